/*
 * Drives a story world's in-game panels on a headless engine: pausing, skipping a level for coins
 * or a video, the timed skip offer, the star gates to other worlds, the win panel and the
 * auto-jump switch. A test writes the saved level, stars and coins, loads the world, then clicks
 * elements by name or calls the HUD directly where a button would be hidden. Results are read from
 * the panels shown, the runner, the time scale and the saved files. Saved values and preferences
 * must be set before the load whose start depends on them.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.UI;

public sealed class StoryHudTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose()
    {
        // Many tests end paused with the time scale at 0, so it is put back before the game is
        // disposed.
        _road.Game.Engine.Time.TimeScale = 1f;
        _road.Dispose();
    }

    GamePlayUI Hud => GamePlayUI.Instance;
    /// <summary>
    /// Looked up on each use, because a granted skip or a retry reloads the scene and brings a new
    /// runner.
    /// </summary>
    static WorldPlayer Runner => WorldPlayer.Current!;
    float TimeScale => _road.Game.Engine.Time.TimeScale;

    /// <summary>
    /// Writes the saved files first and loads the world afterwards, so that the scene starts from
    /// these values. Values left out are written as 0.
    /// </summary>
    void LoadCardboard(int level = 0, int coins = 0, int stars = 0)
    {
        TestGame.WriteRecord(_road.Game.WorldsFile, r => { r._reachedLevelWorldCardboard = level; r._starsCardboard = stars; });
        TestGame.WriteRecord(_road.Game.CoinsFile, r => r._totalCoins = coins);
        _road.Load(WorldList.Cardboard.StoryScene);
    }

    [Fact]
    public void The_back_key_pauses_from_the_start_panel_and_again_while_it_shows_and_resume_leaves_both_panels_up()
    {
        LoadCardboard();
        _road.Back();
        // Pausing stops time and also hides the runner.
        Assert.Equal((0f, true, false), (TimeScale, _road.Shown("PausePanel"), _road.Shown("Player")));

        _road.Click("ResumeButton");
        Assert.Equal((1f, true, true), (TimeScale, _road.Shown("StartPanel"), _road.Shown("GamePlayPanel")));
        // Resuming brings time back but does not start the run; only the play button does that.
        Assert.False(Runner.canMove);

        _road.Back(); // the start panel still shows: this pauses again, and so does every further press
        _road.Back();
        Assert.Equal((0f, true), (TimeScale, _road.Shown("PausePanel")));
        _road.Click("ResumeButton");

        // With the start panel gone the back key works as a toggle, so the press below closes the
        // pause panel.
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        Assert.Equal((0f, true, false), (TimeScale, _road.Shown("PausePanel"), _road.Shown("GamePlayPanel")));
        _road.Back();
        Assert.Equal((1f, false, true, true), (TimeScale, _road.Shown("PausePanel"), _road.Shown("GamePlayPanel"), _road.Shown("Player")));
    }

    // Level played, coins held; whether the skip choices show, whether a coin skip goes through, and the level and coins after.
    [Theory]
    [InlineData(2, 10, true, 3, 0)]
    [InlineData(2, 9, true, 2, 9)]
    [InlineData(9, 25, true, 10, 15)]
    [InlineData(1, 50, false, 1, 50)]
    [InlineData(0, 50, false, 0, 50)]
    [InlineData(10, 50, false, 10, 50)]
    public void The_coin_skip_takes_ten_coins_on_levels_two_to_nine_only(int level, int coins, bool choices, int levelAfter, int coinsAfter)
    {
        LoadCardboard(level, coins);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        // The choices depend on the level alone: with 9 coins on level 2 they still show, and the
        // refusal comes only on the click.
        Assert.Equal(choices, _road.Shown("allSkipPanel"));

        Hud.CoinsSkipClick(); // as the button would, were it shown
        // The report is about coins only. On level 1 with 50 coins nothing is granted either, yet
        // it stays closed.
        Assert.Equal(coins < 10, _road.Shown("coinsFailedPanel"));
        // No scene is called "none", so this runs the full 2.5 seconds, long enough for a granted
        // skip to reload the scene.
        _road.UntilScene("none", 2.5f);

        Assert.Equal(levelAfter, Runner.levels);
        // Read from the file, so the payment must have been saved: 25 coins on level 9 leave 15,
        // while 9 coins on level 2 stay 9.
        Assert.Equal(coinsAfter, TestGame.ReadRecord(_road.Game.CoinsFile)._totalCoins);
        Assert.Equal(levelAfter == level ? level : levelAfter, TestGame.ReadRecord(_road.Game.WorldsFile)._reachedLevelWorldCardboard);
        // A granted skip runs the game again for its reload; a refused one leaves it paused.
        Assert.Equal(levelAfter != level ? 1f : 0f, TimeScale);
    }

    [Fact]
    public void The_skip_choices_come_back_when_a_run_started_on_level_one_reaches_level_two()
    {
        LoadCardboard(level: 1, coins: 20);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        Assert.False(_road.Shown("allSkipPanel"));
        _road.Click("ResumeButton");

        // The level is set directly in place of playing through it, and the frame after it lets
        // the HUD take notice.
        Runner.levels = 2; // the exit of level 1
        _road.Game.Frames(1);
        _road.Click("PauseButton");

        Assert.True(_road.Shown("allSkipPanel"));
        _road.Click("CoinsSkipButton");
        _road.UntilScene("none", 2.5f);
        // The skip counts from the level reached during the run, 2, not from level 1 where the
        // scene started.
        Assert.Equal(3, Runner.levels);
    }

    [Fact]
    public void One_skip_per_scene_a_video_after_a_coin_skip_grants_nothing()
    {
        LoadCardboard(level: 4, coins: 30);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        _road.Click("CoinsSkipButton");
        // Both calls come before the reload has finished. If either were granted, the level would
        // pass 5 or the coins would fall to 10 instead of 20.
        Hud.RewardSkipClick();
        Hud.CoinsSkipClick();
        _road.UntilScene("none", 2.5f);

        Assert.Equal(5, Runner.levels);
        Assert.Equal(20, TestGame.ReadRecord(_road.Game.CoinsFile)._totalCoins);
    }

    /// <summary>
    /// Reports the chosen ending at once, inside Present, so no time has to pass for the video
    /// itself.
    /// </summary>
    sealed class WatchedToTheEnd(VideoCompletion how) : IVideoPresenter
    {
        public void Present(string placement, Action<VideoCompletion> finished) => finished(how);
    }

    // How the stand-in's video ends (none: this build has no screen to play it on), and the level after.
    [Theory]
    [InlineData(VideoCompletion.Completed, 5)]
    [InlineData(VideoCompletion.Skipped, 4)]
    [InlineData(null, 4)]
    public void The_video_skip_grants_the_level_only_for_a_video_watched_to_the_end(VideoCompletion? ending, int levelAfter)
    {
        // The video service is replaced before the world loads, so the scene's own request for a
        // video already goes to this one.
        var engine = _road.Game.Engine;
        engine.Services.Set<IRewardedVideo>(new LocalRewardedVideo(engine.Answers, _road.Game.Log)
        {
            Presenter = ending is { } how ? new WatchedToTheEnd(how) : null,
        });
        LoadCardboard(level: 4);
        _road.Seconds(3.5f); // the video is asked for 3 s after the start; the runner waits on the start panel
        _road.Click("PlayButton");
        _road.Click("PauseButton");

        _road.Click("VideoSkipButton");
        _road.Game.Frames(2);
        // Only a missing presenter opens the report. A video broken off grants nothing, but it did
        // play, so the panel stays closed.
        Assert.Equal(ending is null, _road.Shown("adNotReadyPanel"));
        _road.UntilScene("none", 2.5f);

        Assert.Equal(levelAfter, Runner.levels);
    }

    [Fact]
    public void The_video_button_says_no_video_is_there_and_its_report_closes()
    {
        // No presenter is set up here and the button is clicked within a few frames of the load,
        // so there is no video to show.
        LoadCardboard(level: 3);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        _road.Click("VideoSkipButton");
        Assert.True(_road.Shown("adNotReadyPanel"));
        _road.Click("adNotReadyPanelOk");
        Assert.False(_road.Shown("adNotReadyPanel"));
        Assert.Equal(3, Runner.levels);
    }

    [Fact]
    public void The_reward_offer_counts_down_ten_seconds_and_its_skip_button_opens_the_skip_choices()
    {
        // With this preference at 4 the world opens with the offer showing.
        _road.SetPref(PrefKeys.DeathReward, 4);
        LoadCardboard(level: 3);
        Assert.True(_road.Shown("RewardLevelPanel"));
        _road.Seconds(9.8f);
        Assert.True(_road.Shown("RewardLevelPanel"));
        // After 9.8 of 10 seconds about 0.2 / 10 = 0.02 of the ring is left, just under the limit.
        Assert.InRange(_road.Get<UiImage>("rewardButton").FillAmount, 0f, 0.03f);
        // Brings the total to 10.1 seconds, just past the end of the offer.
        _road.Seconds(0.3f);
        Assert.False(_road.Shown("RewardLevelPanel"));

        // Set again for a second load, this time to take the offer instead of letting it run out.
        _road.SetPref(PrefKeys.DeathReward, 4);
        _road.Load(WorldList.Cardboard.StoryScene);
        _road.Click("rewardButton");
        Assert.Equal((0f, true, true), (TimeScale, _road.Shown("PausePanel"), _road.Shown("allSkipPanel")));
        Assert.False(_road.Shown("rewardButton"));
        // Taking the offer clears the preference.
        Assert.Equal(0, _road.Pref(PrefKeys.DeathReward));
    }

    [Fact]
    public void An_offer_still_open_when_its_level_ends_closes_so_it_cannot_skip_the_next_one()
    {
        _road.SetPref(PrefKeys.DeathReward, 4);
        LoadCardboard(level: 9);
        Assert.True(_road.Shown("RewardLevelPanel"));

        Runner.levels = 10; // the exit of level 9 inside the offer's ten seconds
        _road.Game.Frames(1);
        Assert.False(_road.Shown("RewardLevelPanel"));

        // Called directly, since the button is gone with its panel. It must grant nothing, so the
        // level stays at 10.
        Hud.RewardSkipClick();
        _road.UntilScene("none", 2.5f);
        Assert.Equal(10, Runner.levels);
    }

    // Stars of the other first-six worlds against the gate's threshold: it opens above it.
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void The_island_gate_opens_above_six_stars_of_the_other_worlds(int stars, bool opens)
    {
        LoadCardboard(stars: stars);
        _road.SetPref(PrefKeys.Tutorial, 2);
        Hud.GoToIsland();

        Assert.Equal(!opens, _road.Shown("notEnoughStarsPanel"));
        // With the gate shut this runs out its whole time, which shows that no load was started
        // behind the refusal.
        _road.UntilScene(WorldList.Island.StoryScene);
        Assert.Equal(opens ? "Island" : "Cardboard", _road.Scene);
    }

    [Theory]
    [InlineData(44, false)]
    [InlineData(45, true)]
    public void The_portal_gate_opens_above_forty_four(int stars, bool opens)
    {
        LoadCardboard();
        // The stars are set on the live object after the load, so the gate must read them at the
        // moment of the click.
        var worlds = Worlds.Instance;
        worlds.starsCardboard = 10;
        worlds.starsIsland = 10;
        worlds.starsNeon = 10;
        worlds.starsCityRoad = 10;
        // The four worlds above hold 40, so this one gets 4 or 5 to make 44 or 45.
        worlds.starsNightMystery = stars - 40;
        // If these ten counted, the sum would be 54 and the gate would open in the refused case
        // too.
        worlds.starsForestDay = 10; // not one of the gate's worlds
        Hud.GoToPortal();

        Assert.Equal(!opens, _road.Shown("notEnoughStarsPanel"));
        Assert.Equal(opens, _road.Shown("LoadingPanel"));
    }

    // Portal's win panel leads on to Forest Day by the menu's own unlock: its stars from the seven other worlds, or the unlock already made.
    [Theory]
    [InlineData(52, false, false)]
    [InlineData(53, false, true)]
    [InlineData(0, true, true)]
    public void The_forest_day_gate_opens_as_the_menu_unlocks_forest_day(int others, bool unlocked, bool opens)
    {
        LoadCardboard();
        var worlds = Worlds.Instance;
        // Deals the stars out at no more than 10 a world. For 52 five worlds get 10, the sixth
        // gets 2 and the last 0; for 53 the sixth gets 3.
        int left = others;
        foreach (var world in WorldList.All.Where(w => w.World != StoryWorld.ForestDay))
        {
            // Stars returns a reference, so this writes straight into the worlds' own star fields.
            world.Stars(worlds) = Math.Min(10, left);
            left -= world.Stars(worlds);
        }
        // With these ten the refused case would stand at 62, well above the threshold, if they
        // were counted.
        worlds.starsForestDay = 10; // its own stars never count
        worlds.forestDayUnlocked = unlocked;
        Hud.GoToForestDay();

        Assert.Equal(!opens, _road.Shown("notEnoughStarsPanel"));
        Assert.Equal(opens, _road.Shown("LoadingPanel"));
        // The loading panel is checked in every case, but arrival only where the scene is
        // registered.
        if (opens && _road.Game.Engine.Scenes.HasScene(WorldList.ForestDay.StoryScene))
        {
            _road.UntilScene(WorldList.ForestDay.StoryScene);
            Assert.Equal(WorldList.ForestDay.StoryScene, _road.Scene);
        }
    }

    [Fact]
    public void The_win_panel_leads_to_the_next_world_or_back_to_the_menu()
    {
        LoadCardboard(stars: 10);
        _road.Object("WinPanel").SetActive(true);
        Assert.Equal("NEXT: ISLAND", _road.Get<UiText>("NextWorldButtonText").Text);
        // The win panel is switched on by hand, and the HUD needs a frame to answer by hiding the
        // play panel.
        _road.Game.Frames(1);
        Assert.False(_road.Shown("GamePlayPanel"));

        _road.Click("WinMenuButton");
        // The runner is hidden at the click already, before the menu scene has loaded.
        Assert.False(_road.Shown("Player"));
        _road.UntilScene(SceneNames.Main);
        Assert.Equal(SceneNames.Main, _road.Scene);
    }

    [Fact]
    public void The_island_auto_jump_switch_reaches_the_runner_the_jump_file_and_the_pause_panel()
    {
        _road.Load(WorldList.Island.StoryScene);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        Assert.Equal(GamePlayUI.AutoJumpOffText, _road.Get<UiText>("AutoJumpText").Text);

        _road.Click("AutoJumpButton");

        Assert.Equal(GamePlayUI.AutoJumpOnText, _road.Get<UiText>("AutoJumpText").Text);
        // The cast holds because Island's runner is a jumping one; with another kind of runner it
        // would throw.
        Assert.True(((JumpingWorldPlayer)Runner).autoJumping);
        // Saved at the click, while the game is still paused, not on resuming.
        Assert.True(TestGame.ReadRecord(_road.Game.JumpFile)._autoJump);
        _road.Click("ResumeButton");
        Assert.True(_road.Shown("AutoJumpingIndicator"));
    }

    [Fact]
    public void Retry_and_menu_run_the_game_again_before_they_leave()
    {
        LoadCardboard(level: 2);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        _road.Click("MenuButton");
        // Checked straight after the click: time must run again before the scene changes, not
        // because of it.
        Assert.Equal(1f, TimeScale);
        _road.UntilScene(SceneNames.Main);
        Assert.Equal(SceneNames.Main, _road.Scene);

        _road.Load(WorldList.Cardboard.StoryScene);
        // Retry loads the scene of the same name, so the name cannot show that anything happened.
        // A different runner object does.
        var before = Runner;
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        _road.Click("RetryButton");
        _road.Seconds(2.1f);
        Assert.Equal((WorldList.Cardboard.StoryScene, 1f), (_road.Scene, TimeScale));
        Assert.NotSame(before, Runner);
    }
}
