namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// The games service as the game sees it. Answers come back later, on the game thread,
/// inside the frame loop; nothing waits for them.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether the local player is signed in; a signed-out service takes no scores.</summary>
    bool IsSignedIn { get; }

    /// <summary>Reports a score to the leaderboard with the given key; the answer says whether it was taken.</summary>
    void ReportScore(string leaderboard, long score, Action<bool> answered);
}
