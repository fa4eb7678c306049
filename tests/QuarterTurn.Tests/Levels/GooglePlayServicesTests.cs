using QuarterTurn.Levels;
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
        var other = new Engine();
        Assert.Null(GooglePlayServices.Games);
        GooglePlayServices.PostNeonToLeaderboard(4);

        _engine.Frame(0.02f); // the first engine is current again
        Assert.Same(_games, GooglePlayServices.Games);
        Assert.Empty(_games.Reported);
        GC.KeepAlive(other);
    }

    [Fact]
    public void A_signed_out_player_posts_nothing()
    {
        _games.IsSignedIn = false;
        GooglePlayServices.PostNeonToLeaderboard(4);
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
        WorldPlayerTable.Of(world).PostToLeaderboard(7);

        Assert.Equal([(setting, 7L)], _games.Reported);
    }

    [Theory]
    [InlineData(true, LogLevel.Info, "Posted levels to leaderboard")]
    [InlineData(false, LogLevel.Error, "Unable to post levels to leaderboard")]
    public void The_answer_is_only_logged_when_it_comes(bool posted, LogLevel level, string line)
    {
        GooglePlayServices.PostRetroToLeaderboard(10);
        Assert.Empty(_log.Lines);

        _games.AnswerAll(posted);
        Assert.True(_log.Contains(level, line));
        Assert.Single(_games.Reported);
    }
}
