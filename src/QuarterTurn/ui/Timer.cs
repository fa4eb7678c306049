using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// Time spent in each world's story scene, kept as whole minutes and the seconds of the current
/// minute, and shown with the world's story deaths: every world's in the menu, the world's own on
/// its win panel once level 10 is done. A minute of this clock is 59 s, as the stored minutes
/// have always counted it.
/// </summary>
public sealed class Timer : Component
{
    public const float MinuteAt = 59f;

    static readonly int Count = WorldList.All.Length;

    // Per world, in world order.
    readonly float[] _seconds = new float[Count];
    readonly int[] _deaths = new int[Count];
    readonly int[] _minutes = new int[Count];

    /// <summary>The time shown per world, in world order; null where the scene shows none.</summary>
    public UiText?[] timerTexts = new UiText?[Count];

    /// <summary>The deaths shown per world, in world order.</summary>
    public UiText?[] deathTexts = new UiText?[Count];

    // What each text shows now, so a text is only rebuilt when its numbers change.
    readonly int[] _shownMinutes = new int[Count];
    readonly int[] _shownSeconds = new int[Count];
    readonly int[] _shownDeaths = new int[Count];

    public float SecondsOf(StoryWorld world) => _seconds[(int)world];
    public int MinutesOf(StoryWorld world) => _minutes[(int)world];

    protected override void Start()
    {
        // Loops, not the framework's fill: that is compiled on first use, here at a world's first load.
        for (int i = 0; i < _shownMinutes.Length; i++) _shownMinutes[i] = -1;
        for (int i = 0; i < _shownDeaths.Length; i++) _shownDeaths[i] = -1;
        foreach (var world in WorldList.All)
            if (Prefs.HasKey(world.SecondsKey)) _seconds[(int)world.World] = StoredSeconds(world.SecondsKey);
        foreach (var world in WorldList.All)
            if (Prefs.HasKey(world.DeathCountKey)) _deaths[(int)world.World] = Prefs.GetInt(world.DeathCountKey);
        foreach (var world in WorldList.All)
            if (Prefs.HasKey(world.MinutesKey)) _minutes[(int)world.World] = StoredMinutes(world.MinutesKey);
    }

    // A damaged value would stop the clock for good (not a number never reaches a minute) or show
    // a time below nothing; it counts from 0 and says so.
    float StoredSeconds(string key)
    {
        float seconds = Prefs.GetFloat(key);
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Error($"Story timer: stored seconds under {key} ({seconds.ToString(CultureInfo.InvariantCulture)}) are not a time; counting from 0");
        return 0f;
    }

    int StoredMinutes(string key)
    {
        int minutes = Prefs.GetInt(key);
        if (minutes >= 0) return minutes;
        Log.Error($"Story timer: stored minutes under {key} ({minutes}) are below 0; counting from 0");
        return 0;
    }

    protected override void Update()
    {
        foreach (var world in WorldList.All)
        {
            int w = (int)world.World;
            if (_seconds[w] < MinuteAt) continue;
            _seconds[w] = 0f;
            _minutes[w]++;
            Prefs.SetInt(world.MinutesKey, _minutes[w]);
            Prefs.SetFloat(world.SecondsKey, 0f);
        }

        string scene = Scenes.ActiveSceneName;
        if (scene == SceneNames.Main)
        {
            for (int w = 0; w < Count; w++) Show(w);
            return;
        }
        if (StoryWorldOf(scene) is not { } here) return;
        int h = (int)here.World;
        if (WorldPlayer.Current.LiveFor(this) is { } runner && runner.Row.World == here.World && runner.finishedLevels)
        {
            Show(h);
            return;
        }
        _seconds[h] += Time.DeltaTime;
        // Every frame, but no write of its own: the save on scene change or quit, or the minute's, takes it.
        Prefs.SetFloatUnhurried(here.SecondsKey, _seconds[h]);
    }

    // Exact names only: "CardboardSpeedrun" is not Cardboard's story scene.
    static WorldRow? StoryWorldOf(string scene)
    {
        foreach (var world in WorldList.All)
            if (world.StoryScene == scene) return world;
        return null;
    }

    void Show(int w)
    {
        int whole = (int)_seconds[w];
        if (timerTexts[w] is { } time && (_shownMinutes[w] != _minutes[w] || _shownSeconds[w] != whole))
        {
            _shownMinutes[w] = _minutes[w];
            _shownSeconds[w] = whole;
            time.Text = TimeText(_minutes[w], _seconds[w]);
        }
        if (deathTexts[w] is { } deaths && _shownDeaths[w] != _deaths[w])
        {
            _shownDeaths[w] = _deaths[w];
            deaths.Text = _deaths[w].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Minutes and the whole seconds: 12 and 34.8 read "12m 34s".</summary>
    public static string TimeText(int minutes, float seconds) =>
        minutes.ToString(CultureInfo.InvariantCulture) + "m " + ((int)seconds).ToString(CultureInfo.InvariantCulture) + "s";
}
