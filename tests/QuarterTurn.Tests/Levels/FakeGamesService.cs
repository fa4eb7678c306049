using QuarterTurn.Platform.OnlineServices;

namespace QuarterTurn.Tests.Levels;

/// <summary>A games service that records the scores reported to it and answers when told to.</summary>
internal sealed class FakeGamesService : IGamesService
{
    readonly List<Action<bool>> _unanswered = new();

    public bool IsSignedIn { get; set; } = true;

    public List<(string Leaderboard, long Score)> Reported { get; } = new();

    /// <summary>Runs when a score is reported, before anything else of the caller goes on.</summary>
    public Action<string, long>? OnReport { get; set; }

    public void ReportScore(string leaderboard, long score, Action<bool> answered)
    {
        Reported.Add((leaderboard, score));
        OnReport?.Invoke(leaderboard, score);
        _unanswered.Add(answered);
    }

    public void AnswerAll(bool posted)
    {
        foreach (var answer in _unanswered) answer(posted);
        _unanswered.Clear();
    }
}
