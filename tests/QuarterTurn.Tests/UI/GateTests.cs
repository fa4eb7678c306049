/*
 * Checks the age gate that rises over the main menu: when it appears, which picks enable its
 * Continue button, what it covers, and what keeps it away. xUnit builds a new instance for each
 * test case, so every case starts on its own RoadGame, which Dispose ends. The cases load the Main
 * scene with AcceptPrivacy unset, run game time past the one-second mark where one is needed, then
 * act by object name or by screen point.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.UI;

public sealed class GateTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    const string Gate = "neutralAgeScreen";
    /// <summary>
    /// Looked up on each read, so after a second Load it finds the button of the scene now running.
    /// </summary>
    UiButton Continue => _road.Get<UiButton>("ContinueButton");

    [Fact]
    public void The_gate_opens_one_second_into_the_menu_with_three_lists_that_start_blank()
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(0.9f);
        Assert.False(_road.Shown(Gate));
        _road.Seconds(0.2f);
        Assert.True(_road.Shown(Gate));
        Assert.False(Continue.Interactable);

        // Counts include the blank first entry: 31 days + 1 = 32, 12 months + 1 = 13. The 40 fits
        // a blank, the 38 years 2017 to 1980, and "< 1980".
        foreach (var (list, count, last) in new[] { ("DayDropdown", 32, "31"), ("MonthDropdown", 13, "December"), ("YearDropdown", 40, "< 1980") })
        {
            var options = _road.Get<UiDropdown>(list).Options;
            Assert.Equal((count, " ", last), (options.Count, options[0], options[^1]));
            Assert.Equal(0, _road.Get<UiDropdown>(list).Value);
        }
        Assert.Equal("2017", _road.Get<UiDropdown>("YearDropdown").Options[1]);
    }

    [Fact]
    public void The_gate_over_the_character_screen_takes_the_presses_meant_for_its_arrows()
    {
        _road.Load(SceneNames.Main);
        // The character screen must open before the first second is over, while no gate covers its
        // button.
        _road.Click("CharactersButton");
        _road.Seconds(1.1f);
        Assert.True(_road.Shown(Gate));
        var next = UiSystem.Of(_road.Game.Engine).ScreenRectOf(_road.Object(QuarterTurn.UI.Screens.CharacterScreen.Next))!.Value;

        // Tapping a screen point, not a named object, lets whatever lies on top take the press.
        _road.Game.Host.Script!.QueueTap(next.Center);
        _road.Seconds(0.5f);

        Assert.Equal(0, CharacterUI.Instance.index);
    }

    [Fact]
    public void Continue_is_usable_only_while_all_three_lists_show_an_entry_and_passing_ends_the_gate_for_good()
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(1.1f);

        // Day 31 with February is accepted, so the gate asks for three filled lists, not for a
        // real date.
        foreach (var (list, entry) in new[] { ("DayDropdown", "31"), ("MonthDropdown", "February") })
        {
            _road.Click(list);
            _road.Click(entry);
            _road.Game.Frames(1);
            Assert.False(Continue.Interactable);
        }
        _road.Click("YearDropdown");
        _road.Click("< 1980");
        _road.Game.Frames(1);
        Assert.True(Continue.Interactable);

        _road.Get<UiDropdown>("MonthDropdown").Value = 0;
        _road.Game.Frames(1);
        Assert.False(Continue.Interactable);
        // Index 0 is the blank, so 2 is February again.
        _road.Get<UiDropdown>("MonthDropdown").Value = 2;
        _road.Game.Frames(1);

        _road.Click("ContinueButton");
        Assert.False(_road.Shown(Gate));
        Assert.Equal(1, _road.Pref(PrefKeys.AcceptPrivacy));

        _road.Load(SceneNames.Main);
        // With the acceptance stored, the check is not even scheduled; the two seconds below
        // confirm that nothing else raises the gate.
        Assert.False(NeutralScreen.Instance.IsInvoking(nameof(NeutralScreen.CheckPlayer)));
        _road.Seconds(2f);
        Assert.False(_road.Shown(Gate));
    }

    [Fact]
    public void The_back_key_over_the_gate_shows_the_quit_dialog_above_it_and_STAY_returns_to_the_gate()
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(1.1f);
        _road.Back();
        _road.Game.Frames(1);
        Assert.True(_road.Shown("quitPanel"));
        var stay = UiSystem.Of(_road.Game.Engine).ScreenRectOf(_road.Object("DontQuitButton"))!.Value;

        _road.Game.Host.Script!.QueueTap(stay.Center);
        _road.Game.Frames(2);

        Assert.False(_road.Shown("quitPanel"));
        Assert.True(_road.Shown(Gate));
    }

    [Fact]
    public void Every_entry_of_the_three_lists_fits_on_one_line_clear_of_its_arrow()
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(1.1f);
        var ui = UiSystem.Of(_road.Game.Engine);

        foreach (var list in new[] { "DayDropdown", "MonthDropdown", "YearDropdown" })
        {
            var caption = _road.Get<UiText>(list + "Caption");
            var box = ui.CanvasRectOf(_road.Object(list + "Caption"))!.Value;
            var arrow = ui.CanvasRectOf(_road.Object(list + "Arrow"))!.Value;
            Assert.True(box.X + box.Width <= arrow.X, $"{list}: the entry reaches under the arrow");
            // Sums the character advances at the caption's font size for each option, so no entry
            // has to be picked to be measured.
            foreach (var entry in _road.Get<UiDropdown>(list).Options)
            {
                float width = entry.Sum(c => UiFont.Default.Advance(c, caption.FontSize));
                Assert.True(width <= box.Width, $"{list}: '{entry}' is {width:0} wide in a box of {box.Width:0}");
            }
        }
    }

    /// <summary>
    /// The check falls at one second. A flag set at 0.5 s is seen by it; one set at 2 s finds the
    /// gate already open and leaves it open. Neither case stores an acceptance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2f, true)]
    public void A_remote_hide_acts_only_if_it_arrives_before_the_check(float arrivesAfter, bool shown)
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(arrivesAfter);
        NeutralScreen.Instance.hideNeutralScreen = true;
        _road.Seconds(1.5f);

        Assert.Equal(shown, _road.Shown(Gate));
        Assert.Equal(0, _road.Pref(PrefKeys.AcceptPrivacy));
    }

    [Fact]
    public void The_privacy_page_without_an_address_says_so_on_screen()
    {
        _road.Load(SceneNames.Main);
        _road.Seconds(1.1f);
        _road.Click("GatePrivacyButton");

        Assert.True(_road.Shown("Notice"));
        Assert.Equal("The privacy policy page is not available", _road.Get<UiText>("NoticeText").Text);
        Assert.True(_road.Game.LoggedError("privacy policy page has no address set"));
    }
}
