/*
 * Drives the Settings component through a headless TestGame: the feedback form, the two sound
 * switches and the auto-jump option. A test first sets what it needs in the game's services, then
 * calls LoadMain, which builds the "Main" scene and fills the object fields below. It then clicks
 * through Panel and, where the result comes from a frame update or a form answer, runs frames
 * before asserting. The fields belong to the latest load, so nothing may touch them before
 * LoadMain. Preferences and save files live in the game instead and outlast a load, which lets a
 * second LoadMain show what was really stored.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;

namespace QuarterTurn.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// Null until the scene callback in LoadMain runs; a second LoadMain points them at newly built
    /// objects.
    /// </summary>
    private GameObject _musicMark = null!;
    private GameObject _effectsMark = null!;
    private GameObject _jumpMark = null!;
    private GameObject _panel = null!;
    private UiInputField _field = null!;
    private UiButton _send = null!;
    private GameObject _sending = null!;
    private GameObject _offline = null!;
    private GameObject _thanks = null!;
    private GameObject _failed = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use and not kept in a variable, because a second LoadMain builds a new
    /// Settings.
    /// </summary>
    private Settings Panel => Settings.Instance;

    private void LoadMain()
    {
        _game.Scene("Main", s =>
        {
            // The menu flag stays false because AddSaveOwners would otherwise add a second
            // Settings, one without the references wired below.
            TestGame.AddSaveOwners(s, menu: false, hud: false);
            var root = s.CreateObject("Settings");
            _musicMark = s.CreateObject("music mark", root);
            _effectsMark = s.CreateObject("effects mark", root);
            _jumpMark = s.CreateObject("jump mark", root);
            _panel = s.CreateObject("feedback panel", root);
            _field = s.CreateObject("field", _panel).AddComponent<UiInputField>();
            _send = s.CreateObject("send", _panel).AddComponent<UiButton>();
            _sending = s.CreateObject("sending", _panel);
            _offline = s.CreateObject("no internet", _panel);
            _failed = s.CreateObject("not sent", _panel);
            // Child of the root, not of the feedback panel, so it can still be seen once the panel
            // is hidden after a successful send.
            _thanks = s.CreateObject("thanks", root);
            // These start hidden, so finding one active later means that Settings showed it. The
            // three check marks stay active, so a jump mark that is off after loading was switched
            // off by Settings.
            foreach (var hidden in new[] { _panel, _sending, _offline, _failed, _thanks }) hidden.SetActive(false);
            root.AddComponent<Settings>(c =>
            {
                c.musicCheckMark = _musicMark;
                c.soundEffectCheckMark = _effectsMark;
                c.autoJumpCheckMark = _jumpMark;
                c.feedbackPanel = _panel;
                c.feedbackField = _field;
                c.sendButton = _send;
                c.sendingText = _sending;
                c.internetConnectionText = _offline;
                c.thanksFeedback = _thanks;
                c.sendFailedText = _failed;
            });
        });
        _game.Load("Main");
    }

    /// <summary>
    /// The limit is 12 UTF-16 units with no trimming: "eleven char" has 11 and is refused, while
    /// twelve spaces pass. An unreachable network disables the button whatever the length.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData("eleven char", true, false)]
    [InlineData("twelve chars", true, true)]
    [InlineData("            ", true, true)]
    [InlineData("éééééééééééé", true, true)]
    [InlineData("😀😀😀😀😀😀", true, true)] // six letters, twelve UTF-16 units
    [InlineData("twelve chars", false, false)]
    [InlineData("", false, false)]
    public void Send_is_possible_from_twelve_characters_while_the_network_is_reachable(string text, bool reachable, bool enabled)
    {
        _game.App.IsNetworkReachable = reachable;
        LoadMain();
        Panel.FeedbackPanelClick();
        _field.Text = text;
        _game.Frames(1);

        Assert.Equal(enabled, _send.Interactable);
        Assert.Equal(!reachable, _offline.ActiveSelf);
    }

    [Fact]
    public void Thanks_show_only_once_the_form_took_the_text()
    {
        LoadMain();
        Panel.FeedbackPanelClick();
        // The ampersand, equals sign and line break would split or alter a badly encoded form
        // body; the assertion below expects them unchanged in the posted field.
        _field.Text = "Level 4 of Neon is too hard & the music = great\nthanks";
        _game.Frames(1);

        Panel.SendFeedbackClick();
        _game.Seconds(3f); // no answer yet: the old fixed delay would have thanked by now

        Assert.False(_send.GameObject.ActiveSelf);
        Assert.True(_sending.ActiveSelf);
        Assert.False(_thanks.ActiveSelf);
        // Assert.Single also proves that the click posted just once.
        var post = Assert.Single(_game.Forms.Posts);
        Assert.Equal(TestGame.FeedbackBase + "formResponse", post.Url.AbsoluteUri);
        var field = Assert.Single(post.Fields);
        // The prefix is expected letter for letter as fixed text; no user name is filled in.
        Assert.Equal(("chigt.2393394621", "Feedback from Social.locakUser.userName: " + _field.Text), (field.Key, field.Value));

        _game.Forms.Answer(FormResponse.Answered(200));
        _game.Frames(1);

        Assert.True(_thanks.ActiveSelf);
        Assert.False(_panel.ActiveSelf);
        Assert.False(_failed.ActiveSelf);

        // One text per visit of the menu: reopened, the panel has no send button.
        Panel.ClickBackThanksFeedback();
        Panel.FeedbackPanelClick();
        _game.Frames(1);
        Assert.False(_send.GameObject.ActiveSelf);
        Assert.False(_thanks.ActiveSelf);
    }

    /// <summary>
    /// These strings choose the branches in the test below: a 500 answer, a transport failure, or
    /// build settings without the form's address.
    /// </summary>
    public static TheoryData<string> FailedSends => new() { "server error", "no answer", "no form address" };

    [Theory]
    [MemberData(nameof(FailedSends))]
    public void A_failed_send_says_so_and_brings_the_send_button_back(string failure)
    {
        // Swapped before LoadMain so that Settings never meets the working address. Neither answer
        // below is given in this case; the send has to fail by itself.
        if (failure == "no form address")
            _game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>()));
        LoadMain();
        Panel.FeedbackPanelClick();
        _field.Text = "a text long enough to send";
        _game.Frames(1);

        Panel.SendFeedbackClick();
        if (failure == "server error") _game.Forms.Answer(FormResponse.Answered(500));
        if (failure == "no answer") _game.Forms.Answer(FormResponse.Failed("connection refused"));
        _game.Frames(2);

        Assert.False(_thanks.ActiveSelf);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_failed.ActiveSelf);
        Assert.False(_sending.ActiveSelf);
        Assert.True(_send.GameObject.ActiveSelf && _send.Interactable);
        Assert.NotEmpty(_game.Errors);
        // The typed text must survive the failure, or the retry below would have nothing to send.
        Assert.Equal("a text long enough to send", _field.Text);

        // The player can try again.
        _game.Forms.AutoAnswer = FormResponse.Answered(200);
        Panel.SendFeedbackClick();
        _game.Frames(2);
        // With a 200 answer waiting, the retry ends in thanks for the first two failures. Without
        // an address it fails again, so there the expected value is true and thanks stay hidden.
        Assert.Equal(failure == "no form address", !_thanks.ActiveSelf);
    }

    /// <summary>
    /// SendFeedbackClick is called directly, past the disabled button, so the refusal has to come
    /// from the click handler itself. The send button staying active shows that no send was begun.
    /// </summary>
    [Fact]
    public void Nothing_is_sent_while_the_network_is_unreachable()
    {
        _game.App.IsNetworkReachable = false;
        LoadMain();
        _field.Text = "a text long enough to send";
        _game.Frames(1);

        Panel.SendFeedbackClick();
        _game.Frames(1);

        Assert.Empty(_game.Forms.Posts);
        Assert.True(_send.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The stored values are inverted: 0 means on and 1 means off. A missing key reads as 0, which
    /// is why a first launch has both on. Two clicks on music go 0, 1, 0.
    /// </summary>
    [Fact]
    public void Music_and_effects_switch_their_keys_and_marks_and_start_on_at_a_first_launch()
    {
        LoadMain();
        Assert.True(_musicMark.ActiveSelf && _effectsMark.ActiveSelf);
        var prefs = _game.Engine.Prefs;

        Panel.MusicClick();
        Assert.Equal((1, false), (prefs.GetInt("SoundMusic"), _musicMark.ActiveSelf));
        Assert.Equal(0, prefs.GetInt("SoundEffects"));
        Panel.SoundEffectClick();
        Assert.Equal((1, false), (prefs.GetInt("SoundEffects"), _effectsMark.ActiveSelf));
        Panel.MusicClick();
        Assert.Equal((0, true), (prefs.GetInt("SoundMusic"), _musicMark.ActiveSelf));

        // A stored value other than 0 or 1 still reads as off, and the next click turns it on.
        prefs.SetInt("SoundEffects", 7);
        // The reload makes a new Settings work out its mark from the stored 7; the click after it
        // writes 0, not 1.
        LoadMain();
        Assert.False(_effectsMark.ActiveSelf);
        Panel.SoundEffectClick();
        Assert.Equal((0, true), (prefs.GetInt("SoundEffects"), _effectsMark.ActiveSelf));
    }

    [Fact]
    public void The_menus_auto_jump_option_is_saved_to_the_jump_file_and_back()
    {
        LoadMain();
        Assert.False(_jumpMark.ActiveSelf);

        Panel.AutoJumpClick();
        Assert.True(Panel.autoJump && _jumpMark.ActiveSelf);
        Assert.True(TestGame.ReadRecord(_game.JumpFile)._autoJump);

        // The new Settings has no memory of the click, so the option can only come back from what
        // was saved.
        LoadMain();
        Assert.True(Panel.autoJump && _jumpMark.ActiveSelf);
    }
}
