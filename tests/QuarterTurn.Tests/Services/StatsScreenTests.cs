/*
 * Checks the text of the stats screen against progress, prefs and leaderboard answers that the
 * tests set. The constructor registers a fake games service that holds back score requests, then
 * loads the menu; Open clicks through the info panel and runs a frame, so the rows are filled.
 * Later changes appear only at a rebuild, so tests move time on by StatsManager.RebuildEvery. Rank
 * rows fill separately, when Answer completes a held request with a list made by Board.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Levels;
using QuarterTurn.Tests.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Services;

/// <summary>The menu's stats screen, opened from the info panel, over a games service the test answers.</summary>
public sealed class StatsScreenTests : IDisposable
{
    readonly RoadGame _road = new();
    /// <summary>
    /// Score requests stay in ScoreLoads until a test answers them, so their order and delay are
    /// under its control.
    /// </summary>
    readonly FakeGamesService _games = new() { HoldScoreLoads = true };

    public StatsScreenTests()
    {
        _road.Game.Engine.Services.Set<IGamesService>(_games);
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
    }

    public void Dispose() => _road.Dispose();

    string Row(string name) => _road.Get<UiText>(name).Text;

    /// <summary>
    /// The stats button sits on the info panel, which therefore opens first.
    /// </summary>
    void Open()
    {
        _road.Click("InfoButton");
        _road.Click("StatsButton");
        _road.Game.Frames(1);
    }

    [Fact]
    public void Every_row_shows_the_progress_on_the_device_as_it_stands()
    {
        // The values are set before Open, because the first build reads them and a later change
        // would wait for the next rebuild.
        var worlds = Worlds.Instance;
        worlds.starsCardboard = 6;
        worlds.islandUnlocked = true;
        var coins = CollectibleManager.Instance;
        coins.totalCoinsCardboard = 40;
        coins.totalCoinsRetro = 3;
        coins.coinsSpent = 28;
        coins.totalCoins = 15;
        // Best times read as minutes, seconds and thousandths: 83.4567 becomes 01:23:457. 59.9996
        // rounds up to a full minute, so the row must read 01:00:000 and not show 60 seconds.
        TimerSpeedrun.Instance.totalSecondsCardboard = 83.4567f;
        TimerSpeedrun.Instance.totalSecondsNeon = 59.9996f;
        var prefs = _road.Game.Engine.Prefs;
        // The normal worlds add up to 4 + 5 = 9 deaths, and the 2 from the speedrun go into a
        // total of their own.
        prefs.SetInt("DeathCountNeon", 4);
        prefs.SetInt("DeathCountRetro", 5);
        prefs.SetInt("DeathCountPortalSpeedrun", 2);
        // Time spent is stored as minutes and seconds under two keys. Fractions are cut, not
        // rounded: 42.9 reads as 42s and 7.5 as 7s.
        prefs.SetInt("MinNeon", 12);
        prefs.SetFloat("TimerNeon", 42.9f);
        prefs.SetInt("MinForestDaySpeedrun", 3);
        prefs.SetFloat("TimerForestDaySpeedrun", 7.5f);
        CharacterUI.nothing = 1;
        CharacterUI.toilet = 1;
        CharacterUI.fridge = 2; // only 1 is owned

        Open();

        (string Row, string Text)[] expected =
        [
            ("cardboardUnlocked", "Cardboard: <color=green> YES</color>"),
            ("islandUnlocked", "Island: <color=green> YES</color>"),
            ("neonUnlocked", "Neon: <color=red> NO</color>"),
            ("cardboardStars", "Cardboard: <color=yellow>6</color>"),
            ("islandStars", "Island: 0"), // no stars: the row keeps its scene text
            ("totalStars", "Total: <color=yellow>6</color>"),
            ("neonDeaths", "Neon: 4"),
            ("cardboardDeaths", "Cardboard: 0"),
            ("totalDeaths", "Total: <color=red>9</color>"),
            ("portalSpeedrunDeaths", "Portal: 2"),
            ("totalSpeedrunDeaths", "Total: <color=red>2</color>"),
            ("neonTimeSpent", "Neon: 12m 42s"),
            ("forestDayTimeSpent", "Forest Day: 0m 0s"),
            ("forestDaySpeedrunTimeSpent", "ForestDay: 3m 7s"),
            ("cardboardBestTime", "Cardboard: 01:23:457"),
            ("neonBestTime", "Neon: 01:00:000"),
            ("islandBestTime", "Island: 00:00:000"),
            ("classicText", "Classic: <color=green> YES</color>"),
            ("ballText", "Ball: <color=green> YES</color>"),
            ("nothingText", "Nothing: <color=green> YES</color>"),
            ("fridgeText", "Fridge: <color=red> NO</color>"),
            ("cardboardCoins", "Cardboard: <color=yellow>40</color>"),
            ("retroCoins", "Retro: <color=yellow>3</color>"),
            ("islandCoins", "Island: 0"),
            ("totalCoins", "Total Collected: <color=yellow>43</color>"),
            ("totalSpentCoins", "Spent: <color=yellow>28</color>"),
            ("coinsAvailable", "Available: <color=yellow>15</color>"),
            ("cardboardRank", StatsScreen.NoRankText),
        ];
        // The row name is part of the compared pair, so a failure tells which row is wrong. Total
        // Collected is 40 + 3 = 43, which also equals the 28 spent plus the 15 available.
        foreach (var (row, text) in expected) Assert.Equal((row, text), (row, Row(row)));
        // The toilet has no row, so owning it changes none.
        var stats = _road.Object(StatsScreen.PanelName).GetComponent<StatsManager>()!;
        Assert.Equal(25, StatsManager.CharacterRows.Length);
        // One build sends seven score requests, and Forest Day's speedrun board is not among them.
        Assert.Equal(7, _games.ScoreLoads.Count);
        Assert.DoesNotContain(_games.ScoreLoads, l => l.Leaderboard == WorldList.ForestDay.SpeedrunLeaderboard);
        Assert.Equal("fake-player", stats.id);
    }

    [Fact]
    public void A_change_shows_at_the_next_rebuild_three_seconds_later_and_hiding_the_panel_only_postpones_it()
    {
        Open();
        Worlds.Instance.starsCardboard = 4;
        // Stops just short of the rebuild, where the old text must still stand; the 0.2 s below
        // cross it.
        _road.Seconds(StatsManager.RebuildEvery - 0.1f);
        Assert.Equal("Total: <color=yellow>0</color>", Row("totalStars"));
        _road.Seconds(0.2f);
        Assert.Equal("Total: <color=yellow>4</color>", Row("totalStars"));

        // Hidden past its time, the next rebuild comes as soon as the panel shows again.
        _road.Click(StatsScreen.CloseButton);
        Worlds.Instance.starsCardboard = 9;
        _road.Seconds(10f);
        _road.Click("StatsButton");
        _road.Game.Frames(1);
        Assert.Equal("Total: <color=yellow>9</color>", Row("totalStars"));
    }

    /// <summary>
    /// Makes ranks 1 to count, with the player put in at playerRank: Board(10, 7) has "fake-player"
    /// at index 6. A playerRank of 0 leaves the player out, and one above count throws.
    /// </summary>
    static LeaderboardScore[] Board(int count, int playerRank)
    {
        var scores = new LeaderboardScore[count];
        for (int i = 0; i < count; i++) scores[i] = new LeaderboardScore("someone-" + i, i + 1, 60 + i);
        if (playerRank > 0) scores[playerRank - 1] = new LeaderboardScore("fake-player", playerRank, 60 + playerRank);
        return scores;
    }

    /// <summary>
    /// Answers the newest request still waiting for that world's board and removes it, so a second
    /// call reaches an older one. Throws if none is waiting.
    /// </summary>
    void Answer(WorldRow world, LeaderboardScore[] scores)
    {
        var load = _games.ScoreLoads.Last(l => l.Leaderboard == world.SpeedrunLeaderboard);
        _games.ScoreLoads.Remove(load);
        load.Answer(scores);
    }

    [Fact]
    public void Each_rank_row_shows_its_own_worlds_answer_whatever_order_they_come_in()
    {
        Open();
        Answer(WorldList.Neon, Board(10, 7));
        Answer(WorldList.Cardboard, Board(25, 3));
        // Island's board has scores but not the player, and Portal's is empty. Both rows keep the
        // no-rank text.
        Answer(WorldList.Island, Board(25, 0));
        Answer(WorldList.Portal, []);

        Assert.Equal("#3", Row("cardboardRank"));
        Assert.Equal("#7", Row("neonRank"));
        Assert.Equal(StatsScreen.NoRankText, Row("islandRank"));
        Assert.Equal(StatsScreen.NoRankText, Row("portalRank"));
        var stats = _road.Object(StatsScreen.PanelName).GetComponent<StatsManager>()!;
        // The rank found for Cardboard stands, although two boards without the player were
        // answered after it.
        Assert.Equal(3, stats.rank);
        Assert.True(_road.Game.Log.Contains(LogLevel.Info, "Retrieved 25 scores"));
        Assert.True(_road.Game.Log.Contains(LogLevel.Info, "Retrieved 10 scores"));
        Assert.True(_road.Game.Log.Contains(LogLevel.Info, StatsManager.NoScoresText));

        // A later answer of the same world finds the player again; an earlier rebuild's late answer still counts.
        _road.Seconds(StatsManager.RebuildEvery + 0.1f);
        // Four of the first seven requests were answered, so three are left over beside the seven
        // of the rebuild.
        Assert.Equal(3 + 7, _games.ScoreLoads.Count);
        Answer(WorldList.Cardboard, Board(25, 12));
        Assert.Equal("#12", Row("cardboardRank"));
    }

    [Fact]
    public void A_sign_in_that_answers_after_the_first_visit_is_seen_at_the_next_rebuild()
    {
        // The board holds the player at rank 2 in both halves of the test. Only the sign-in state
        // differs, and the rebuild has to read it again.
        _games.IsSignedIn = false;
        Open();
        Answer(WorldList.Cardboard, Board(5, 2));
        Assert.Equal(StatsScreen.NoRankText, Row("cardboardRank"));

        _games.IsSignedIn = true;
        _road.Seconds(StatsManager.RebuildEvery + 0.1f);
        Answer(WorldList.Cardboard, Board(5, 2));
        Assert.Equal("#2", Row("cardboardRank"));
    }

    [Fact]
    public void The_back_key_closes_the_stats_before_the_info_panel_and_bad_seconds_read_as_none()
    {
        // Neither value can be shown as seconds: NaN is no number and 1e30 is far too large. Both
        // rows fall back to 0m 0s.
        _road.Game.Engine.Prefs.SetFloat("TimerIsland", float.NaN);
        _road.Game.Engine.Prefs.SetFloat("TimerCityRoadSpeedrun", 1e30f);
        Open();
        Assert.True(_road.Shown(StatsScreen.PanelName));
        Assert.Equal("Island: 0m 0s", Row("islandTimeSpent"));
        Assert.Equal("City Road: 0m 0s", Row("cityRoadSpeedrunTimeSpent"));
        Assert.True(_road.Game.LoggedError("TimerIsland"));
        _road.Seconds(StatsManager.RebuildEvery + 0.1f);
        // The rows have been built twice by now, yet the bad value is logged once.
        Assert.Single(_road.Game.Errors, e => e.Contains("TimerIsland", StringComparison.Ordinal));

        _road.Back();
        Assert.False(_road.Shown(StatsScreen.PanelName));
        Assert.True(_road.Shown("infoPanel"));
        _road.Back();
        Assert.False(_road.Shown("infoPanel"));
        // Two presses close two panels, and neither goes on to open the quit panel.
        Assert.False(_road.Shown("quitPanel"));
    }

    [Fact]
    public void The_tabs_show_one_page_each()
    {
        Open();
        // After each click all pages are checked, so a page left open from the tab before would
        // fail.
        for (int page = StatsScreen.Pages.Length - 1; page >= 0; page--)
        {
            _road.Click(StatsScreen.TabOf(page));
            for (int other = 0; other < StatsScreen.Pages.Length; other++)
                Assert.Equal(other == page, _road.Shown(StatsScreen.Pages[other].Page));
        }
    }
}
