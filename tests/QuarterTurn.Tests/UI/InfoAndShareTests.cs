/*
 * Runs the menu's side panels against a fake games service and test links, and reads the results
 * from the notice text, the recorded clipboard copies and the unlocked achievements. LoadMain puts
 * both into the engine's services and then loads the Main scene, so each test calls it first. The
 * pager tests share Width, Strip, Drag and TurnTo, which measure and move the page strip in canvas
 * units. ShareAndRate.WithEnglish is tested directly, without a scene.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Tests.Levels;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

/// <summary>The menu's share-and-rate panel, the info panel with its pager, and the decoration beside the turning box.</summary>
public sealed class InfoAndShareTests : IDisposable
{
    const string Store = "https://store.test/game";
    const string Developer = "https://store.test/dev?id=7&hl=de";
    const string Privacy = "https://privacy.test/";

    readonly RoadGame _road = new();
    readonly FakeGamesService _games = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Services go in before the scene loads, so its components find them from their first frame.
    /// The stored acceptance keeps the age gate from rising over the panels during longer waits. An
    /// empty store means that there is no store page to share or rate.
    /// </summary>
    void LoadMain(string store = Store)
    {
        _road.Game.Engine.Services.Set<IGamesService>(_games);
        _road.Game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>
        {
            [BuildSettings.StoreListingKey] = store,
            [BuildSettings.DeveloperPageKey] = Developer,
            [BuildSettings.PrivacyPolicyKey] = Privacy,
        }));
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
    }

    string NoticeText => _road.Get<UiText>(MainScreen.Notice + "Text").Text;

    /// <summary>
    /// Without a store link the invitation ends right after "me.", with no line break left over.
    /// Two presses must give two copies and two achievement posts, so nothing here is held back as
    /// already done.
    /// </summary>
    [Theory]
    [InlineData(Store, "Check out this game , Quessaly and see if you can beat me.\n" + Store)]
    [InlineData("", "Check out this game , Quessaly and see if you can beat me.")]
    public void Share_copies_the_invitation_and_posts_the_achievement_at_each_press(string store, string copied)
    {
        LoadMain(store);
        _road.Click("ShareRateButton");
        Assert.True(_road.Shown(MainScreen.ShareRatePanel));

        _road.Click("ShareButton");
        _road.Click("ShareButton");

        Assert.Equal([copied, copied], _road.Game.App.Copied);
        Assert.Equal(ShareAndRate.Copied, NoticeText);
        Assert.Equal(2, _games.Unlocked.Count(a => a == BuildSettings.ShareAchievement));
    }

    [Fact]
    public void Share_without_a_clipboard_says_so_and_still_posts_the_achievement()
    {
        LoadMain();
        // A failed copy changes only the notice; the achievement does not depend on the clipboard.
        _road.Game.App.ClipboardWorks = false;

        _road.Click("ShareRateButton");
        _road.Click("ShareButton");

        Assert.True(_road.Shown(MainScreen.Notice));
        Assert.Equal(ShareAndRate.NotCopied, NoticeText);
        Assert.Contains(BuildSettings.ShareAchievement, _games.Unlocked);
    }

    /// <summary>
    /// An existing hl parameter is dropped wherever it stands and hl=en goes to the end of the
    /// query, ahead of any fragment. Names are compared whole, so hlx=1 survives. An address
    /// without a query gets "?" in place of "&amp;", and an empty one stays empty.
    /// </summary>
    [Theory]
    [InlineData("https://store.test/dev?id=7&hl=de", "https://store.test/dev?id=7&hl=en")]
    [InlineData("https://store.test/dev?hl=de&id=7#top", "https://store.test/dev?id=7&hl=en#top")]
    [InlineData("https://store.test/dev", "https://store.test/dev?hl=en")]
    [InlineData("https://store.test/dev?hlx=1", "https://store.test/dev?hlx=1&hl=en")]
    [InlineData("", "")]
    public void The_developer_page_opens_in_English(string url, string opened) =>
        Assert.Equal(opened, ShareAndRate.WithEnglish(url));

    [Fact]
    public void Rate_and_the_close_button_and_the_back_key_work_from_the_panel()
    {
        // With no store page, Rate answers with a notice and leaves the panel open, so the close
        // button can be tried next.
        LoadMain("");
        _road.Click("ShareRateButton");

        _road.Click("RateUsButton");
        Assert.Equal("The store page is not available", NoticeText);
        _road.Click("ShareRateCloseButton");
        Assert.False(_road.Shown(MainScreen.ShareRatePanel));

        _road.Click("ShareRateButton");
        _road.Back();
        Assert.False(_road.Shown(MainScreen.ShareRatePanel));
        // One press of the back key must be used up by the panel and not also raise the quit
        // dialog.
        Assert.False(_road.Shown("quitPanel"));
    }

    [Fact]
    public void Info_stats_toggles_the_stats_screen_and_says_so_when_there_is_none()
    {
        LoadMain();
        _road.Click("InfoButton");

        _road.Click("StatsButton");
        Assert.True(_road.Shown(QuarterTurn.Services.StatsScreen.PanelName));
        _road.Click(QuarterTurn.Services.StatsScreen.CloseButton);
        Assert.False(_road.Shown(QuarterTurn.Services.StatsScreen.PanelName));

        // Taking the panel away after the scene is built stands for a menu without stats; the
        // button must then answer with a notice and not throw.
        _road.Get<INFO>(ScreenScene.CanvasName).statsPanel = null;
        _road.Click("StatsButton");
        Assert.Equal(INFO.StatsNotAvailable, NoticeText);
    }

    // Drag (fraction of the width, minus to the left), the page before it and the page after it, with two pages.
    public static TheoryData<float, int, int> Drags => new()
    {
        { -0.19f, 1, 1 },
        { -0.20f, 1, 2 },
        { -0.50f, 2, 2 },
        { 0.19f, 2, 2 },
        { 0.20f, 2, 1 },
        { 0.60f, 1, 1 },
    };

    /// <summary>
    /// The limit is inclusive: 0.19 of the width springs back and 0.20 turns. At either end even a
    /// long drag keeps the page, as with -0.50 on page 2 of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_of_a_fifth_of_the_width_turns_the_page_unless_there_is_none_that_way(float fraction, int before, int after)
    {
        LoadMain();
        _road.Click("InfoButton");
        var pager = _road.Get<PageSwiper>(MainScreen.InfoPager);
        float width = Width();
        // The pager opens on page 1, so cases that begin on page 2 first drag there.
        if (before == 2) TurnTo(2, width);

        Drag(fraction * width);
        // The page number changes as soon as the drag ends, while the strip still glides; its
        // position is therefore checked only after the easing time.
        Assert.Equal(after, pager.currentPage);
        _road.Seconds(pager.easing + 0.1f);

        // The strip moves left by one width for each page passed: 0 on page 1, -width on page 2.
        Assert.Equal(-(after - 1) * width, Strip().X, 3);
        Assert.Equal(after + " / 2", _road.Get<UiText>(MainScreen.InfoPageText).Text);
    }

    [Fact]
    public void A_pager_of_one_page_always_glides_back_and_a_glide_ends_exactly_on_its_page()
    {
        LoadMain();
        _road.Click("InfoButton");
        var pager = _road.Get<PageSwiper>(MainScreen.InfoPager);
        // With one page left, a drag of 0.7 of the width, far beyond the limit, has nowhere to go.
        pager.totalPages = 1;
        float width = Width();

        Drag(-0.7f * width);
        Assert.Equal(1, pager.currentPage);
        // Frames of uneven length still end on the page itself.
        for (int i = 0; i < 7; i++) _road.Game.Engine.Frame(0.013f + i * 0.011f);
        // The seven frames above last 0.013 to 0.079 s, 0.322 s in all; these add 0.5 s so that
        // the glide can finish. The check below allows no tolerance, so the last step has to land
        // on the page itself.
        for (int i = 0; i < 10; i++) _road.Game.Engine.Frame(0.05f);

        Assert.Equal(0f, Strip().X);
    }

    [Fact]
    public void After_a_resize_the_pages_stay_one_width_apart_and_the_strip_on_its_page()
    {
        LoadMain();
        _road.Click("InfoButton");
        // Page 2 is chosen because page 1 rests at 0 for any width and would not show a strip left
        // at its old offset.
        TurnTo(2, Width());

        Screen.Of(_road.Game.Engine).Resize(1000, 700);
        _road.Game.Frames(2);
        float wide = Width();

        // Guards the test itself: if the resize left the canvas width unchanged, the checks below
        // would pass without proving anything.
        Assert.NotEqual(CanvasScale.ReferenceWidth, wide);
        Assert.Equal(-wide, Strip().X, 3);
        Assert.Equal(wide, _road.Get<RectTransform>(MainScreen.InfoPages[1]).AnchoredPosition.X, 3);
        // The page on show covers the window: its rectangle starts at the window's left edge.
        Assert.Equal(0f, UiSystem.Of(_road.Game.Engine).CanvasRectOf(_road.Object(MainScreen.InfoPages[1]))!.Value.X, 2);
    }

    [Fact]
    public void The_menu_shows_exactly_one_of_its_decorations_and_an_empty_list_shows_nothing()
    {
        var seen = new HashSet<int>();
        LoadMain();
        // A fixed seed: twelve unseeded draws miss one of three options in about 2 % of runs.
        _road.Game.Engine.Random.Reseed(7);
        // The first pass looks at the scene loaded above; the other eleven reload it, and each
        // reload picks again.
        for (int start = 0; start < 12; start++)
        {
            if (start > 0) _road.Load(SceneNames.Main);
            var decoration = _road.Get<MainDecoration>(MenuDecorations.Name);
            Assert.Single(decoration.options, o => o!.ActiveSelf);
            Assert.True(decoration.options[decoration.randomInt]!.ActiveSelf);
            seen.Add(decoration.randomInt);
        }
        Assert.Equal(3, seen.Count);

        // A component added without options reports -1, an index that cannot be mistaken for a
        // pick.
        var empty = _road.Object(MenuDecorations.Name).AddComponent<MainDecoration>();
        _road.Game.Frames(1);
        Assert.Equal(-1, empty.randomInt);
    }

    float Width() => UiSystem.Of(_road.Game.Engine).CanvasRectOf(_road.Object(MainScreen.InfoPager))!.Value.Width;

    Vector2 Strip() => _road.Get<RectTransform>(MainScreen.InfoStrip).AnchoredPosition;

    /// <summary>
    /// A negative dx drags to the left, towards the next page. The drag is only queued here; the
    /// frame carries it out.
    /// </summary>
    void Drag(float dx)
    {
        _road.Game.Host.Script!.QueueDrag(MainScreen.InfoPager, new Vector2(dx, 0f));
        _road.Game.Frames(1);
    }

    /// <summary>
    /// Makes a single drag to the left, so it reaches only the page after the current one; the page
    /// argument is checked, not used to steer. The second of waiting lets the glide end before the
    /// next drag.
    /// </summary>
    void TurnTo(int page, float width)
    {
        Drag(-0.5f * width);
        _road.Seconds(1f);
        Assert.Equal(page, _road.Get<PageSwiper>(MainScreen.InfoPager).currentPage);
    }
}
