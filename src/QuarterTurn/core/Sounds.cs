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
    private static readonly string[] SilentScenes = [SceneNames.Main, .. SceneNames.Tutorials];

    // The music player's children are each world's layers, in world order: index N is the first
    // child of the world numbered N.
    private static readonly int[] FirstSource = FirstSources();

    /// <summary>The child that plays layer K of a world's music.</summary>
    public static int SourceOf(WorldRow world, int layer) => FirstSource[(int)world.World] + layer;

    private static int[] FirstSources()
    {
        var first = new int[WorldList.All.Length + 1];
        for (int i = 0; i < WorldList.All.Length; i++) first[i + 1] = first[i] + WorldList.All[i].MusicLayers;
        return first;
    }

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
        if (Prefs.GetInt(PrefKeys.SoundMusic) > 0 || !canPlaySound) return;

        if (Array.IndexOf(SilentScenes, name) >= 0)
        {
            StopAll();
            canPlaySound = false;
            return;
        }

        // Every world word in the name gets its turn, so a name holding two ends on the later one.
        foreach (var world in WorldList.All)
        {
            if (!name.Contains(world.Word, StringComparison.Ordinal)) continue;
            StopAll();
            for (int layer = 0; layer < world.MusicLayers; layer++)
            {
                int index = SourceOf(world, layer);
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
