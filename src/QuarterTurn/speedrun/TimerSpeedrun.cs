using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;

namespace QuarterTurn.Speedrun;

/// <summary>
/// The speedrun clock. Keeps each world's best time in seconds (0 means none yet), runs the
/// clock of the scene's world while its run is on, shows this run's and the best time once
/// level 10 is done, and counts the time spent in each world's speedrun. In "Main" it fills the
/// menu's best-time labels.
/// </summary>
public sealed class TimerSpeedrun : Component
{
    /// <summary>A minute of time spent is counted when the seconds reach this (59, not 60).</summary>
    public const float MinuteAt = 59f;

    public static TimerSpeedrun Instance { get => InstanceRegistry.Of<TimerSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>Shown when a finished run sets a best time, hidden after a slower one.</summary>
    public GameObject? newImage;

    public float totalSecondsCardboard;
    public float totalSecondsIsland;
    public float totalSecondsNeon;
    public float totalSecondsCityRoad;
    public float totalSecondsNightMystery;
    public float totalSecondsPortal;
    public float totalSecondsForestDay;
    public float totalSecondsRetro;

    public UiText? timerGameplayText;
    public UiText? currentTimeText;
    public UiText? bestTimeText;

    /// <summary>The last time text formatted.</summary>
    public string timerFormatGamePlay = "";

    // Menu labels, set in "Main" only.
    public UiText? mainCardboard;
    public UiText? mainIsland;
    public UiText? mainNeon;
    public UiText? mainCityRoad;
    public UiText? mainNightMystery;
    public UiText? mainPortal;
    public UiText? mainForestDay;
    public UiText? mainRetro;

    delegate ref float BestField(TimerSpeedrun timer);
    delegate ref UiText? LabelField(TimerSpeedrun timer);

    static readonly BestField[] Bests = WorldList.PerWorld<BestField>(
        (StoryWorld.Cardboard, static t => ref t.totalSecondsCardboard),
        (StoryWorld.Island, static t => ref t.totalSecondsIsland),
        (StoryWorld.Neon, static t => ref t.totalSecondsNeon),
        (StoryWorld.CityRoad, static t => ref t.totalSecondsCityRoad),
        (StoryWorld.NightMystery, static t => ref t.totalSecondsNightMystery),
        (StoryWorld.Portal, static t => ref t.totalSecondsPortal),
        (StoryWorld.ForestDay, static t => ref t.totalSecondsForestDay),
        (StoryWorld.Retro, static t => ref t.totalSecondsRetro));

    static readonly LabelField[] Labels = WorldList.PerWorld<LabelField>(
        (StoryWorld.Cardboard, static t => ref t.mainCardboard),
        (StoryWorld.Island, static t => ref t.mainIsland),
        (StoryWorld.Neon, static t => ref t.mainNeon),
        (StoryWorld.CityRoad, static t => ref t.mainCityRoad),
        (StoryWorld.NightMystery, static t => ref t.mainNightMystery),
        (StoryWorld.Portal, static t => ref t.mainPortal),
        (StoryWorld.ForestDay, static t => ref t.mainForestDay),
        (StoryWorld.Retro, static t => ref t.mainRetro));

    // The leaderboard takes whole seconds.
    static readonly Action<long>[] Posts = WorldList.PerWorld<Action<long>>(
        (StoryWorld.Cardboard, GooglePlayServices.PostCardboardSpeedrunToLeaderboard),
        (StoryWorld.Island, GooglePlayServices.PostIslandSpeedrunToLeaderboard),
        (StoryWorld.Neon, GooglePlayServices.PostNeonSpeedrunToLeaderboard),
        (StoryWorld.CityRoad, GooglePlayServices.PostCityRoadSpeedrunToLeaderboard),
        (StoryWorld.NightMystery, GooglePlayServices.PostNightMysterySpeedrunToLeaderboard),
        (StoryWorld.Portal, GooglePlayServices.PostPortalSpeedrunToLeaderboard),
        (StoryWorld.ForestDay, GooglePlayServices.PostForestDaySpeedrunToLeaderboard),
        (StoryWorld.Retro, GooglePlayServices.PostRetroSpeedrunToLeaderboard));

    // Per world, in world order: the run clock and the time spent (seconds of the current minute, minutes).
    readonly float[] _thisTime = new float[WorldList.All.Length];
    readonly float[] _timeSpent = new float[WorldList.All.Length];
    readonly int[] _minSpent = new int[WorldList.All.Length];

    readonly ReusedTimeText _clockText = new();
    bool _finished;
    bool _noHudLogged;

    /// <summary>The best time of a world; 0 when there is none.</summary>
    public ref float BestTime(StoryWorld world) => ref Bests[(int)world](this);

    /// <summary>The menu's best-time label of a world.</summary>
    public ref UiText? MenuLabel(StoryWorld world) => ref Labels[(int)world](this);

    /// <summary>The run clock of a world in this scene, in seconds.</summary>
    public float RunTime(StoryWorld world) => _thisTime[(int)world];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (SaveSystem.Instance.LiveFor(this) is { } saves) saves.LoadSpeedrun();
        else Log.Error("Speedrun clock: the scene has no save system; best times start at none");

        foreach (var world in WorldList.All)
        {
            int w = (int)world.World;
            ref float best = ref BestTime(world.World);
            if (best != 0f && !SpeedrunTime.IsBest(best))
            {
                // A damaged value would beat or block every future run; it counts as none.
                Log.Error($"Speedrun clock: the stored best time of {world.Word} ({best}) is not a time; it counts as none");
                best = 0f;
            }
            _minSpent[w] = StoredMinutes(world.SpeedrunMinutesKey);
            _timeSpent[w] = StoredSeconds(world.SpeedrunSecondsKey);
        }

        if (Scenes.ActiveSceneName != SceneNames.Main) return;
        foreach (var world in WorldList.All)
        {
            if (MenuLabel(world.World) is not { } label) continue;
            float best = BestTime(world.World);
            label.Text = best == 0f ? SpeedrunTime.NoBestText : SpeedrunTime.Text(best);
        }
    }

    int StoredMinutes(string key)
    {
        int minutes = Prefs.GetInt(key);
        if (minutes >= 0) return minutes;
        Log.Error($"Speedrun clock: stored minutes under {key} ({minutes}) are below 0; counting from 0");
        return 0;
    }

    float StoredSeconds(string key)
    {
        float seconds = Prefs.GetFloat(key);
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Error($"Speedrun clock: stored seconds under {key} ({seconds}) are not a time; counting from 0");
        return 0f;
    }

    protected override void Update()
    {
        string scene = Scenes.ActiveSceneName;
        if (scene == SceneNames.Main) return;
        if (WorldOf(scene) is not { } world) return;
        if (RunHeldAtStart()) return;
        int w = (int)world.World;

        if (_timeSpent[w] >= MinuteAt)
        {
            _minSpent[w]++;
            Prefs.SetInt(world.SpeedrunMinutesKey, _minSpent[w]);
            _timeSpent[w] = 0f;
        }
        // Every frame, but no write of its own: the save on scene change or quit, or the minute's, takes it.
        Prefs.SetFloatUnhurried(world.SpeedrunSecondsKey, _timeSpent[w]);

        // The clock stands from the finish on; its text shows the run's own time.
        if (_finished) return;
        if (timerGameplayText is not null) timerGameplayText.Text = timerFormatGamePlay;

        if (SpeedrunRunners.Of(Engine)[world.World] is { finishedLevels: true })
        {
            Finish(world);
            return;
        }
        float dt = Time.DeltaTime;
        _timeSpent[w] += dt;
        _thisTime[w] += dt;
        FormatTime(_thisTime[w]);
    }

    bool RunHeldAtStart()
    {
        if (GamePlayUISpeedrun.Instance.LiveFor(this) is { } hud) return hud.Waiting;
        if (!_noHudLogged) Log.Info("Speedrun clock: the scene has no speedrun HUD, so no start panel holds the clock; it runs at once");
        _noHudLogged = true;
        return false;
    }

    static WorldRow? WorldOf(string scene)
    {
        foreach (var world in WorldList.All)
            if (world.SpeedrunScene == scene) return world;
        return null;
    }

    /// <summary>Writes the time text of <paramref name="time"/> seconds into <see cref="timerFormatGamePlay"/>.</summary>
    public void FormatTime(float time) => timerFormatGamePlay = _clockText.Write(time);

    void Finish(WorldRow world)
    {
        _finished = true;
        float run = _thisTime[(int)world.World];
        ref float best = ref BestTime(world.World);
        // Texts that stay on screen get strings of their own: the clock's reused ones change.
        string runText = SpeedrunTime.Text(run);
        timerFormatGamePlay = runText;
        if (timerGameplayText is not null) timerGameplayText.Text = runText;

        if (!SpeedrunTime.IsBest(best) || best > run)
        {
            newImage?.SetActive(true);
            best = run;
            if (currentTimeText is not null) currentTimeText.Text = runText;
            if (bestTimeText is not null) bestTimeText.Text = runText;
            if (SaveSystem.Instance.LiveFor(this) is { } saves) saves.SaveSpeedrun();
            else Log.Error($"Speedrun clock: no save system; the best time of {world.Word} is kept for this scene only");
            Posts[(int)world.World]((long)run);
        }
        else if (best < run)
        {
            newImage?.SetActive(false);
            if (currentTimeText is not null) currentTimeText.Text = runText;
            timerFormatGamePlay = SpeedrunTime.Text(best);
            if (bestTimeText is not null) bestTimeText.Text = timerFormatGamePlay;
        }
    }
}
