using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Input;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Services;

/// <summary>Rewards by video through the stand-in network and its dialog: a character from the menu's carousel, a level skip from the story HUD's pause panel and from its reward-level offer.</summary>
public sealed class VideoUnlockTests : IDisposable
{
    const int Fridge = 4;
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    int Loads => _road.Game.Log.Lines.Count(l => l.Message == "Loading Ad: " + AdsRewarded.Placement);

    void AttachVideo(string failure)
    {
        var engine = _road.Game.Engine;
        engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>
        {
            [BuildSettings.FeedbackFormKey] = TestGame.FeedbackBase,
            [BuildSettings.LaunchPingFormKey] = RoadGame.LaunchPingBase,
            [BuildSettings.VideoFailureKey] = failure,
        }));
        GameServices.AttachRewardedVideo(engine);
    }

    void OpenFridge(string failure)
    {
        AttachVideo(failure);
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
        _road.Click("CharactersButton");
        for (int i = 0; i < Fridge; i++)
        {
            _road.Click(CharacterScreen.Next);
            _road.Seconds(CharacterUI.StepSeconds + 0.05f);
        }
        Assert.Equal(Fridge, CharacterUI.Instance.index);
        _road.Seconds(AdsRewarded.CheckSeconds + AdsRewarded.LoadSeconds); // the first video is asked for 3 s after the start
        Assert.True(_road.Game.Log.Contains(Platform.Logging.LogLevel.Info, "Ads initialization complete."));
    }

    bool DialogUp => _road.Game.Engine.Scenes.ActiveScene.Find(VideoDialog.DialogName) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("", "wait", 1)]
    [InlineData("", "close", 0)]
    [InlineData("", "back", 0)]
    [InlineData("show", "", 0)]
    [InlineData("load", "", 0)]
    public void Watching_to_the_end_unlocks_the_character_on_show_and_nothing_else_does(string failure, string how, int owned)
    {
        OpenFridge(failure);
        int loads = Loads;
        _road.Click(CharacterScreen.VideoButtonOf(Fridge));
        _road.Game.Frames(1);

        if (failure.Length > 0)
        {
            // The failed panel says so for a while; the character screen stays as it was.
            Assert.False(DialogUp);
            Assert.True(_road.Shown(CharacterScreen.VideoNotReady));
            _road.Seconds(AdsRewarded.FailedPanelSeconds + 0.1f);
            Assert.False(_road.Shown(CharacterScreen.VideoNotReady));
        }
        else
        {
            Assert.True(DialogUp);
            _road.Seconds(VideoDialog.Seconds - 1f);
            Assert.Equal(0, CharacterUI.fridge);
            if (how == "close") _road.Click("VideoClose");
            if (how == "back") _road.Back();
            _road.Seconds(1.5f);
            Assert.False(DialogUp);
        }

        Assert.Equal(owned, CharacterUI.fridge);
        Assert.True(_road.Shown(CharacterScreen.Panel), "the player is no longer on the character screen");
        Assert.Equal(Fridge, CharacterUI.Instance.index);
        Assert.Equal(owned == 1 ? Fridge : 0, CharacterUI.Instance.charactersIndex);
        Assert.Equal(owned == 1, _road.Shown(CharacterScreen.Check));
        Assert.NotEqual(owned == 1, _road.Shown(CharacterScreen.UnlocksOf(Fridge)));
        Assert.Equal(1f, _road.Game.Engine.Time.TimeScale);
        // A completed view asks for the next video 2 s later; a skipped one asks for none.
        _road.Seconds(AdsRewarded.ReloadSeconds + 0.1f);
        if (how == "wait") Assert.Equal(loads + 1, Loads);
        if (how is "close" or "back") Assert.Equal(loads, Loads);

        // Owned means saved: a fresh menu reads it back.
        _road.Load(SceneNames.Main);
        Assert.Equal(owned, CharacterUI.fridge);
    }

    [Theory]
    [InlineData("wait", 5)]
    [InlineData("close", 4)]
    [InlineData("back", 4)]
    public void Watching_to_the_end_from_the_pause_panel_skips_the_level_and_closing_leaves_the_game_paused(string how, int levelAfter)
    {
        AttachVideo("");
        TestGame.WriteRecord(_road.Game.WorldsFile, r => r._reachedLevelWorldCardboard = 4);
        _road.Load(WorldList.Cardboard.StoryScene);
        _road.Seconds(AdsRewarded.CheckSeconds + AdsRewarded.LoadSeconds + 0.1f);
        _road.Click("PlayButton");
        _road.Click("PauseButton");
        _road.Click("VideoSkipButton");
        _road.Game.Frames(1);
        Assert.True(DialogUp);

        if (how == "wait") _road.Seconds(VideoDialog.Seconds + 0.2f);
        if (how == "close") _road.Click("VideoClose");
        if (how == "back") _road.Back();
        _road.UntilScene("none", 2.5f);

        Assert.False(DialogUp);
        Assert.Equal(levelAfter, WorldPlayer.Current!.levels);
        // Not watched to the end: the pause panel the video was asked from is still there to resume from.
        bool skipped = levelAfter == 5;
        Assert.Equal(!skipped, _road.Shown("PausePanel"));
        Assert.Equal(skipped ? 1f : 0f, _road.Game.Engine.Time.TimeScale);
        _road.Game.Engine.Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData("", "wait", 4)]
    [InlineData("", "close", 3)]
    [InlineData("", "back", 3)]
    [InlineData("show", "", 3)]
    [InlineData("load", "", 3)]
    public void The_reward_offers_video_skips_the_level_only_when_watched_to_the_end_and_its_countdown_waits_for_the_video(string failure, string how, int levelAfter)
    {
        AttachVideo(failure);
        _road.SetPref(PrefKeys.DeathReward, 4);
        TestGame.WriteRecord(_road.Game.WorldsFile, r => r._reachedLevelWorldCardboard = 3);
        _road.Load(WorldList.Cardboard.StoryScene);
        _road.Seconds(AdsRewarded.CheckSeconds + AdsRewarded.LoadSeconds + 0.1f);
        Assert.True(_road.Shown("RewardLevelPanel"));
        var countdown = _road.Get<QuarterTurn.Platform.UI.UiImage>("rewardButton");
        Assert.InRange(countdown.FillAmount, 0.6f, 0.75f); // about 3 s of its 10 gone

        // A tap where the button is, so that the dialog's cover is tested below.
        Tap("RewardVideoButton");
        _road.Game.Frames(1);
        if (failure.Length > 0)
        {
            Assert.False(DialogUp);
            Assert.True(_road.Shown("adNotReadyPanel"));
            _road.Seconds(AdsRewarded.FailedPanelSeconds + 0.1f);
            Assert.False(_road.Shown("adNotReadyPanel"));
        }
        else
        {
            // The game stands still behind the video, the offer's countdown with it.
            Assert.True(DialogUp);
            float fill = countdown.FillAmount;
            _road.Seconds(VideoDialog.Seconds - 1f);
            Assert.Equal(fill, countdown.FillAmount);
            // The dialog covers the offer: its skip button under it takes no tap.
            Tap("rewardButton");
            Assert.False(_road.Shown("PausePanel"));
            Assert.True(DialogUp);
            if (how == "wait") _road.Seconds(1.2f);
            if (how == "close") _road.Click("VideoClose");
            if (how == "back") _road.Back();
            _road.Game.Frames(1);
            Assert.False(DialogUp);
            Assert.Equal(1f, _road.Game.Engine.Time.TimeScale);
        }

        if (levelAfter == 4)
        {
            _road.UntilScene("none", 2.5f);
            Assert.Equal(4, WorldPlayer.Current!.levels);
            Assert.Equal(4, Worlds.Instance.reachedLevelWorldCardboard);
            Assert.False(_road.Shown("RewardLevelPanel"));
            return;
        }

        // Not watched: the same level, its offer still up with the start panel (a back key that
        // closed the video paused nothing), and its countdown running on from where it stood.
        Assert.Equal(3, WorldPlayer.Current!.levels);
        Assert.False(_road.Shown("PausePanel"));
        Assert.True(_road.Shown("StartPanel"));
        Assert.True(_road.Shown("RewardLevelPanel"));
        float left = countdown.FillAmount;
        _road.Seconds(1f);
        Assert.InRange(countdown.FillAmount, left - 0.11f, left - 0.09f);
        _road.Seconds(left * 10f);
        Assert.False(_road.Shown("RewardLevelPanel"));
        _road.Load(WorldList.Cardboard.StoryScene);
        Assert.Equal(3, WorldPlayer.Current!.levels);
    }

    void Tap(string name)
    {
        var rect = QuarterTurn.Platform.UI.UiSystem.Of(_road.Game.Engine).ScreenRectOf(_road.Object(name))!.Value;
        _road.Game.Host.Script!.QueueTap(rect.Center);
        _road.Game.Frames(1);
    }
}
