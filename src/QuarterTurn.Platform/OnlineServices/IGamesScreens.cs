namespace QuarterTurn.Platform.OnlineServices;

/// <summary>One achievement as the local games service's screen lists it.</summary>
public readonly record struct AchievementEntry(string Key, bool Unlocked);

/// <summary>One leaderboard as the local games service's screen lists it; no best while it holds no score.</summary>
public readonly record struct LeaderboardEntry(string Key, long? Best, bool LowerIsBetter);

/// <summary>What draws the local games service's own screens in the game.</summary>
public interface IGamesScreens
{
    void ShowAchievements(IReadOnlyList<AchievementEntry> achievements);

    void ShowLeaderboards(IReadOnlyList<LeaderboardEntry> leaderboards);
}
