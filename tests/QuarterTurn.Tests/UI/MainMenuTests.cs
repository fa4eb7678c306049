/*
 * Drives the main menu as a player would, through named buttons, the back key and screen taps, and
 * checks the visible panels, stored preferences, posted forms and loaded scenes. Preferences and
 * saved records that the menu reads while loading have to be written before LoadMain; world flags
 * changed later take effect at a progress re-check about two seconds on. Most cases use the
 * RoadGame made with the instance, while those that need another set of scenes dispose it and put
 * a new one in the same field.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests swap in a game with other scenes. Whoever swaps disposes
    /// the old one first; Dispose ends the one held last.
    /// </summary>
    RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>A player past the rating question who writes <paramref name="text"/> in the feedback panel and sends it.</summary>
    void SendFeedbackFromTheMenu(string text)
    {
        // One Neon speedrun minute is enough to raise the rating question, whose "don't enjoy"
        // answer leads to the feedback form. The frame after the text is set lets the send button
        // become usable, so the text needs at least twelve code units.
        _road.SetPref("MinNeonSpeedrun", 1);
        LoadMain();
        _road.Click("DontEnjoyButton");
        _road.Click("WriteFeedbackButton");
        _road.Get<UiInputField>("FeedbackField").Text = text;
        _road.Game.Frames(1);
        _road.Click("SendFeedbackButton");
    }

    /// <summary>
    /// Scene names given here start a new RoadGame, so whatever a test set on the earlier one is
    /// gone; such tests write their preferences after this call. The stored acceptance keeps the
    /// age gate away.
    /// </summary>
    void LoadMain(params string[] standIns)
    {
        if (standIns.Length > 0)
        {
            _road.Dispose();
            _road = new RoadGame(standIns);
        }
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
    }

    /// <summary>
    /// The back-key test sets and compares just these panels, so a panel missing from the list
    /// would go unnoticed there.
    /// </summary>
    static readonly string[] Panels =
        ["CardboardPreview", "IslandPreview", "worldsPanel", "settingsPanel", "infoPanel", "ratePanel", "feedbackPanel", "thanksFeedbackPanel",
         "enjoyPanel", "sendFeedbackPanel", "quitPanel", "mainPanel", "settingsFeedbackPanel", "settingsThanks"];

    // Open panels before one press of the back key, and the open panels after it.
    public static TheoryData<string[], string[]> BackKey => new()
    {
        { ["worldsPanel", "CardboardPreview"], ["worldsPanel"] },
        { ["worldsPanel", "IslandPreview", "CardboardPreview"], ["worldsPanel", "IslandPreview"] },
        { ["worldsPanel"], ["mainPanel"] },
        { ["settingsPanel"], ["mainPanel"] },
        { ["settingsPanel", "settingsFeedbackPanel"], ["mainPanel"] },
        { ["settingsPanel", "settingsThanks"], ["mainPanel"] },
        { ["infoPanel"], ["mainPanel"] },
        { ["mainPanel", "enjoyPanel", "ratePanel"], ["mainPanel", "enjoyPanel"] },
        { ["mainPanel", "enjoyPanel", "feedbackPanel"], ["mainPanel", "enjoyPanel"] },
        { ["mainPanel", "thanksFeedbackPanel"], ["mainPanel"] },
        { ["mainPanel"], ["mainPanel", "quitPanel"] },
        { ["mainPanel", "quitPanel"], ["mainPanel"] },
        { ["mainPanel", "enjoyPanel"], ["mainPanel", "enjoyPanel", "quitPanel"] },
        { ["mainPanel", "sendFeedbackPanel"], ["mainPanel", "sendFeedbackPanel", "quitPanel"] },
        { ["infoPanel", "sendFeedbackPanel"], ["mainPanel", "sendFeedbackPanel"] },
    };

    /// <summary>
    /// One press closes one thing: with the worlds panel and two previews open, only
    /// CardboardPreview goes. Leaving a full screen brings mainPanel back. The rating question and
    /// the feedback form are not closed by the key; the quit panel comes up over them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_closes_the_first_open_panel_of_its_list_else_toggles_the_quit_panel(string[] before, string[] after)
    {
        LoadMain();
        // Forces the exact starting state, switching off also what the scene opened by itself,
        // such as mainPanel.
        foreach (var panel in Panels) _road.Object(panel).SetActive(before.Contains(panel));

        _road.Back();

        // Both sides are sorted, so the order of names in a row does not matter.
        Assert.Equal(after.Order(), Panels.Where(_road.Shown).Order());
    }

    /// <summary>
    /// The stored number says how far the tutorials are done: Cardboard needs 1, Island 2 and
    /// Portal 3, while Neon has none. Only the world's own tutorial is put in between, so Portal at
    /// 1 goes to Tutorial3 and not to Tutorial2.
    /// </summary>
    [Theory]
    [InlineData("Cardboard", 0, "Tutorial1")]
    [InlineData("Cardboard", 1, "Cardboard")]
    [InlineData("Island", 1, "Tutorial2")]
    [InlineData("Island", 2, "Island")]
    [InlineData("Island", 3, "Island")]
    [InlineData("Portal", 1, "Tutorial3")]
    [InlineData("Portal", 2, "Tutorial3")]
    [InlineData("Portal", 3, "Portal")]
    [InlineData("Neon", 0, "Neon")]
    public void A_world_button_goes_through_its_tutorial_until_that_tutorial_is_done(string world, int tutorial, string scene)
    {
        LoadMain("Island", "Portal", "Neon");
        _road.SetPref(PrefKeys.Tutorial, tutorial);
        Worlds.Instance.islandUnlocked = Worlds.Instance.portalUnlocked = Worlds.Instance.neonUnlocked = true;
        _road.Seconds(2.1f); // the progress re-check opens the cards
        _road.Click("PlayButton");

        _road.Click(world + "PlayButton");

        Assert.True(_road.Shown(MainScreen.Loading));
        _road.UntilScene(scene);
        Assert.Equal(scene, _road.Scene);
        // Playing a world records it as visited, which also clears its "new" mark; Cardboard is
        // left out of this check.
        if (world != "Cardboard") Assert.Equal(1, _road.Pref("Is" + world + "Check"));
    }

    [Fact]
    public void The_loading_wait_stands_still_while_the_game_is_paused()
    {
        LoadMain();
        _road.Click("PlayButton");
        // The scale drops to 0 before the press, so the whole wait falls into the pause. Five
        // seconds of frames must not move it on, and the same request has to finish once the scale
        // is back at 1.
        _road.Game.Engine.Time.TimeScale = 0f;
        _road.Click("CardboardPlayButton");

        _road.Seconds(5f);
        Assert.Equal(SceneNames.Main, _road.Scene);

        _road.Game.Engine.Time.TimeScale = 1f;
        _road.UntilScene(SceneNames.Tutorial1);
        Assert.Equal(SceneNames.Tutorial1, _road.Scene);
    }

    [Fact]
    public void Locked_worlds_show_their_star_need_and_a_world_opened_by_stars_is_marked_new_until_first_played()
    {
        _road.Dispose();
        _road = new RoadGame("Island");
        // The record goes into the new game's own file, hence after the swap and before the menu
        // loads it. Five stars open Island but fall short of the 11 for Neon, which shows as "5 /
        // 11".
        Core.TestGame.WriteRecord(_road.Game.WorldsFile, r => r._starsCardboard = 5);
        LoadMain();
        _road.Seconds(2.1f);
        _road.Click("PlayButton");

        Assert.False(_road.Shown("IslandLocked"));
        Assert.True(_road.Shown("IslandNew") && _road.Object("IslandNewOnPlay").ActiveSelf);
        Assert.True(_road.Shown("NeonLocked"));
        Assert.Equal("5 / 11", _road.Get<UiText>("NeonStarsRequired").Text);
        Assert.Equal("5 / 10", _road.Get<UiText>("CardboardStars").Text);

        // With all three tutorials done the press goes straight to Island. The mark is cleared at
        // the press itself, before the scene changes.
        _road.SetPref(PrefKeys.Tutorial, 3);
        _road.Click("IslandPlayButton");
        Assert.Equal(1, _road.Pref("IsIslandCheck"));
        Assert.False(_road.Shown("IslandNew") || _road.Object("IslandNewOnPlay").ActiveSelf);
    }

    [Fact]
    public void A_world_or_speedrun_whose_scene_is_not_in_the_build_has_no_button_and_says_so()
    {
        _road.Dispose();
        _road = new RoadGame(withWorlds: false, "Cardboard");
        LoadMain();
        // Neon is unlocked so that the missing scene, not the lock, decides what its card shows.
        Worlds.Instance.neonUnlocked = true;
        Worlds.Instance.cardboard = 1;
        _road.Seconds(2.1f);
        _road.Click("PlayButton");

        // Find gives null, so the button was not built at all, which is more than being hidden; a
        // note takes its place.
        Assert.Null(_road.Game.Engine.Scenes.ActiveScene.Find("NeonPlayButton"));
        Assert.True(_road.Shown("NeonNotAvailable"));
        Assert.Null(_road.Game.Engine.Scenes.ActiveScene.Find("CardboardSpeedrunButton"));
        Assert.True(_road.Shown("CardboardSpeedrunTime"));
        Assert.Equal("Speedrun not available yet", _road.Get<UiText>("CardboardSpeedrunTime").Text);
        Assert.False(_road.Get<UiButton>("CardboardPlayButton").Interactable);

        _road.Click("NeonPreviewButton");
        Assert.Contains("not available yet", _road.Get<UiText>("NeonPreviewText").Text);
        _road.Click("NeonPreviewClose");
        Assert.False(_road.Shown("NeonPreview"));
    }

    // Speedrun minutes by world word, whether the prompt has been shown before, and whether it shows now.
    [Theory]
    [InlineData("Cardboard", 3, 0, true)]
    [InlineData("Cardboard", 2, 0, false)]
    [InlineData("Island", 2, 0, true)]
    [InlineData("Island", 1, 0, false)]
    [InlineData("Neon", 1, 0, true)]
    [InlineData("Retro", 1, 0, true)]
    [InlineData("CityRoad", 30, 0, false)]
    [InlineData("Neon", 1, 2, false)]
    public void The_rating_prompt_shows_once_after_enough_speedrun_minutes(string world, int minutes, int enjoyPanel, bool shows)
    {
        // The minutes needed differ by world: 3 for Cardboard, 2 for Island, 1 for Neon and Retro.
        // CityRoad raises no prompt even at 30. Both preferences are set before loading because
        // the menu decides as it opens.
        _road.SetPref("Min" + world + "Speedrun", minutes);
        _road.SetPref(PrefKeys.EnjoyPanel, enjoyPanel);
        LoadMain();

        Assert.Equal(shows, _road.Shown("enjoyPanel"));
        // A stored 2 means the prompt has been shown, now or earlier, and it blocks another
        // showing; 0 means the question is still to come.
        Assert.Equal(shows || enjoyPanel == 2 ? 2 : 0, _road.Pref(PrefKeys.EnjoyPanel));
    }

    /// <summary>
    /// Length is counted in UTF-16 units: "eleven char" has 11 and fails, "twelve chars" has 12 and
    /// passes, and six emoji pass as 6 x 2 = 12. Being offline blocks sending at any length.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData("eleven char", true, false)]
    [InlineData("twelve chars", true, true)]
    [InlineData("😀😀😀😀😀😀", true, true)]
    [InlineData("twelve chars", false, false)]
    public void The_send_button_needs_twelve_code_units_and_a_network(string text, bool online, bool usable)
    {
        _road.Game.App.IsNetworkReachable = online;
        LoadMain();
        // Opened directly, which skips the way through the rating question.
        _road.Object("sendFeedbackPanel").SetActive(true);
        _road.Get<UiInputField>("FeedbackField").Text = text;
        _road.Game.Frames(1);

        Assert.Equal(usable, _road.Get<UiButton>("SendFeedbackButton").Interactable);
        // The connection note follows the network alone, whatever the length of the text.
        Assert.Equal(!online, _road.Shown("internetConnectionText"));
    }

    [Fact]
    public void The_forms_field_keys_are_settings()
    {
        // Settings go in before the intro loads, because the launch ping is posted from there. The
        // feedback is sent later in the same game, so its post is the last in the list.
        _road.Game.Engine.Services.Set(QuarterTurn.Services.BuildSettings.FromValues(new Dictionary<string, string>
        {
            [QuarterTurn.Services.BuildSettings.FeedbackFormKey] = Core.TestGame.FeedbackBase,
            [QuarterTurn.Services.BuildSettings.LaunchPingFormKey] = RoadGame.LaunchPingBase,
            [QuarterTurn.Services.BuildSettings.LaunchPingEntryKey] = "entry.9",
            [QuarterTurn.Services.BuildSettings.FeedbackEntryKey] = "entry.7",
        }));
        _road.Load(QuarterTurn.Scenes.IntroScene.Name);
        Assert.Equal("entry.9", Assert.Single(_road.Game.Forms.Posts).Fields.Single().Key);

        SendFeedbackFromTheMenu("twelve units or more");
        Assert.Equal("entry.7", _road.Game.Forms.Posts[^1].Fields.Single().Key);
    }

    /// <summary>
    /// A status of 0 in this table means that no answer came at all, so it is turned into a failed
    /// response. 200 and 204 both count as taken.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(500, false)]
    [InlineData(0, false)]
    public void Thanks_come_only_when_the_form_took_the_text_otherwise_the_player_may_send_again(int status, bool thanked)
    {
        SendFeedbackFromTheMenu("more worlds & less = walls");
        // The post stays open until Answer is called, so the sending state can be seen here. Its
        // button is hidden meanwhile, which prevents a second send of the same text.
        Assert.True(_road.Shown("sendingFeedbackText"));
        Assert.False(_road.Shown("SendFeedbackButton"));

        _road.Game.Forms.Answer(status == 0 ? FormResponse.Failed("connection refused") : FormResponse.Answered(status));
        _road.Game.Frames(3);

        var post = Assert.Single(_road.Game.Forms.Posts);
        Assert.Equal(new Uri(Core.TestGame.FeedbackBase + "formResponse"), post.Url);
        // Characters such as & and < reach the form field as typed; the field holds plain text
        // that has not been escaped.
        Assert.Equal([new KeyValuePair<string, string>("chigt.2393394621", "Feedback from Social.locakUser.userName: more worlds & less = walls")], post.Fields);
        Assert.Equal(thanked, _road.Shown("thanksFeedbackPanel"));
        // After a failure the button and the failure note come back together; after success at
        // least one of them must stay hidden.
        Assert.Equal(!thanked, _road.Shown("SendFeedbackButton") && _road.Shown("sendFailedText"));
        Assert.False(_road.Shown("sendingFeedbackText"));
    }

    [Theory]
    [InlineData("", "sendFeedbackPanel")]
    [InlineData("Settings", "settingsFeedbackPanel")]
    public void The_feedback_forms_notes_keep_clear_of_its_buttons_and_of_each_other(string prefix, string panel)
    {
        _road.Game.App.IsNetworkReachable = false;
        LoadMain();
        // The settings form opens inside the settings panel.
        for (var obj = _road.Object(panel); obj is not null; obj = obj.Parent) obj.SetActive(true);
        string[] notes = [prefix + "internetConnectionText", prefix + "sendFailedText"];
        // Both notes are forced on together, the fullest state the form can show, so a clash
        // between them cannot hide.
        foreach (var note in notes) _road.Object(note).SetActive(true);
        _road.Game.Frames(1);
        var ui = UiSystem.Of(_road.Game.Engine);
        UiRect Rect(string name) => ui.CanvasRectOf(_road.Object(name))!.Value;
        // The comparisons are strict, so rectangles that merely touch do not overlap: one ending
        // at 10 and one starting at 10 are clear of each other.
        static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

        string[] solid = [prefix + "FeedbackField", prefix + "SendFeedbackButton", prefix + "SendFeedbackBack", notes[1]];
        foreach (var other in solid)
            Assert.False(Overlap(Rect(notes[0]), Rect(other)), $"{notes[0]} overlaps {other}");
        // Takes the field and the two buttons only; the fourth entry is this note itself, and the
        // pair of notes was compared in the loop above.
        foreach (var other in solid.Take(3))
            Assert.False(Overlap(Rect(notes[1]), Rect(other)), $"{notes[1]} overlaps {other}");
    }

    [Fact]
    public void A_locked_worlds_card_still_opens_its_preview_from_the_question_mark()
    {
        LoadMain();
        _road.Click("PlayButton");
        Assert.True(_road.Shown("IslandLocked"));
        var mark = UiSystem.Of(_road.Game.Engine).ScreenRectOf(_road.Object("IslandPreviewButton"))!.Value;

        // The tap goes to a screen point, so a lock lying over the question mark would catch it
        // and the preview would stay closed.
        _road.Game.Host.Script!.QueueTap(mark.Center);
        _road.Game.Frames(2);

        Assert.True(_road.Shown("IslandPreview"));
    }

    [Fact]
    public void Panels_open_and_close_from_their_own_buttons()
    {
        LoadMain();
        // Each round must end on mainPanel, since the next one starts from a button there.
        foreach (var (open, panel, close) in new[]
        {
            ("PlayButton", "worldsPanel", "WorldsBackButton"),
            ("SettingsButton", "settingsPanel", "SettingsBackButton"),
            ("InfoButton", "infoPanel", "InfoBackButton"),
            ("AchievementsButton", "achievementsPanel", "AchievementsCloseButton"),
        })
        {
            _road.Click(open);
            Assert.True(_road.Shown(panel), panel);
            _road.Click(close);
            Assert.False(_road.Shown(panel), panel);
            Assert.True(_road.Shown("mainPanel"), "main after " + panel);
        }

        _road.Back();
        _road.Click("DontQuitButton");
        Assert.False(_road.Shown("quitPanel"));
        _road.Back();
        _road.Click("QuitButton");
        // Exactly one request to quit: declining the dialog must not have counted as one.
        Assert.Equal(1, _road.Game.App.QuitCount);
    }

    [Theory]
    [InlineData("ShowAchievementsButton", "Achievements are not available yet")]
    [InlineData("ShowLeaderboardButton", "Leaderboards are not available yet")]
    public void The_games_service_screens_say_honestly_that_they_are_not_there(string button, string toast)
    {
        LoadMain();
        _road.Click("AchievementsButton");
        _road.Click(button);

        Assert.True(_road.Shown(MainScreen.Notice));
        Assert.Equal(toast, _road.Get<UiText>(MainScreen.Notice + "Text").Text);
        // Waits a little longer than the notice lasts, to see it go away without a press.
        _road.Seconds(Toast.Seconds + 0.1f);
        Assert.False(_road.Shown(MainScreen.Notice));
    }

    [Fact]
    public void Settings_switches_show_their_state_and_keep_it()
    {
        LoadMain();
        _road.Click("SettingsButton");
        Assert.True(_road.Shown("MusicButtonCheck"));

        _road.Click("MusicButton");
        _road.Click("AutoJumpButton");

        Assert.False(_road.Shown("MusicButtonCheck"));
        // The stored value is reversed: 1 means the music is off, and with nothing stored it is
        // on, as the check mark before the press shows.
        Assert.Equal(1, _road.Pref(PrefKeys.SoundMusic));
        Assert.True(_road.Shown("AutoJumpButtonCheck"));
        // The live setting has to change along with the check mark, without a reload.
        Assert.True(Settings.Instance.autoJump);
    }

    [Fact]
    public void A_character_request_opens_the_character_screen_once()
    {
        // The request is a preference written before the menu loads. It is set back to 0 when it
        // is served, so leaving the character screen returns to the menu and does not open it
        // again.
        _road.SetPref(PrefKeys.CharactersPanelActive, 1);
        LoadMain();
        _road.Game.Frames(3);

        Assert.Equal(0, _road.Pref(PrefKeys.CharactersPanelActive));
        Assert.True(_road.Shown(CharacterScreen.Panel) && _road.Shown(CharacterScreen.Stage));
        Assert.False(_road.Shown("mainPanel"));

        _road.Click(CharacterScreen.Back);
        _road.Game.Frames(2);
        Assert.True(_road.Shown("mainPanel"));
        Assert.False(_road.Shown(CharacterScreen.Panel) || _road.Shown(CharacterScreen.Stage));
    }
}
