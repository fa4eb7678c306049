/*
 * Checks how GooglePlayServices sends scores and achievements to the games service of the current
 * engine, and what it logs about the answers. xUnit builds the class anew for each test, so every
 * test gets its own engine, log and FakeGamesService, joined by Activate in the constructor. The
 * fake holds the callbacks of posts until AnswerAll, which lets a test look between the sending
 * and the answer. Posts are compared by setting key, and the shipped settings are checked on their
 * own for the ids behind those keys.
 */
using QuarterTurn.Levels;
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Services;

namespace QuarterTurn.Tests.Levels;

/// <summary>The class-wide leaderboard posts the runners make at each level exit.</summary>
public class GooglePlayServicesTests
{
    readonly Log _log = Log.Silent();
    readonly FakeGamesService _games = new();
    readonly Engine _engine = new();

    public GooglePlayServicesTests() => GooglePlayServices.Activate(_engine, _games, _log);

    [Fact]
    public void The_activated_service_belongs_to_its_engine_alone()
    {
        // Creating a second engine makes it the current one, so the post below finds no service
        // there and must be dropped, not sent to the first engine's service.
        var other = new Engine();
        Assert.Null(GooglePlayServices.Games);
        GooglePlayServices.PostNeonToLeaderboard(4);

        _engine.Frame(0.02f); // the first engine is current again
        Assert.Same(_games, GooglePlayServices.Games);
        Assert.Empty(_games.Reported);
        // Keeps the second engine alive up to here, so that its collection cannot play a part in
        // the result.
        GC.KeepAlive(other);
    }

    [Fact]
    public void A_signed_out_player_posts_nothing()
    {
        _games.IsSignedIn = false;
        GooglePlayServices.PostNeonToLeaderboard(4);
        // The second post covers the case of no service at all. Both cases must stay silent, with
        // neither a report nor a log line.
        GooglePlayServices.Activate(_engine, null, _log);
        GooglePlayServices.PostNeonToLeaderboard(4);

        Assert.Empty(_games.Reported);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(StoryWorld.Cardboard, "leaderboard_cardboard")]
    [InlineData(StoryWorld.Island, "leaderboard_island")]
    [InlineData(StoryWorld.Neon, "leaderboard_neon")]
    [InlineData(StoryWorld.CityRoad, "leaderboard_city_road")]
    [InlineData(StoryWorld.NightMystery, "leaderboard_night_mystery")]
    [InlineData(StoryWorld.Portal, "leaderboard_portal")]
    [InlineData(StoryWorld.ForestDay, "leaderboard_forest_day")]
    [InlineData(StoryWorld.Retro, "leaderboard_retro")]
    public void Each_runner_posts_to_its_own_worlds_leaderboard_setting(StoryWorld world, string setting)
    {
        // The post goes through the world's table row, so a row wired to another world's method
        // would show up as a wrong key.
        WorldPlayerTable.Of(world).PostToLeaderboard(7);

        Assert.Equal([(setting, 7L)], _games.Reported);
    }

    [Theory]
    [InlineData(true, LogLevel.Info, "Posted levels to leaderboard")]
    [InlineData(false, LogLevel.Error, "Unable to post levels to leaderboard")]
    public void The_answer_is_only_logged_when_it_comes(bool posted, LogLevel level, string line)
    {
        GooglePlayServices.PostRetroToLeaderboard(10);
        // The fake has taken the report but not answered it, so a line logged at this point would
        // be claiming a result too early.
        Assert.Empty(_log.Lines);

        _games.AnswerAll(posted);
        Assert.True(_log.Contains(level, line));
        Assert.Single(_games.Reported);
    }

    /// <summary>Every post: its key, whether it reports a score, and its two lines.</summary>
    public static TheoryData<string, string, bool, string, string> Posts()
    {
        var data = new TheoryData<string, string, bool, string, string>();
        void Add(string name, string key, bool score, GooglePlayServices.PostTexts t) => data.Add(name, key, score, t.Posted, t.Failed);
        Add(nameof(GooglePlayServices.PostIslandSpeedrunToLeaderboard), "leaderboard_speedrun_island", true, GooglePlayServices.LevelsTexts);
        Add(nameof(GooglePlayServices.PostStarsToLeaderboard), "leaderboard_stars", true, new("Posted stars to leaderboard", "Unable to post stars to leaderboard"));
        Add(nameof(GooglePlayServices.PostDeathsToLeaderboard), "leaderboard_deaths", true, new("Posted deaths to leaderboard", "Unable to post deaths to leaderboard"));
        Add(nameof(GooglePlayServices.PostFirstPlay), "achievement_first_play", false, new("Posted firstplay to achievements", "Unable to post firstplay to achievements"));
        // The texts are compared exactly, and their spacing differs between rows: some have two
        // spaces after the verb and some one, as in the failure lines of Island and Neon. Changing
        // a space on one side only breaks the test.
        Add(nameof(GooglePlayServices.PostDeaths50), "achievement_deaths_50", false, new("Posted  Deaths to achievements", "Unable to post  Deaths to achievements"));
        Add(nameof(GooglePlayServices.PostTime5), "achievement_time_5_hours", false, new("Posted  Time to achievements", "Unable to post  Time to achievements"));
        Add(nameof(GooglePlayServices.PostWorldIsland), "achievement_world_island", false, new("Posted  World to achievements", "Unable to post World to achievements"));
        Add(nameof(GooglePlayServices.PostWorldNeon), "achievement_world_neon", false, new("Posted  World to achievements", "Unable to post  World to achievements"));
        Add(nameof(GooglePlayServices.PostWorldRetro), "achievement_world_retro", false, new("Posted  World to achievements", "Unable to post  World to achievements"));
        Add(nameof(GooglePlayServices.PostSpeedrunNightMystery), "achievement_speedrun_night_mystery", false, new("Posted Speedrun to achievements", "Unable to post Speedrun to achievements"));
        Add(nameof(GooglePlayServices.PostCharInvisible), "achievement_character_invisible", false, new("Posted  Character to achievements", "Unable to post  Character to achievements"));
        // The doubled underscores are part of the key, which is compared whole.
        Add(nameof(GooglePlayServices.PostCardboard5Deaths), "achievement_world__deaths_cardboard__5_deaths", false, new("Posted  world/deaths to achievements", "Unable to post world/deaths to achievements"));
        Add(nameof(GooglePlayServices.PostPortal50Deaths), "achievement_world__deaths_portal__50_deaths", false, new("Posted  world/deaths to achievements", "Unable to post world/deaths to achievements"));
        Add(nameof(GooglePlayServices.PostCoins50), "achievement_coins_50", false, new("Posted  coins to achievements", "Unable to post coins to achievements"));
        Add(nameof(GooglePlayServices.PostShareGame), "achievement_share", false, new("Posted share to achievements", "Unable to post share to achievements"));
        return data;
    }

    static void Call(string name)
    {
        // Looks the post up by name, so the name must belong to a single public method. A lone
        // long or int parameter gets 83, another type gets null, and a method without parameters
        // gets no arguments.
        var method = typeof(GooglePlayServices).GetMethod(name)!;
        var parameter = method.GetParameters() is [var p] ? p : null;
        object?[] args = parameter is null ? [] : [parameter.ParameterType == typeof(long) ? 83L : parameter.ParameterType == typeof(int) ? 83 : null];
        method.Invoke(null, args);
    }

    [Theory]
    [MemberData(nameof(Posts))]
    public void Each_post_sends_its_own_key_and_logs_its_own_lines_and_nothing_while_signed_out(string post, string key, bool score, string posted, string failed)
    {
        _games.IsSignedIn = false;
        Call(post);
        // Answering while signed out would set off a callback left waiting by the skipped post;
        // none may exist, so the log must stay empty.
        _games.AnswerAll(true);
        Assert.Empty(_games.Reported);
        Assert.Empty(_games.Unlocked);
        Assert.Empty(_log.Lines);

        _games.IsSignedIn = true;
        // Two calls must give two entries, which shows that a post is not held back because it was
        // sent before.
        Call(post);
        Call(post);
        if (score) Assert.Equal([(key, 83L), (key, 83L)], _games.Reported);
        else Assert.Equal([key, key], _games.Unlocked);

        _games.AnswerAll(true);
        Assert.True(_log.Contains(LogLevel.Info, posted));
        Call(post);
        _games.AnswerAll(false);
        // Both earlier posts were answered with success and only the third with failure, so
        // exactly one error line may exist.
        Assert.Equal(failed, Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void Every_id_setting_is_set_in_the_shipped_settings_and_each_names_its_own_id()
    {
        var log = Log.Silent();
        var settings = BuildSettings.Load(BuildSettings.ShippedPath, null, log);
        string[] keys = [.. BuildSettings.AchievementIdKeys, .. BuildSettings.LeaderboardIdKeys];

        Assert.Equal(35, BuildSettings.AchievementIdKeys.Distinct().Count());
        Assert.Equal(18, BuildSettings.LeaderboardIdKeys.Distinct().Count());
        Assert.All(keys, k => Assert.NotEqual("", settings.Get(k)));
        // The ids of both lists are compared together: 35 achievements and 18 leaderboards must
        // give 53 different ids. A key listed twice would fail here as well, since it adds to the
        // length but not to the distinct ids.
        Assert.Equal(keys.Length, keys.Select(settings.Get).Distinct().Count());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_start_activates_once_and_asks_for_sign_in_every_time_and_grants_no_speedrun_achievement()
    {
        var engine = new Engine(new EngineOptions { Log = _log, RethrowCallbackErrors = true });
        var games = new FakeGamesService();
        // The service is registered before a scene loads, so the component can find it when it
        // starts.
        engine.Services.Set<QuarterTurn.Platform.OnlineServices.IGamesService>(games);
        engine.Scenes.Register("Any", s => s.CreateObject("Services").AddComponent<GooglePlayServices>());
        for (int start = 0; start < 2; start++)
        {
            engine.Scenes.LoadScene("Any");
            engine.Frame(0.02f);
            // Each start is answered before the next one: the first with success and the second
            // with failure, which yields both log lines checked below.
            games.AnswerAll(start == 0);
        }

        // The second load creates a new component in the same engine, yet activation must not be
        // repeated, while the sign-in request must be.
        Assert.Equal(1, games.Activations);
        Assert.Equal(2, games.SignIns);
        Assert.Empty(games.Unlocked);
        Assert.True(_log.Contains(LogLevel.Info, "Logged in successfully"));
        Assert.True(_log.Contains(LogLevel.Info, "Failed to log in"));
    }

    [Fact]
    public void The_services_own_screens_open_without_a_sign_in_test()
    {
        // Signed out on purpose: unlike the posts, the two screen calls must reach the service
        // anyway.
        _games.IsSignedIn = false;
        GooglePlayServices.ShowAchievementsUI();
        GooglePlayServices.ShowLeaderboardUI();

        Assert.Equal(["achievements", "leaderboards"], _games.Screens);
    }
}
