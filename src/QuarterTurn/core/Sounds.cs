using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>
/// The background music. It outlives scene loads and picks the track of the scene's world
/// whenever the active scene changes; the menu and the tutorials are silent. A reload of the
/// same scene keeps the track playing.
/// </summary>
/// <remarks>
/// Only one copy plays: a second one (its scene loaded again) removes itself at once, so the
/// music never doubles up whichever scene holds the player.
/// </remarks>
public sealed class Sounds : Component
{
    private static readonly string[] SilentScenes = ["Main", "Tutorial1", "Tutorial2", "Tutorial3"];

    /// <summary>World word in the scene name and the children's sources it plays; ForestDay has two layers.</summary>
    private static readonly (string Word, int[] Sources)[] Tracks =
    [
        ("Cardboard", [0]),
        ("Island", [1]),
        ("Neon", [2]),
        ("CityRoad", [3]),
        ("NightMystery", [4]),
        ("Portal", [5]),
        ("ForestDay", [6, 7]),
        ("Retro", [8]),
    ];

    /// <summary>The children's sources, child 0 first; null where a child has none.</summary>
    public AudioSource?[] backgroundMusic = [];
    /// <summary>The scene name last seen; null before the first frame, so that one always chooses.</summary>
    public string? sceneName;
    /// <summary>A track choice is still due for the current scene.</summary>
    public bool canPlaySound;

    private bool _duplicate;

    /// <summary>The copy that plays, if any.</summary>
    internal static Sounds? Playing => InstanceRegistry.Of<Sounds>() is { IsDestroyed: false } playing ? playing : null;

    protected override void Awake()
    {
        if (Engine.Instances.Get<Sounds>() is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        Engine.Instances.Set(this);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        Scenes.KeepAcrossLoads(GameObject);
        var children = GameObject.Children;
        backgroundMusic = new AudioSource?[children.Count];
        for (int i = 0; i < children.Count; i++) backgroundMusic[i] = children[i].GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (_duplicate) return;
        string name = Scenes.ActiveSceneName;
        if (name != sceneName)
        {
            sceneName = name;
            canPlaySound = true;
        }
        if (Prefs.GetInt(Settings.MusicKey) > 0 || !canPlaySound) return;

        if (Array.IndexOf(SilentScenes, name) >= 0)
        {
            StopAll();
            canPlaySound = false;
            return;
        }

        // Every world word in the name gets its turn, so a name holding two ends on the later one.
        foreach (var (word, sources) in Tracks)
        {
            if (!name.Contains(word, StringComparison.Ordinal)) continue;
            StopAll();
            foreach (int index in sources)
            {
                if (index < backgroundMusic.Length) backgroundMusic[index]?.Play();
            }
            canPlaySound = false;
        }
    }

    protected override void OnDestroy()
    {
        Engine.Instances.Clear(this);
    }

    private void StopAll()
    {
        foreach (var source in backgroundMusic) source?.Stop();
    }
}
