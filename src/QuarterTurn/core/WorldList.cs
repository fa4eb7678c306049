/*
 * Holds the per-world facts as static rows and serves them by world number, as a filtered list, or
 * as a template for other components' per-world tables. Static initializers run from top to
 * bottom, so the rows must stay above All, and All above Lockable, or the arrays would be built
 * from nulls. Checked runs while All is built and ties each row's index to its enum number, which
 * lets Of and PerWorld index directly. The row delegates return refs, so a caller reads or writes
 * the field of the object it passes in, and the rows hold no progress of their own.
 */
using QuarterTurn.Levels;
using QuarterTurn.Services;

namespace QuarterTurn.Core;

/// <summary>
/// The eight worlds, one row each, in unlock order. A fact that belongs to a world goes in its row
/// here (or in its level file, never both); the components that treat the worlds alike read it.
/// </summary>
public static class WorldList
{
    /// <summary>
    /// Unlocked is left unset because this world does not open with stars. That keeps the row out
    /// of Lockable, so Island takes slot 0 there and a slot is the world number minus one. Code
    /// that goes through Unlocked on an arbitrary row has to test it for null first.
    /// </summary>
    public static readonly WorldRow Cardboard = new(StoryWorld.Cardboard, "Cardboard", "cardboard")
    {
        TutorialScene = SceneNames.Tutorial1,
        BonusLevel = 5,
        DoorLayout = DoorLayout.TwoDoors,
        DoorGeometry = new(WorldSpace: true, DoorAxis.Z, 1f, 1f, 0.328f, 0.328f, 2f, 2f, 2f),
        Music = GameMusic.Cardboard,
        Stars = static w => ref w.starsCardboard,
        ReachedLevel = static w => ref w.reachedLevelWorldCardboard,
        Completed = static w => ref w.cardboard,
        CoinTotal = static c => ref c.totalCoinsCardboard,
        CoinScene = static c => ref c.cardboardBool,
        PostToLeaderboard = GooglePlayServices.PostCardboardToLeaderboard,
    };

    /// <summary>
    /// The unlock thresholds rise from 5 here to 60 at Retro. Checked compares only enum numbers,
    /// so a changed UnlockStars that breaks the rising order is not reported.
    /// </summary>
    public static readonly WorldRow Island = new(StoryWorld.Island, "Island", "island")
    {
        TutorialScene = SceneNames.Tutorial2,
        BonusLevel = 7,
        UnlockStars = 5,
        DoorLayout = DoorLayout.TwoDoors,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 3f, 10f, 0f, 2f, 2f, 5f),
        Music = GameMusic.Island,
        Stars = static w => ref w.starsIsland,
        ReachedLevel = static w => ref w.reachedLevelWorldIsland,
        Completed = static w => ref w.island,
        Unlocked = static w => ref w.islandUnlocked,
        CoinTotal = static c => ref c.totalCoinsIsland,
        CoinScene = static c => ref c.islandBool,
        PostToLeaderboard = GooglePlayServices.PostIslandToLeaderboard,
    };

    public static readonly WorldRow Neon = new(StoryWorld.Neon, "Neon", "neon")
    {
        BonusLevel = 6,
        UnlockStars = 11,
        DoorLayout = DoorLayout.EndDoors,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10f, 10f, 2f, 2f, 5f),
        Music = GameMusic.Neon,
        Stars = static w => ref w.starsNeon,
        ReachedLevel = static w => ref w.reachedLevelWorldNeon,
        Completed = static w => ref w.neon,
        Unlocked = static w => ref w.neonUnlocked,
        CoinTotal = static c => ref c.totalCoinsNeon,
        CoinScene = static c => ref c.neonBool,
        PostToLeaderboard = GooglePlayServices.PostNeonToLeaderboard,
    };

    /// <summary>
    /// The progress members do not share one stem: reached level and completion use "Road", while
    /// stars, unlocking and coins use "CityRoad". Match the member by its role when editing, not by
    /// the row's name.
    /// </summary>
    public static readonly WorldRow CityRoad = new(StoryWorld.CityRoad, "CityRoad", "city_road")
    {
        BonusLevel = 4,
        UnlockStars = 20,
        DoorLayout = DoorLayout.OneDoor,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10f, 10f, 2f, 2f, 5f),
        Music = GameMusic.CityRoad,
        Stars = static w => ref w.starsCityRoad,
        ReachedLevel = static w => ref w.reachedLevelWorldRoad,
        Completed = static w => ref w.road,
        Unlocked = static w => ref w.cityRoadUnlocked,
        CoinTotal = static c => ref c.totalCoinsCityRoad,
        CoinScene = static c => ref c.cityRoadBool,
        PostToLeaderboard = GooglePlayServices.PostCityRoadToLeaderboard,
    };

    /// <summary>
    /// The one row that sets BonusOpensInSpeedrun; the others keep that property's default.
    /// </summary>
    public static readonly WorldRow NightMystery = new(StoryWorld.NightMystery, "NightMystery", "night_mystery")
    {
        BonusLevel = 5,
        UnlockStars = 30,
        DoorLayout = DoorLayout.TwoDoors,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10.31f, 0.328f, 2f, 2f, 2f),
        BonusOpensInSpeedrun = true,
        Music = GameMusic.NightMystery,
        Stars = static w => ref w.starsNightMystery,
        ReachedLevel = static w => ref w.reachedLevelWorldNightMystery,
        Completed = static w => ref w.nightMystery,
        Unlocked = static w => ref w.nightMysteryUnlocked,
        CoinTotal = static c => ref c.totalCoinsNightMystery,
        CoinScene = static c => ref c.nightMysteryBool,
        PostToLeaderboard = GooglePlayServices.PostNightMysteryToLeaderboard,
    };

    /// <summary>
    /// Tutorial scenes do not follow world numbers: this is world 5, yet it takes the third
    /// tutorial. Completed and CoinScene both name a member "portal", but each reads it from its
    /// own delegate's argument.
    /// </summary>
    public static readonly WorldRow Portal = new(StoryWorld.Portal, "Portal", "portal")
    {
        TutorialScene = SceneNames.Tutorial3,
        BonusLevel = 3,
        UnlockStars = 41,
        DoorLayout = DoorLayout.OneDoor,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 13f, 0f, 0f, 2f, 2f, 5f),
        Music = GameMusic.Portal,
        Stars = static w => ref w.starsPortal,
        ReachedLevel = static w => ref w.reachedLevelWorldPortal,
        Completed = static w => ref w.portal,
        Unlocked = static w => ref w.portalUnlocked,
        CoinTotal = static c => ref c.totalCoinsPortal,
        CoinScene = static c => ref c.portal,
        PostToLeaderboard = GooglePlayServices.PostPortalToLeaderboard,
    };

    /// <summary>
    /// With two music layers this world takes two consecutive children of the music player, so
    /// Retro's first child comes two after this world's first. Changing MusicLayers shifts the
    /// child index of each later world, and the scene's children must be changed to match.
    /// </summary>
    public static readonly WorldRow ForestDay = new(StoryWorld.ForestDay, "ForestDay", "forest_day")
    {
        BonusLevel = 6,
        UnlockStars = 53,
        DoorLayout = DoorLayout.OneDoor,
        DoorGeometry = new(WorldSpace: false, DoorAxis.Z, 13f, 13f, -1f, -1f, 7f, 2f, 5f) { ClosedDoor4 = -4f },
        Music = GameMusic.ForestDay,
        MusicLayers = 2,
        Stars = static w => ref w.starsForestDay,
        ReachedLevel = static w => ref w.reachedLevelWorldForestDay,
        Completed = static w => ref w.forestDay,
        Unlocked = static w => ref w.forestDayUnlocked,
        CoinTotal = static c => ref c.totalCoinsForestDay,
        CoinScene = static c => ref c.forestDay,
        PostToLeaderboard = GooglePlayServices.PostForestDayToLeaderboard,
    };

    public static readonly WorldRow Retro = new(StoryWorld.Retro, "Retro", "retro")
    {
        BonusLevel = 9,
        UnlockStars = 60,
        DoorLayout = DoorLayout.OneDoor,
        // Local y, local x and local z alike: stepping only y keeps a door on its rails under any parent.
        DoorGeometry = new(WorldSpace: false, DoorAxis.Y, -2f, -2f, -0.5f, -0.5f, 2f, 2f, 5f),
        Music = GameMusic.Retro,
        Stars = static w => ref w.starsRetro,
        ReachedLevel = static w => ref w.reachedLevelWorldRetro,
        Completed = static w => ref w.retro,
        Unlocked = static w => ref w.retroUnlocked,
        CoinTotal = static c => ref c.totalCoinsRetro,
        CoinScene = static c => ref c.retro,
        PostToLeaderboard = GooglePlayServices.PostRetroToLeaderboard,
    };

    /// <summary>Every world, in unlock order: index N is the world numbered N in <see cref="StoryWorld"/>.</summary>
    public static readonly WorldRow[] All = Checked([Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro]);

    /// <summary>The worlds that open with stars, in unlock order: also the slot order of the menu's new-world markers.</summary>
    public static readonly WorldRow[] Lockable = [.. All.Where(static w => w.Unlocked is not null)];

    /// <summary>
    /// A plain array index, correct because Checked has matched positions to enum numbers; a value
    /// outside the enum, such as 8, throws IndexOutOfRangeException.
    /// </summary>
    public static WorldRow Of(StoryWorld world) => All[(int)world];

    /// <summary>
    /// A component's own per-world values (its texts and buttons) as an array indexed by world;
    /// a world missing or given twice fails at once, when the component's type is first used.
    /// </summary>
    public static T[] PerWorld<T>(params (StoryWorld World, T Value)[] values)
    {
        var table = new T[All.Length];
        // Tracked apart from the table because a default value of T, such as null or 0, can be a
        // legitimate entry and so cannot signal a gap.
        var seen = new bool[All.Length];
        foreach (var (world, value) in values)
        {
            // Tested before storing, so a repeated world throws instead of silently replacing the
            // earlier value.
            if (seen[(int)world]) throw new InvalidOperationException($"{world} is given twice");
            seen[(int)world] = true;
            table[(int)world] = value;
        }
        // Finds the lowest world number not supplied. Leaving out Neon keeps seen[2] false, so the
        // index is 2 and the message names Neon; further gaps show only after that one is filled.
        int missing = Array.IndexOf(seen, false);
        if (missing >= 0) throw new InvalidOperationException($"{(StoryWorld)missing} is missing");
        return table;
    }

    /// <summary>
    /// Returns the same array it was given, so it can wrap All's initializer. A throw here happens
    /// during static initialization, so it reaches callers as a TypeInitializationException and
    /// WorldList stays unusable for the rest of the process.
    /// </summary>
    static WorldRow[] Checked(WorldRow[] rows)
    {
        // Catches swapped, repeated or skipped rows: with Island and Neon exchanged, row 1 holds
        // world 2 and throws.
        for (int i = 0; i < rows.Length; i++)
            if ((int)rows[i].World != i) throw new InvalidOperationException($"{rows[i].Word} sits at row {i}");
        // Catches what the loop cannot, a row missing from the end: without Retro, rows 0 to 6
        // still match their numbers, but 7 rows against 8 enum values fails. A new StoryWorld
        // value therefore needs its row added to All as well.
        if (rows.Length != Enum.GetValues<StoryWorld>().Length) throw new InvalidOperationException("a world has no row");
        return rows;
    }
}
