using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.UI;

namespace QuarterTurn.Services;

/// <summary>
/// Decides which achievements the player has earned from the progress on the device and posts
/// each once. An achievement's flag is set only once the service took its post, so one earned
/// while signed out (or while sign-in is still pending) is posted later instead of lost; while a
/// post is out the row waits, and one the service refused waits for the next scene start rather
/// than being posted again every frame.
/// </summary>
public sealed class Achievements : OneShotPosts
{
    /// <summary>Total story deaths, whole minutes of story play and world coin totals, taken at start.</summary>
    public int deaths;
    public int time;
    public int coins;

    public bool cardboardSpeedrun;
    public bool islandSpeedrun;
    public bool neonSpeedrun;
    public bool cityRoadSpeedrun;
    public bool nightMysterySpeedrun;
    public bool portalSpeedrun;
    public bool forestDaySpeedrun;
    public bool retroSpeedrun;

    // The runner of this speedrun scene, found at start; null in any other scene.
    Runner? _speedrunRunner;
    int _speedrunWorld = -1;

    delegate bool Condition(Achievements a);

    readonly record struct Row(string Flag, Condition Holds, Action<Action<bool>?> Post, bool NeedsWorlds = false);

    // Tested once at start, and only while signed in.
    static readonly Row[] StartRows =
    [
        new("FirstPlayAch", static _ => true, GooglePlayServices.PostFirstPlay),
        new("Deaths10Ach", static a => a.deaths >= 10, GooglePlayServices.PostDeaths10),
        new("Deaths50Ach", static a => a.deaths >= 50, GooglePlayServices.PostDeaths50),
        new("Deaths100Ach", static a => a.deaths >= 100, GooglePlayServices.PostDeaths100),
        new("Time10Ach", static a => a.time >= 10, GooglePlayServices.PostTime10),
        new("Time30Ach", static a => a.time >= 30, GooglePlayServices.PostTime30),
        new("Time300Ach", static a => a.time >= 300, GooglePlayServices.PostTime5),
        new("FridgeAch", static a => a.ShownCharacter == 4, GooglePlayServices.PostCharFridge),
        new("RacingCarAch", static a => a.ShownCharacter == 7, GooglePlayServices.PostCharRacingCar),
        new("WoodenBoxAch", static a => a.ShownCharacter == 13, GooglePlayServices.PostCharWoodenBox),
        new("InvisibleAch", static a => a.ShownCharacter == 24, GooglePlayServices.PostCharInvisible),
        new("ToiletAch", static a => a.ShownCharacter == 25, GooglePlayServices.PostCharToilet),
    ];

    // Tested every frame. Retro has no completion achievement.
    static readonly Row[] FrameRows =
    [
        // The total over all worlds at start, not Cardboard's own count.
        new("Cardboard5DeathsAch", static a => a._worlds!.cardboard == 1 && a.deaths <= 5, GooglePlayServices.PostCardboard5Deaths, NeedsWorlds: true),
        new("Neon10DeathsAch", static a => a._worlds!.neon == 1 && a.Prefs.GetInt(WorldList.Neon.DeathCountKey) <= 10, GooglePlayServices.PostNeon10Deaths, NeedsWorlds: true),
        new("CityRoad30DeathsAch", static a => a._worlds!.road == 1 && a.Prefs.GetInt(WorldList.CityRoad.DeathCountKey) <= 30, GooglePlayServices.PostCityRoad30Deaths, NeedsWorlds: true),
        new("Portal50DeathsAch", static a => a._worlds!.portal == 1 && a.Prefs.GetInt(WorldList.Portal.DeathCountKey) <= 50, GooglePlayServices.PostPortal50Deaths, NeedsWorlds: true),
        new("CardboardAch", static a => a._worlds!.cardboard == 1, GooglePlayServices.PostWorldCardboard, NeedsWorlds: true),
        new("IslandAch", static a => a._worlds!.island == 1, GooglePlayServices.PostWorldIsland, NeedsWorlds: true),
        new("NeonAch", static a => a._worlds!.neon == 1, GooglePlayServices.PostWorldNeon, NeedsWorlds: true),
        new("CityRoadAch", static a => a._worlds!.road == 1, GooglePlayServices.PostWorldCityRoad, NeedsWorlds: true),
        new("NightMysteryAch", static a => a._worlds!.nightMystery == 1, GooglePlayServices.PostWorldNightMystery, NeedsWorlds: true),
        new("PortalAch", static a => a._worlds!.portal == 1, GooglePlayServices.PostWorldPortal, NeedsWorlds: true),
        new("ForestDayAch", static a => a._worlds!.forestDay == 1, GooglePlayServices.PostWorldForestDay, NeedsWorlds: true),
        new("SpeedrunCardboardAch", static a => a.FinishedSpeedrun(StoryWorld.Cardboard), GooglePlayServices.PostSpeedrunCardboard),
        new("SpeedrunIslandAch", static a => a.FinishedSpeedrun(StoryWorld.Island), GooglePlayServices.PostSpeedrunIsland),
        new("SpeedrunNeonAch", static a => a.FinishedSpeedrun(StoryWorld.Neon), GooglePlayServices.PostSpeedrunNeon),
        new("SpeedrunCityRoadAch", static a => a.FinishedSpeedrun(StoryWorld.CityRoad), GooglePlayServices.PostSpeedrunCityRoad),
        new("SpeedrunNightMysteryAch", static a => a.FinishedSpeedrun(StoryWorld.NightMystery), GooglePlayServices.PostSpeedrunNightMystery),
        new("SpeedrunPortalAch", static a => a.FinishedSpeedrun(StoryWorld.Portal), GooglePlayServices.PostSpeedrunPortal),
        new("SpeedrunForestDayAch", static a => a.FinishedSpeedrun(StoryWorld.ForestDay), GooglePlayServices.PostSpeedrunForestDay),
        new("SpeedrunRetroAch", static a => a.FinishedSpeedrun(StoryWorld.Retro), GooglePlayServices.PostSpeedrunRetro),
        new("Coins10Ach", static a => a.coins >= 10, GooglePlayServices.PostCoins10),
        new("Coins50Ach", static a => a.coins >= 50, GooglePlayServices.PostCoins50),
    ];

    int ShownCharacter => CharacterUI.Instance.LiveFor(this)?.index ?? -1;

    // The progress of this scene; a speedrun scene keeps none, and the registry may still hold the last scene's.
    Worlds? _worlds;

    bool FinishedSpeedrun(StoryWorld world) => _speedrunWorld == (int)world && _speedrunRunner is { finishedLevels: true };

    protected override void Start()
    {
        string scene = Scenes.ActiveSceneName;
        foreach (var row in WorldList.All)
            if (scene == row.SpeedrunScene) SetSpeedrunFlag(row.World);

        deaths = 0;
        time = 0;
        foreach (var row in WorldList.All)
        {
            deaths += Prefs.GetInt(row.DeathCountKey);
            time += Prefs.GetInt(row.MinutesKey);
        }
        coins = 0;
        if (CollectibleManager.Instance.LiveFor(this) is { } collectibles)
            foreach (var row in WorldList.All) coins += row.CoinTotal(collectibles);
        else
            Log.Info($"Achievements in {scene}: no coin component in this scene; the coin achievements wait for a scene that has one");
        _worlds = Worlds.Instance.LiveFor(this);

        if (_speedrunWorld >= 0)
        {
            _speedrunRunner = Engine.Components.OfType<Runner>().FirstOrDefault();
            if (_speedrunRunner is null)
                Log.Error($"Achievements in {scene}: no runner in the scene; its speedrun achievement waits for a run that has one");
        }

        if (!GooglePlayServices.IsSignedIn) return;
        foreach (var row in StartRows)
            if (row.Holds(this)) OneShot(row.Flag, row.Post);
    }

    protected override void Update()
    {
        foreach (var row in FrameRows)
            if ((_worlds is not null || !row.NeedsWorlds) && row.Holds(this)) OneShot(row.Flag, row.Post);
    }

    void SetSpeedrunFlag(StoryWorld world)
    {
        _speedrunWorld = (int)world;
        switch (world)
        {
            case StoryWorld.Cardboard: cardboardSpeedrun = true; break;
            case StoryWorld.Island: islandSpeedrun = true; break;
            case StoryWorld.Neon: neonSpeedrun = true; break;
            case StoryWorld.CityRoad: cityRoadSpeedrun = true; break;
            case StoryWorld.NightMystery: nightMysterySpeedrun = true; break;
            case StoryWorld.Portal: portalSpeedrun = true; break;
            case StoryWorld.ForestDay: forestDaySpeedrun = true; break;
            case StoryWorld.Retro: retroSpeedrun = true; break;
        }
    }
}
