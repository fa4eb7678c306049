/*
 * Exercises the games service that keeps achievements and scores in a local profile file, along
 * with the queue that delivers its answers. A test calls the service, which takes a callback for
 * each request; the callbacks wait in the shared queue until the Answer helper has waited for the
 * background writes and run what is due. Building a second service over the same path stands for a
 * restart, since it can know only what reached the file. Each test gets its own temporary folder,
 * deleted on dispose.
 */
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Platform.Tests.Storage;

namespace QuarterTurn.Platform.Tests.OnlineServices;

public sealed class LocalGamesServiceTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = Log.Silent();
    readonly ServiceAnswers _answers = new();

    /// <summary>
    /// Maps the key that game code passes to the id under which the profile stores it; the
    /// hand-written profiles below therefore use id.a, not achievement_a.
    /// </summary>
    static readonly Dictionary<string, string> Achievements = new() { ["achievement_a"] = "id.a", ["achievement_b"] = "id.b" };

    static readonly Dictionary<string, LeaderboardSetup> Boards = new()
    {
        ["board_levels"] = new("id.levels", LowerIsBetter: false),
        ["board_time"] = new("id.time", LowerIsBetter: true),
    };

    /// <summary>
    /// The same path for each service built in a test, which is how a later one finds what an
    /// earlier one saved.
    /// </summary>
    string Profile => _folder.File(LocalGamesService.DefaultFileName);

    LocalGamesService Service(bool signedIn = true) => new(Profile, Achievements, Boards, signedIn, _answers, _log);

    // Runs the queued answers the way frames do, until the background writes have answered.
    List<bool> Answer(LocalGamesService games, List<bool> heard)
    {
        // Has to come before RunDue: a write's answer is due only once the write is done. The
        // limit turns a stuck write into a failed assertion instead of a hung run.
        Assert.True(games.WaitForWrites(TimeSpan.FromSeconds(10)));
        _answers.RunDue();
        return heard;
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("board_levels", new long[] { 4, 7, 5 }, 7L)]
    [InlineData("board_time", new long[] { 90, 83, 120 }, 83L)]
    public void The_best_score_is_kept_each_board_its_own_way_and_survives_a_restart(string board, long[] scores, long best)
    {
        var games = Service();
        var heard = new List<bool>();
        // With 4, 7, 5 the higher-is-better board keeps 7; with 90, 83, 120 the lower-is-better
        // board keeps 83. The best is in the middle, so keeping just the first or the last score
        // would fail.
        foreach (long score in scores) games.ReportScore(board, score, heard.Add);
        Assert.Empty(heard); // answers come in a later frame, never inside the call

        // A score that does not beat the best, such as the 5 after the 7, is still answered with
        // true.
        Assert.Equal(Enumerable.Repeat(true, scores.Length), Answer(games, heard));
        Assert.Equal(best, games.BestScore(board));
        Assert.Equal(best, Service().BestScore(board));
    }

    [Fact]
    public void An_unlocked_achievement_is_kept_and_rank_lookups_answer_from_the_kept_scores()
    {
        var games = Service();
        var heard = new List<bool>();
        IReadOnlyList<LeaderboardScore>? before = null, after = null;
        // Asked before the score is reported but answered after it, and still expected to be
        // empty: a lookup reflects the scores as they stood at the call.
        games.LoadScores("board_time", s => before = s);
        games.ReportProgress("achievement_a", 100.0, heard.Add);
        games.ReportScore("board_time", 61, heard.Add);
        games.LoadScores("board_time", s => after = s);
        Answer(games, heard);

        Assert.Equal([true, true], heard);
        Assert.Empty(before!);
        // The local player is alone on the board, so the rank is 1 and the score is the 61 just
        // reported.
        Assert.Equal([new LeaderboardScore(LocalGamesService.LocalPlayerId, 1, 61)], after);
        var again = Service();
        Assert.True(again.IsUnlocked("achievement_a"));
        Assert.False(again.IsUnlocked("achievement_b"));
    }

    [Fact]
    public void A_player_the_settings_keep_signed_out_gets_nothing_kept_and_no_scores()
    {
        var games = Service(signedIn: false);
        var heard = new List<bool>();
        IReadOnlyList<LeaderboardScore>? scores = null;
        games.SignIn(heard.Add);
        games.ReportProgress("achievement_a", 100, heard.Add);
        games.ReportScore("board_levels", 3, heard.Add);
        games.LoadScores("board_levels", s => scores = s);
        Answer(games, heard);

        Assert.False(games.IsSignedIn);
        Assert.Null(games.LocalUserId);
        // One refusal each for the sign-in, the progress and the score; the lookup answers
        // separately with an empty list.
        Assert.Equal([false, false, false], heard);
        Assert.Empty(scores!);
        Assert.False(File.Exists(Profile));
    }

    [Theory]
    [InlineData("achievement_unknown", true)]
    [InlineData("board_unknown", false)]
    public void A_key_with_no_id_set_up_is_refused_with_a_log_line(string key, bool achievement)
    {
        var games = Service();
        var heard = new List<bool>();
        if (achievement) games.ReportProgress(key, 100, heard.Add);
        else games.ReportScore(key, 1, heard.Add);
        Answer(games, heard);

        Assert.Equal([false], heard);
        Assert.True(_log.Contains(LogLevel.Error, key));
        Assert.False(File.Exists(Profile));
    }

    /// <summary>
    /// The cases go from text that is no JSON, through a wrong root, kind or version, to single bad
    /// fields: a progress that is text or far too large, a best that is fractional or quoted, a
    /// missing section. One bad field condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "kind": "something else", "version": 1, "achievements": {}, "leaderboards": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 9, "achievements": {}, "leaderboards": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 1, "achievements": { "id.a": { "progress": "full" } }, "leaderboards": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 1, "achievements": { "id.a": { "progress": 1e308 } }, "leaderboards": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 1, "achievements": {}, "leaderboards": { "id.time": { "best": 1.5 } } }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 1, "achievements": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": "1", "achievements": {}, "leaderboards": {} }""")]
    [InlineData("""{ "kind": "quarterturn-local-games-profile", "version": 1, "achievements": {}, "leaderboards": { "id.time": { "best": "83" } } }""")]
    public void A_damaged_profile_is_logged_kept_aside_and_started_afresh(string damaged)
    {
        File.WriteAllText(Profile, damaged);

        var games = Service();
        var heard = new List<bool>();
        // Reporting after the damage shows that the fresh profile can be saved at the same path
        // while the damaged text stays in its copy.
        games.ReportProgress("achievement_b", 100, heard.Add);
        Answer(games, heard);

        Assert.True(_log.Contains(LogLevel.Error, "starting a fresh one"));
        var kept = UnreadableFile.KeptCopies(_folder.Path, LocalGamesService.DefaultFileName);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept)));
        Assert.Equal([true], heard);
        Assert.True(Service().IsUnlocked("achievement_b"));
    }

    [Fact]
    public void An_oversized_profile_is_not_read_into_memory_but_kept_aside()
    {
        // One byte over the limit is the smallest size that must be refused. The log text checked
        // below tells this refusal apart from a failed parse.
        File.WriteAllBytes(Profile, new byte[LocalGamesService.MaxFileBytes + 1]);

        var games = Service();

        Assert.Equal(0, games.UnlockedCount);
        Assert.True(_log.Contains(LogLevel.Error, "more than a profile ever holds"));
        Assert.Single(UnreadableFile.KeptCopies(_folder.Path, LocalGamesService.DefaultFileName));
    }

    [Fact]
    public void An_answer_that_throws_is_logged_and_the_others_still_run()
    {
        // Uses its own queue, built with the log, because the shared one is created without it and
        // the thrown message has to be found there.
        var answers = new ServiceAnswers(_log);
        var ran = new List<int>();
        answers.Post(() => ran.Add(1));
        answers.Post(() => throw new InvalidOperationException("broken answer"));
        answers.Post(() => { ran.Add(3); answers.Post(() => ran.Add(4)); });

        answers.RunDue();
        Assert.Equal([1, 3], ran); // the answer queued by an answer waits for the next frame
        answers.RunDue();

        Assert.Equal([1, 3, 4], ran);
        Assert.True(_log.Contains(LogLevel.Error, "broken answer"));
    }
}
