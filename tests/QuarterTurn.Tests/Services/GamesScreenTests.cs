/*
 * Opens the achievements and leaderboards cards by clicking through the menu, and checks their
 * rows against results posted beforehand. The constructor gives the achievement and leaderboard
 * keys made-up ids, attaches the local games service, loads the menu, then posts one achievement
 * and two scores and waits until they are written. Two tests open a card and read it back through
 * Rows; the third checks the card's description against its handler type without opening it.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Tests.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Services;

/// <summary>The local games service's own screens, opened from the menu.</summary>
public sealed class GamesScreenTests : IDisposable
{
    readonly RoadGame _road = new();
    readonly LocalGamesService _games;

    public GamesScreenTests()
    {
        var values = new Dictionary<string, string>();
        // Each id is built from its own key, so no two boards or achievements share one.
        foreach (string key in BuildSettings.AchievementIdKeys.Concat(BuildSettings.LeaderboardIdKeys)) values[key] = "id." + key;
        _road.Game.Engine.Services.Set(BuildSettings.FromValues(values));
        _games = GameServices.AttachGamesService(_road.Game.Engine)!;
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
        GooglePlayServices.PostWorldIsland();
        GooglePlayServices.PostPortalSpeedrunToLeaderboard(83);
        GooglePlayServices.PostNeonToLeaderboard(6);
        // Asserting on the wait makes a timeout fail here, instead of later as a puzzling row
        // count.
        Assert.True(_games.WaitForWrites(TimeSpan.FromSeconds(10)));
        _road.Game.Frames(1);
    }

    public void Dispose() => _road.Dispose();

    List<(string Name, string Value)> Rows()
    {
        var rows = new List<(string, string)>();
        // Rows are numbered from 0 and the loop ends at the first missing number, so a gap would
        // shorten the list and show up in the count.
        for (int i = 0; _road.Game.Engine.Scenes.ActiveScene.Find("GamesRow" + i) is { } row; i++)
            rows.Add((row.GetComponent<UiText>()!.Text, _road.Get<UiText>("GamesValue" + i).Text));
        return rows;
    }

    [Fact]
    public void The_achievements_screen_lists_every_achievement_and_marks_the_unlocked_ones()
    {
        _road.Click("AchievementsButton");
        _road.Click("ShowAchievementsButton");

        Assert.True(_road.Shown(GamesScreen.ScreenName));
        Assert.False(_road.Shown(MainScreen.Notice));
        Assert.Equal("Achievements  2 / 35", _road.Get<UiText>("GamesTitle").Text); // the menu's own start posted the first play
        var rows = Rows();
        Assert.Equal(35, rows.Count);
        Assert.Contains(("World island", "unlocked"), rows);
        Assert.Contains(("First play", "unlocked"), rows);
        Assert.Contains(("World deaths neon 10 deaths", "locked"), rows);
        _road.Click("GamesClose");
        // The card must be gone from the scene, not merely hidden, and it gets one frame for that.
        _road.Game.Frames(1);
        Assert.Null(_road.Game.Engine.Scenes.ActiveScene.Find(GamesScreen.ScreenName));
    }

    [Fact]
    public void The_leaderboards_screen_shows_the_best_on_each_board_in_its_own_units()
    {
        _road.Click("AchievementsButton");
        _road.Click("ShowLeaderboardButton");

        var rows = Rows();
        Assert.Equal(18, rows.Count);
        // The posted 83 is shown with its unit and the posted 6 without one; a board with no post
        // shows words, not 0.
        Assert.Contains(("Speedrun portal", "83 s"), rows);
        Assert.Contains(("Neon", "6"), rows);
        Assert.Contains(("Stars", "no score yet"), rows);
        _road.Back();
        _road.Game.Frames(1);
        Assert.Null(_road.Game.Engine.Scenes.ActiveScene.Find(GamesScreen.ScreenName));
        // The key closed the card only: the menu under it did not go back as well.
        Assert.True(_road.Shown("achievementsPanel"));
        Assert.False(_road.Shown("quitPanel"));
    }

    [Fact]
    public void The_card_is_bound_to_its_handler()
    {
        Assert.Empty(ScreenBuilder.Problems(GamesScreen.Describe("t", [("a", "b", true)]), typeof(GamesScreen)));
    }
}
