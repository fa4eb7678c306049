/*
 * Drives the Achievements and PostStarsAndDeaths components in small test scenes and compares what
 * reaches a fake games service. A test first writes preferences and save records, then calls
 * Start, which loads a scene and returns the posts made during its first frames. Posts stay
 * unanswered until AnswerAll, so the time between sending and acceptance can be examined. Some
 * achievements are judged at scene start and others on frames, which is why several tests change
 * Worlds.Instance or the runner after Start and then run more frames.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.Levels;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Services;

/// <summary>Which achievements a scene start and its frames post, against a games service that answers when told.</summary>
public sealed class AchievementsTests : IDisposable
{
    readonly TestGame _game = new();
    readonly FakeGamesService _games = new();
    /// <summary>
    /// The character index that the probe's start hook gives to CharacterUI; set it before calling
    /// Start.
    /// </summary>
    int _shown;
    /// <summary>
    /// Replaced whenever one of the scenes is composed, so read it only after Start.
    /// </summary>
    TestRunner? _runner;

    public AchievementsTests()
    {
        GooglePlayServices.Activate(_game.Engine, _games, _game.Log);
        foreach (string scene in new[] { "Main", "Portal", "PortalSpeedrun" })
            _game.Scene(scene, s =>
            {
                TestGame.AddSaveOwners(s, hud: false);
                var probe = s.CreateObject("Probe");
                // Added ahead of Achievements so that the shown index is set by the time the start
                // checks read it. Moving it below would let them see the index from the save
                // owners instead.
                probe.AddComponent(new StartHook(() => CharacterUI.Instance.index = _shown));
                _runner = probe.AddComponent<TestRunner>();
                probe.AddComponent<Achievements>();
            });
    }

    public void Dispose() => _game.Dispose();

    sealed class TestRunner : Runner;

    void Deaths(params (WorldRow World, int Count)[] counts)
    {
        foreach (var (world, count) in counts) _game.Engine.Prefs.SetInt(world.DeathCountKey, count);
    }

    void Minutes(params (WorldRow World, int Count)[] counts)
    {
        foreach (var (world, count) in counts) _game.Engine.Prefs.SetInt(world.MinutesKey, count);
    }

    /// <summary>
    /// Clears the fake's list first, so the result holds this start's posts alone. The result is a
    /// copy, while _games.Unlocked keeps growing with later frames.
    /// </summary>
    List<string> Start(string scene = "Main", int frames = 1)
    {
        _games.Unlocked.Clear();
        _game.Load(scene);
        _game.Frames(frames);
        return [.. _games.Unlocked];
    }

    const string FirstPlay = BuildSettings.FirstPlayAchievement;

    /// <summary>
    /// Columns are deaths, minutes, coins, shown character and the expected posts. Values sit on
    /// both sides of an edge, such as 9 and 10 deaths or 299 and 300 minutes, and a higher total
    /// also posts the lower steps: 50 deaths give the 10 and 50 achievements. Shown character 5 is
    /// a case that earns nothing extra.
    /// </summary>
    public static TheoryData<int, int, int, int, string[]> Thresholds() => new()
    {
        { 0, 0, 0, 0, [FirstPlay] },
        { 9, 0, 0, 0, [FirstPlay] },
        { 10, 0, 0, 0, [FirstPlay, BuildSettings.Deaths10Achievement] },
        { 50, 0, 0, 0, [FirstPlay, BuildSettings.Deaths10Achievement, BuildSettings.Deaths50Achievement] },
        { 100, 0, 0, 0, [FirstPlay, BuildSettings.Deaths10Achievement, BuildSettings.Deaths50Achievement, BuildSettings.Deaths100Achievement] },
        { 0, 9, 0, 0, [FirstPlay] },
        { 0, 299, 0, 0, [FirstPlay, BuildSettings.Time10Achievement, BuildSettings.Time30Achievement] },
        { 0, 300, 0, 0, [FirstPlay, BuildSettings.Time10Achievement, BuildSettings.Time30Achievement, BuildSettings.Time5HoursAchievement] },
        { 0, 0, 9, 0, [FirstPlay] },
        { 0, 0, 49, 0, [FirstPlay, BuildSettings.Coins10Achievement] },
        { 0, 0, 50, 0, [FirstPlay, BuildSettings.Coins10Achievement, BuildSettings.Coins50Achievement] },
        { 0, 0, 0, 4, [FirstPlay, BuildSettings.FridgeAchievement] },
        { 0, 0, 0, 5, [FirstPlay] },
        { 0, 0, 0, 7, [FirstPlay, BuildSettings.RacingCarAchievement] },
        { 0, 0, 0, 13, [FirstPlay, BuildSettings.WoodenBoxAchievement] },
        { 0, 0, 0, 24, [FirstPlay, BuildSettings.InvisibleAchievement] },
        { 0, 0, 0, 25, [FirstPlay, BuildSettings.ToiletAchievement] },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Totals_over_all_worlds_post_each_achievement_from_its_edge_on(int deaths, int minutes, int coins, int shown, string[] expected)
    {
        // Split over two worlds, so a total of only one world's count would miss the edge.
        Deaths((WorldList.Island, deaths / 2), (WorldList.Retro, deaths - deaths / 2));
        // Subtracting the rounded part keeps the sum exact: 299 minutes become 200 and 99, and 49
        // coins become 24 and 25.
        Minutes((WorldList.Cardboard, minutes - minutes / 3), (WorldList.ForestDay, minutes / 3));
        TestGame.WriteRecord(_game.CoinsFile, r => { r._totalCoinsNeon = coins / 2; r._totalCoinsPortal = coins - coins / 2; });
        _shown = shown;

        // Both sides are sorted because the order of posting is not part of the rule.
        Assert.Equal(expected.Order(), Start().Order());
    }

    [Fact]
    public void A_flag_is_set_only_once_the_service_took_the_post_and_a_post_in_flight_is_not_sent_again()
    {
        // Five frames pass with the post unanswered and it still appears once, so an open request
        // blocks a repeat. The preference stays 0 until the service accepts.
        Assert.Equal([FirstPlay], Start(frames: 5));
        Assert.Equal(0, _game.Engine.Prefs.GetInt("FirstPlayAch"));

        _games.AnswerAll(false); // refused: not again in this scene, but at the next start
        _game.Frames(3);
        Assert.Equal([FirstPlay], _games.Unlocked);
        Assert.Equal(0, _game.Engine.Prefs.GetInt("FirstPlayAch"));

        // The flag is still 0 after the refusal, so a fresh start posts again. Once accepted the
        // flag is 1, and the start after that posts nothing.
        Assert.Equal([FirstPlay], Start());
        _games.AnswerAll(true);
        Assert.Equal(1, _game.Engine.Prefs.GetInt("FirstPlayAch"));
        Assert.Empty(Start());
    }

    [Fact]
    public void What_is_earned_while_signed_out_is_posted_once_signed_in()
    {
        _games.IsSignedIn = false;
        _shown = 25;
        Assert.Empty(Start());
        // Worlds.Instance belongs to the loaded scene, so completion can be set only after Start.
        Worlds.Instance.island = 1; // completed while signed out
        _game.Frames(3);
        Assert.Empty(_games.Unlocked);
        Assert.Equal(0, _game.Engine.Prefs.GetInt("IslandAch"));

        _games.IsSignedIn = true; // sign-in finishes during the scene: the frame rows catch up at once
        _game.Frames(1);
        // An exact match: the toilet achievement, also earned while signed out, must not appear
        // here because it is judged at start.
        Assert.Equal([WorldList.Island.WorldAchievement], _games.Unlocked);

        Assert.Contains(BuildSettings.ToiletAchievement, Start()); // the start rows wait for the next start
    }

    [Theory]
    [InlineData("neon", 10, true)]
    [InlineData("neon", 11, false)]
    [InlineData("road", 30, true)]
    [InlineData("road", 31, false)]
    [InlineData("portal", 50, true)]
    [InlineData("portal", 51, false)]
    public void A_world_challenge_counts_that_worlds_own_deaths_up_to_its_edge(string world, int own, bool posted)
    {
        var (row, key) = world switch
        {
            "neon" => (WorldList.Neon, BuildSettings.Neon10DeathsAchievement),
            "road" => (WorldList.CityRoad, BuildSettings.CityRoad30DeathsAchievement),
            _ => (WorldList.Portal, BuildSettings.Portal50DeathsAchievement),
        };
        // The 200 Retro deaths lie far above the tested edges, so a check using the total instead
        // of the world's own count would fail the cases expected to post.
        Deaths((row, own), (WorldList.Retro, 200));
        Start();
        // Completed returns a reference, so this assignment writes the world's completion value in
        // the live Worlds instance.
        row.Completed(Worlds.Instance) = 1;
        _game.Frames(1);

        Assert.Equal(posted, _games.Unlocked.Contains(key));
        // The plain world achievement is posted on both sides of the edge; too many deaths cost
        // only the challenge.
        Assert.Contains(row.WorldAchievement, _games.Unlocked);
    }

    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(0, 6, false)]
    public void The_cardboard_challenge_counts_the_deaths_of_every_world_at_start(int cardboardOwn, int total, bool posted)
    {
        // With cardboardOwn at 0 the deaths all fall on Island: 5 still earn the challenge and 6
        // lose it, although Cardboard itself has none. They are stored before Start because the
        // total is taken there.
        Deaths((WorldList.Cardboard, cardboardOwn), (WorldList.Island, total - cardboardOwn));
        Start();
        Worlds.Instance.cardboard = 1;
        _game.Frames(1);

        Assert.Equal(posted, _games.Unlocked.Contains(BuildSettings.Cardboard5DeathsAchievement));
    }

    [Fact]
    public void Retro_completed_has_no_achievement()
    {
        Start();
        // Drops the first-play post from the start, so the empty list below speaks for Retro
        // alone.
        _games.Unlocked.Clear();
        Worlds.Instance.retro = 1;
        _game.Frames(2);

        Assert.Empty(_games.Unlocked);
    }

    [Fact]
    public void A_speedrun_achievement_follows_its_own_finished_run_only()
    {
        _games.AnswerAll(true);
        var atStart = Start("PortalSpeedrun", frames: 3);
        Assert.DoesNotContain(atStart, k => k.StartsWith("achievement_speedrun_", StringComparison.Ordinal));

        _runner!.finishedLevels = true;
        _game.Frames(1);
        // The list was not cleared after Start, so the start's posts are subtracted to leave what
        // finishing the run added.
        Assert.Equal([WorldList.Portal.SpeedrunAchievement], _games.Unlocked.Except(atStart));

        // The same finish in Portal's story scene must not post a speedrun achievement.
        Start("Portal", frames: 1);
        _runner!.finishedLevels = true;
        _game.Frames(2);
        Assert.DoesNotContain(_games.Unlocked, k => k.StartsWith("achievement_speedrun_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_totals_board_posts_stars_and_deaths_of_every_world_two_seconds_after_each_start()
    {
        _game.Scene("Stats", s =>
        {
            TestGame.AddSaveOwners(s, hud: false);
            s.CreateObject("Boards").AddComponent<PostStarsAndDeaths>();
        });
        TestGame.WriteRecord(_game.WorldsFile, r => { r._starsCardboard = 3; r._starsRetro = 2; });
        Deaths((WorldList.Neon, 4), (WorldList.ForestDay, 5));
        // The second pass shows that the posting repeats per scene start instead of happening once
        // per session.
        for (int start = 1; start <= 2; start++)
        {
            _game.Load("Stats");
            _game.Seconds(1.9f);
            // At 1.9 seconds this start has posted nothing yet, so the count is 0 in the first
            // pass and 2 in the second. The next 0.2 seconds cross the two-second mark.
            Assert.Equal(2 * (start - 1), _games.Reported.Count);
            _game.Seconds(0.2f);
        }

        // Stars are 3 + 2 = 5 and deaths 4 + 5 = 9, repeated because the saved values do not
        // change between the starts.
        Assert.Equal([("leaderboard_stars", 5L), ("leaderboard_deaths", 9L), ("leaderboard_stars", 5L), ("leaderboard_deaths", 9L)], _games.Reported);
    }
}
