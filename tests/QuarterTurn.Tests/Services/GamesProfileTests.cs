/*
 * Sends posts through the static GooglePlayServices methods and checks what the local games
 * service keeps in its profile. Attach supplies settings, attaches the service and loads a scene
 * with the GooglePlayServices component, so it must run before a test posts. Settle then waits for
 * writes and runs a frame before results are read.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;

namespace QuarterTurn.Tests.Services;

/// <summary>The games service the desktop start-up attaches: the game's posts land in the local profile.</summary>
public sealed class GamesProfileTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    LocalGamesService Attach(string signedIn)
    {
        var values = new Dictionary<string, string> { [BuildSettings.GamesSignedInKey] = signedIn };
        // Gives the achievement and leaderboard keys distinct made-up ids, so two posts cannot
        // land on the same entry.
        foreach (string key in BuildSettings.AchievementIdKeys.Concat(BuildSettings.LeaderboardIdKeys)) values[key] = "id." + key;
        _game.Engine.Services.Set(BuildSettings.FromValues(values));
        var games = GameServices.AttachGamesService(_game.Engine)!;
        _game.Scene("Any", s => s.CreateObject("Services").AddComponent<GooglePlayServices>());
        _game.Load("Any");
        return games;
    }

    /// <summary>
    /// Waits for the file first and runs the frame second, so that answers from finished writes can
    /// reach the game.
    /// </summary>
    void Settle(LocalGamesService games)
    {
        Assert.True(games.WaitForWrites(TimeSpan.FromSeconds(10)));
        _game.Frames(1);
    }

    [Fact]
    public void Posts_from_the_game_fill_the_profile_and_a_new_run_reads_it_back()
    {
        var games = Attach("true");
        GooglePlayServices.PostWorldIsland();
        GooglePlayServices.PostPortalSpeedrunToLeaderboard(83);
        // A slower second run: the speedrun board keeps the lower value, so the best score stays
        // 83 and not 95.
        GooglePlayServices.PostPortalSpeedrunToLeaderboard(95);
        GooglePlayServices.PostNeonToLeaderboard(4);
        Settle(games);
        // The second round covers writes begun during the first round's frame.
        Settle(games);

        Assert.True(_game.Log.Contains(LogLevel.Info, "Logged in successfully"));
        Assert.True(_game.Log.Contains(LogLevel.Info, "Posted  World to achievements"));
        Assert.True(_game.Log.Contains(LogLevel.Info, "local stand-in"));
        // A second service attached to the same engine has to take its contents from the saved
        // profile, as a new run would.
        var again = GameServices.AttachGamesService(_game.Engine)!;
        Assert.True(again.IsUnlocked(WorldList.Island.WorldAchievement));
        Assert.Equal(83, again.BestScore(WorldList.Portal.SpeedrunLeaderboard));
        Assert.Equal(4, again.BestScore(WorldList.Neon.StoryLeaderboard));
    }

    [Theory]
    [InlineData("false")]
    [InlineData(" FALSE ")]
    public void The_settings_can_keep_the_player_signed_out(string signedIn)
    {
        var games = Attach(signedIn);
        GooglePlayServices.PostFirstPlay();
        Settle(games);

        Assert.True(_game.Log.Contains(LogLevel.Info, "Failed to log in"));
        Assert.False(games.IsUnlocked(BuildSettings.FirstPlayAchievement));
        // A post made while signed out must not even create the profile file.
        Assert.False(File.Exists(games.ProfilePath));
    }
}
