using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Core;

/// <summary>Whether a world is open, a field of <see cref="Worlds"/>.</summary>
public delegate ref bool WorldsFlag(Worlds worlds);

/// <summary>One world's field of the coin component (its coin total or its "this scene is mine" flag).</summary>
public delegate ref T CoinField<T>(CollectibleManager coins);

/// <summary>
/// Everything that is one world's own and that more than one component reads: names, keys,
/// service ids, progress fields, doors and music. The rows are in <see cref="WorldList"/>.
/// </summary>
public sealed class WorldRow
{
    /// <param name="idWord">The world word of the games service's id settings ("city_road").</param>
    public WorldRow(StoryWorld world, string word, string idWord)
    {
        World = world;
        Word = word;
        SpeedrunScene = word + SceneNames.SpeedrunSuffix;
        DeathCountKey = "DeathCount" + word;
        SpeedrunDeathCountKey = "DeathCount" + SpeedrunScene;
        MinutesKey = "Min" + word;
        SecondsKey = "Timer" + word;
        SpeedrunMinutesKey = "Min" + SpeedrunScene;
        SpeedrunSecondsKey = "Timer" + SpeedrunScene;
        StoryLeaderboard = "leaderboard_" + idWord;
        SpeedrunLeaderboard = "leaderboard_speedrun_" + idWord;
        SpeedrunAchievement = "achievement_speedrun_" + idWord;
        WorldAchievement = "achievement_world_" + idWord;
    }

    public StoryWorld World { get; }

    /// <summary>The world word of scene names and preference keys ("CityRoad", not "Road").</summary>
    public string Word { get; }

    public string StoryScene => Word;
    public string SpeedrunScene { get; }

    /// <summary>The tutorial the menu puts before the world's first story play, if any.</summary>
    public string? TutorialScene { get; init; }

    /// <summary>The level whose doors also open the bonus area.</summary>
    public required int BonusLevel { get; init; }

    /// <summary>Stars of the other worlds that open this world; the first world is always open.</summary>
    public int UnlockStars { get; init; }

    public required DoorLayout DoorLayout { get; init; }
    public required DoorGeometry DoorGeometry { get; init; }

    /// <summary>The bonus door opens in the speedrun too (one world only).</summary>
    public bool BonusOpensInSpeedrun { get; init; }

    /// <summary>The looping theme of the world's scenes.</summary>
    public required MusicTheme Music { get; init; }

    /// <summary>Sources the world's music plays at once; layers after the first are the scene's own.</summary>
    public int MusicLayers { get; init; } = 1;

    // Progress, as accessors on the live progress component.
    public required WorldsField Stars { get; init; }
    public required WorldsField ReachedLevel { get; init; }
    public required WorldsField Completed { get; init; }

    /// <summary>Null for the first world, which has no unlocked flag.</summary>
    public WorldsFlag? Unlocked { get; init; }

    public required CoinField<int> CoinTotal { get; init; }
    public required CoinField<bool> CoinScene { get; init; }

    public string DeathCountKey { get; }
    public string SpeedrunDeathCountKey { get; }
    public string MinutesKey { get; }
    public string SecondsKey { get; }
    public string SpeedrunMinutesKey { get; }
    public string SpeedrunSecondsKey { get; }

    /// <summary>The menu's new-world marker key: 1 once the player opened the world; null for the first world.</summary>
    public string? NewWorldSeenKey => Unlocked is null ? null : _seenKey ??= "Is" + Word + "Check";

    string? _seenKey;

    // The games service's id settings; the service maps each to the id it was registered under.
    public string StoryLeaderboard { get; }
    public string SpeedrunLeaderboard { get; }
    public string SpeedrunAchievement { get; }
    public string WorldAchievement { get; }

    /// <summary>The world's named story leaderboard post, which its runner makes at every level exit.</summary>
    public required Action<int> PostToLeaderboard { get; init; }

    public override string ToString() => Word;
}
