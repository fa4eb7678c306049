/*
 * Checks when rewarded videos are loaded, shown and paid for, by running the ads component against
 * the local video network. Attach registers the network and gives it a presenter, then Start loads
 * a scene and runs past the first load request. Most tests end the video by hand through the
 * nested Presenter; the dialog tests use the real one and scripted input. Results are read from
 * the character flags, the failure panel, the time scale and the log, whose lines also give the
 * number of loads.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Services;

/// <summary>The rewarded video over the local network, with a stand-in dialog the test watches to the end or closes.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    readonly TestGame _game = new();
    readonly Presenter _presenter = new();
    LocalRewardedVideo _video = null!;
    AdsRewarded _ads = null!;
    GameObject _failedPanel = null!;

    sealed class Presenter : IVideoPresenter
    {
        /// <summary>
        /// Holds the callback of the video being played, and is null when there is none.
        /// </summary>
        public Action<VideoCompletion>? Playing { get; private set; }

        public void Present(string placement, Action<VideoCompletion> finished) => Playing = finished;

        /// <summary>
        /// Valid only while a video is playing. The callback is cleared before it is called, so
        /// that a new video presented from inside it is not wiped out afterwards.
        /// </summary>
        public void End(VideoCompletion how)
        {
            var playing = Playing!;
            Playing = null;
            playing(how);
        }
    }

    public RewardedVideoTests()
    {
        // The menu and a speedrun get the same objects, so differences in behaviour come from the
        // scene's name. The fields point at the scene built last and are null before Start.
        foreach (string scene in new[] { SceneNames.Main, "NeonSpeedrun" })
            _game.Scene(scene, s =>
            {
                TestGame.AddSaveOwners(s, hud: false);
                var menu = s.CreateObject("Video");
                menu.AddComponent<CharacterPurchaseMethods>();
                menu.AddComponent<AdsManager>();
                _ads = menu.AddComponent<AdsRewarded>();
                _failedPanel = s.CreateObject("failedPanel");
                _failedPanel.SetActive(false);
                _ads.failedPanel = _failedPanel;
            });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Comes before Start, so the network is registered when the scene loads. Passing "load" makes
    /// every load fail, and "show" every show.
    /// </summary>
    void Attach(string failure = "")
    {
        _game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string> { [BuildSettings.VideoFailureKey] = failure }));
        _video = GameServices.AttachRewardedVideo(_game.Engine);
        _video.Presenter = _presenter;
    }

    /// <summary>
    /// Counts the requests logged since the test began, failed ones included.
    /// </summary>
    int Loads => _game.Log.Lines.Count(l => l.Message == "Loading Ad: Rewarded_Android");

    void Start(string scene = SceneNames.Main)
    {
        _game.Load(scene);
        _game.Seconds(3.1f); // the first video is asked for 3 s after the start
    }

    /// <summary>
    /// The index at the press decides, not the one at the end: asked for at 4 and paged on to 9,
    /// the view still gives the Fridge. 5, -1 and 99 give nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 9, true)]
    [InlineData(5, 5, false)]
    [InlineData(-1, -1, false)]
    [InlineData(99, 99, false)]
    public void A_completed_view_in_the_menu_unlocks_the_character_on_show_when_it_was_asked_for(int asked, int onShowAtEnd, bool fridge)
    {
        Attach();
        Start();
        Assert.Equal(1, Loads);

        CharacterUI.Instance.index = asked;
        _ads.ShowAd();
        CharacterUI.Instance.index = onShowAtEnd; // paged on while the video played
        _presenter.End(VideoCompletion.Completed);
        _game.Frames(1);

        Assert.True(_game.Log.Contains(Platform.Logging.LogLevel.Info, "Ads Rewarded Ad Completed"));
        Assert.Equal(fridge ? 1 : 0, CharacterUI.fridge);
        Assert.Equal(fridge ? 4 : 0, CharacterUI.Instance.charactersIndex);
        Assert.Equal(0, CharacterUI.bed);
        // A completed view asks for the next video about 2 s later, which takes the count from 1
        // to 2.
        _game.Seconds(2.1f);
        Assert.Equal(2, Loads);
    }

    [Theory]
    [InlineData(VideoCompletion.Skipped)]
    [InlineData(VideoCompletion.Unknown)]
    public void A_view_not_watched_to_the_end_gives_nothing_and_asks_for_no_new_video(VideoCompletion how)
    {
        Attach();
        Start();
        CharacterUI.Instance.index = 4;
        _ads.ShowAd();
        _presenter.End(how);
        // Longer than the wait for the next video after a completed view, so a count still at 1
        // means that none was asked for.
        _game.Seconds(3f);

        Assert.Equal(0, CharacterUI.fridge);
        Assert.Equal(1, Loads);
    }

    [Fact]
    public void A_completed_view_in_a_speedrun_gives_nothing_and_goes_on()
    {
        Attach();
        Start("NeonSpeedrun");
        // The same index that earns the Fridge in the menu, so only the scene can withhold it
        // here.
        CharacterUI.Instance.index = 4;
        _ads.ShowAd();
        _presenter.End(VideoCompletion.Completed);
        _game.Seconds(2.1f);

        Assert.Equal(0, CharacterUI.fridge);
        Assert.Equal(2, Loads);
    }

    [Fact]
    public void Failed_loads_are_retried_at_once_but_only_a_few_times_in_a_row()
    {
        Attach("load");
        Start();
        // Spare frames in which a retry beyond the limit would show up in the count.
        _game.Frames(10);

        Assert.Equal(AdsRewarded.MaxLoadFailures, Loads);
        Assert.True(_failedPanel.ActiveSelf); // no button was pressed: the panel still says the video failed
        _game.Seconds(3.1f);
        Assert.False(_failedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("show", "the settings make every show fail")]
    [InlineData("", "this build has no screen to play it on")]
    public void A_failed_show_asks_for_a_new_video_and_opens_the_panel(string failure, string why)
    {
        Attach(failure);
        // Attach has just set a presenter, so it is taken away again to reach the second cause of
        // failure.
        if (failure == "") _video.Presenter = null;
        Start();
        _ads.ShowAd();
        _game.Frames(1);

        Assert.True(_game.Log.Contains(Platform.Logging.LogLevel.Info, "Error showing Ad Unit Rewarded_Android: Internal - " + why));
        Assert.True(_failedPanel.ActiveSelf);
        // One load from the start and one asked for after the failed show.
        Assert.Equal(2, Loads);
        _ads.RemoveAdFailedPanel();
        Assert.False(_failedPanel.ActiveSelf);
    }

    [Fact]
    public void With_the_remote_switch_off_nothing_is_loaded_and_every_press_opens_the_panel_for_three_seconds()
    {
        Attach();
        // The stored switch is tried in a speedrun, because in the menu the server's value
        // replaces it.
        _game.Engine.Prefs.SetInt(RemoteConfigManager.RemoveAdsKey, 3);
        Start("NeonSpeedrun");
        _ads.ShowAd();

        Assert.Equal(0, Loads);
        Assert.Null(_presenter.Playing);
        Assert.True(_failedPanel.ActiveSelf);
        // Five seconds at time scale 0 must not count towards the panel's three.
        _game.Engine.Time.TimeScale = 0f; // the panel waits in game time, as the pause does
        _game.Seconds(5f);
        Assert.True(_failedPanel.ActiveSelf);
        _game.Engine.Time.TimeScale = 1f;
        _game.Seconds(3.1f);
        Assert.False(_failedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 0)]
    public void In_the_menu_a_stored_switch_follows_the_last_server_answer(int serverValue, int stored, int loads)
    {
        // The switch is stored as 3 before the load. The server's value is set after the first
        // frame but before the first video is due at 3 s: 0 clears the stored switch and lets one
        // video load, 3 keeps it and loads none.
        Attach();
        _game.Engine.Prefs.SetInt(RemoteConfigManager.RemoveAdsKey, 3); // from an earlier run
        _game.Load(SceneNames.Main);
        _game.Frames(1);
        _ads.removeAdsRemote = serverValue;
        _game.Seconds(3.1f);

        Assert.Equal(stored, _game.Engine.Prefs.GetInt(RemoteConfigManager.RemoveAdsKey));
        Assert.Equal(loads, Loads);
        Assert.True(_game.Log.Contains(Platform.Logging.LogLevel.Info, "Ads initialization complete."));
    }

    ScriptedInput Script => (ScriptedInput)_game.Engine.Input.Source;

    [Theory]
    [InlineData("wait", 1)]
    [InlineData("close", 0)]
    [InlineData("back", 0)]
    public void The_dialog_stands_the_game_still_and_gives_the_reward_only_when_watched_to_the_end(string how, int fridge)
    {
        Attach();
        // Takes the place of the hand-driven presenter, so the real dialog opens in the scene.
        _video.Presenter = new VideoDialog.Presenter(_game.Engine);
        Start();
        CharacterUI.Instance.index = 4;
        // A scale other than 1 shows that closing the dialog brings back the earlier value rather
        // than a fixed one.
        _game.Engine.Time.TimeScale = 0.5f;
        _ads.ShowAd();
        _game.Frames(1);

        var dialog = _game.Engine.Scenes.ActiveScene.Find(VideoDialog.DialogName);
        Assert.True(dialog is { ActiveInHierarchy: true });
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        // The dialog's own time must run on while the game's scale is 0. This stops one second
        // short of the end, where nothing may be given yet; the 1.5 s below pass the end by half a
        // second unless a click or key closes the dialog first.
        _game.Seconds(VideoDialog.Seconds - 1f);
        Assert.Equal(0, CharacterUI.fridge);
        if (how == "close") Script.QueueClick("VideoClose");
        if (how == "back") Script.QueueKey(Key.Escape);
        _game.Seconds(1.5f);

        Assert.Equal(fridge, CharacterUI.fridge);
        Assert.Null(_game.Engine.Scenes.ActiveScene.Find(VideoDialog.DialogName));
        Assert.Equal(0.5f, _game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_scene_that_goes_away_under_the_dialog_frees_the_network_and_gives_nothing()
    {
        Attach();
        _video.Presenter = new VideoDialog.Presenter(_game.Engine);
        Start();
        CharacterUI.Instance.index = 4;
        _ads.ShowAd();
        _game.Frames(1);
        // Loads the scene again with the dialog still open, so the first view never reports an
        // end. The next show must open a new dialog instead of being turned away as already
        // playing.
        Start();
        _ads.ShowAd();
        _game.Frames(1);

        Assert.Equal(0, CharacterUI.fridge);
        Assert.NotNull(_game.Engine.Scenes.ActiveScene.Find(VideoDialog.DialogName));
        Assert.False(_game.Log.Contains(Platform.Logging.LogLevel.Info, "a video is on screen already"));
    }

    [Fact]
    public void The_dialogs_button_is_bound_to_its_handler()
    {
        Assert.Empty(QuarterTurn.UI.Screens.ScreenBuilder.Problems(VideoDialog.Describe(), typeof(VideoDialog)));
    }
}
