namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// The games service as the game sees it: sign-in, achievements, leaderboards and its own
/// screens. Achievements and leaderboards are addressed by the game's id setting names; the
/// service maps each to the id it was registered under. Answers come back later, on the game
/// thread, inside the frame loop; nothing waits for them.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether the local player is signed in; a signed-out service takes no scores.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; null while signed out.</summary>
    string? LocalUserId { get; }

    /// <summary>Sets the service up for this run with its default configuration; the switch turns its own debug lines on.</summary>
    void Activate(bool debugLog);

    /// <summary>Asks for the local player's sign-in; the answer says whether the player is signed in.</summary>
    void SignIn(Action<bool> answered);

    /// <summary>Reports a score to the leaderboard with the given key; the answer says whether it was taken.</summary>
    void ReportScore(string leaderboard, long score, Action<bool> answered);

    /// <summary>Reports progress (100 completes it) on the achievement with the given key; the answer says whether it was taken.</summary>
    void ReportProgress(string achievement, double progress, Action<bool> answered);

    /// <summary>Loads the scores of a leaderboard, each with its player's id and rank; an empty list when there are none or the load failed.</summary>
    void LoadScores(string leaderboard, Action<IReadOnlyList<LeaderboardScore>> answered);

    /// <summary>Opens the service's screen of achievements.</summary>
    void ShowAchievementsUI();

    /// <summary>Opens the service's screen of all leaderboards.</summary>
    void ShowLeaderboardUI();
}

/// <summary>One entry of a leaderboard.</summary>
public readonly record struct LeaderboardScore(string UserId, int Rank, long Value);
