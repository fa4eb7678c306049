using QuarterTurn.Platform.OnlineServices;

namespace QuarterTurn.Tests.Levels;

/// <summary>A games service that records what is reported to it and answers when told to.</summary>
internal sealed class FakeGamesService : IGamesService
{
    readonly List<Action<bool>> _unanswered = new();

    public bool IsSignedIn { get; set; } = true;

    public string? LocalUserId => IsSignedIn ? "fake-player" : null;

    public int Activations { get; private set; }

    public int SignIns { get; private set; }

    public List<(string Leaderboard, long Score)> Reported { get; } = new();

    public List<string> Unlocked { get; } = new();

    public List<string> Screens { get; } = new();

    /// <summary>Runs when a score is reported, before anything else of the caller goes on.</summary>
    public Action<string, long>? OnReport { get; set; }

    public void Activate(bool debugLog) => Activations++;

    public void SignIn(Action<bool> answered)
    {
        SignIns++;
        _unanswered.Add(answered);
    }

    public void ReportScore(string leaderboard, long score, Action<bool> answered)
    {
        Reported.Add((leaderboard, score));
        OnReport?.Invoke(leaderboard, score);
        _unanswered.Add(answered);
    }

    public void ReportProgress(string achievement, double progress, Action<bool> answered)
    {
        Unlocked.Add(achievement);
        _unanswered.Add(answered);
    }

    /// <summary>While set, score loads wait in <see cref="ScoreLoads"/> for the test to answer them; otherwise each is answered at once with no scores.</summary>
    public bool HoldScoreLoads { get; set; }

    public List<(string Leaderboard, Action<IReadOnlyList<LeaderboardScore>> Answer)> ScoreLoads { get; } = new();

    public void LoadScores(string leaderboard, Action<IReadOnlyList<LeaderboardScore>> answered)
    {
        if (HoldScoreLoads) ScoreLoads.Add((leaderboard, answered));
        else answered([]);
    }

    public void ShowAchievementsUI() => Screens.Add("achievements");

    public void ShowLeaderboardUI() => Screens.Add("leaderboards");

    public int Unanswered => _unanswered.Count;

    public void AnswerAll(bool posted)
    {
        var answers = _unanswered.ToArray();
        _unanswered.Clear();
        foreach (var answer in answers) answer(posted);
    }
}
