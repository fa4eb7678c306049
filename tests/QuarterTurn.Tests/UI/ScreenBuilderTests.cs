/*
 * Checks how screen descriptions turn into UI objects: which faults are reported, how clicks reach
 * handler methods, where anchored boxes land and how buttons are styled. The binding checks work
 * on descriptions alone through ScreenBuilder.Problems, while the others register a scene whose
 * builder calls ScreenBuilder.Build and then load it. That builder runs on load, so objects
 * captured from it are usable only afterwards. Menu and Sound are small handler components that
 * record the calls they get.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Tests.UI;

public sealed class ScreenBuilderTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Open and Close can be bound. The other two methods are there to be refused: one returns a
    /// value and the other takes an argument, and a handler must do neither.
    /// </summary>
    internal sealed class Menu : Component
    {
        public List<string> Calls { get; } = [];
        public void Open() => Calls.Add("Open");
        public void Close() => Calls.Add("Close");
        public int NotAHandler() => 0;
        public void TakesText(string text) => Calls.Add(text);
    }

    /// <summary>
    /// A second handler component, reached by putting its name before the method, as in
    /// "Sound.Click".
    /// </summary>
    internal sealed class Sound : Component
    {
        public int Clicks;
        public void Click() => Clicks++;
    }

    /// <summary>
    /// A plain name is looked up on Menu, the first handler type given, and a prefixed one only on
    /// the component it names. So "Sound.Open" fails although Menu has an Open.
    /// </summary>
    public static TheoryData<string, string> BrokenBindings => new()
    {
        { "Missing", "Menu has no public method 'Missing()'" },
        { "NotAHandler", "Menu has no public method 'NotAHandler()'" },
        { "TakesText", "Menu has no public method 'TakesText()'" },
        { "Sound.Open", "Sound has no public method 'Open()'" },
        { "Music.Click", "no handler component is called 'Music'" },
    };

    [Theory]
    [MemberData(nameof(BrokenBindings))]
    public void A_binding_to_a_missing_handler_is_a_problem_of_the_description(string binding, string problem)
    {
        // The binding starts with a valid "Open", so the single problem found must come from the
        // second name.
        var screen = Layer("Root", Button("Go", "GO", Anchor.Center, 0, 0, 300, 120, Fill.Accent, "Open " + binding));

        var found = Assert.Single(ScreenBuilder.Problems(screen, typeof(Menu), typeof(Sound)));
        Assert.Contains("'Go'", found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void Names_given_twice_and_buttons_without_handlers_are_problems_and_a_sound_description_has_none()
    {
        // Two kinds of name clash are set up: a label named like its panel, and a label named
        // "IdleText", which the button "Idle" already uses for its own text. The empty binding
        // gives the third problem.
        var broken = Layer("Root",
            Panel("Card", Anchor.Center, 0, 0, 500, 500, Fill.Surface, Label("Card", "x", TextStyle.Body, Anchor.Center, 0, 0, 10, 10)),
            Button("Idle", "IDLE", Anchor.Top, 0, 0, 200, 100, Fill.Secondary, ""),
            Label("IdleText", "its button's own label is called so", TextStyle.Body, Anchor.Center, 0, 0, 10, 10));
        Assert.Equal(["'Card' is named twice", "button 'Idle' does nothing", "'IdleText' is named twice"], ScreenBuilder.Problems(broken, typeof(Menu)));

        var sound = Layer("Root", Button("Go", "GO", Anchor.Center, 0, 0, 300, 120, Fill.Accent, "Sound.Click Open"));
        Assert.Empty(ScreenBuilder.Problems(sound, typeof(Menu), typeof(Sound)));
    }

    [Fact]
    public void A_click_runs_the_bound_handlers_in_order_and_a_broken_binding_is_logged_and_left_out()
    {
        // Both are filled in by the scene builder, so they are null until Load has run.
        Menu menu = null!;
        Sound sound = null!;
        _game.Scene("Screen", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            menu = canvas.AddComponent<Menu>();
            sound = canvas.AddComponent<Sound>();
            ScreenBuilder.Build(s, canvas,
                Layer("Root",
                    Button("Go", "GO", Anchor.Center, 0, 0, 300, 120, Fill.Accent, "Sound.Click Open Gone Close"),
                    Button("Hidden", "NO", Anchor.Top, 0, 0, 300, 120, Fill.Accent, "Open").Hide()),
                UiStyle.Menu, new Handlers(menu, sound));
        });
        _game.Load("Screen");
        // The bad name is reported while the screen is built, before any click, and the names
        // around it stay bound.
        Assert.True(_game.LoggedError("Screen button 'Go' is bound to 'Gone': Menu has no public method 'Gone()'"));

        _game.Host.Script!.QueueClick("Go");
        _game.Frames(1);
        // Hidden is bound to Open as well, so if this click went through, Calls would hold a
        // second "Open".
        _game.Host.Script!.QueueClick("Hidden");
        _game.Frames(2);

        Assert.Equal(["Open", "Close"], menu.Calls);
        Assert.Equal(1, sound.Clicks);
        Assert.True(_game.LoggedError("Scripted click on 'Hidden': it is hidden"));
    }

    // Screen insets (y down) at each anchor, measured on the canvas of a 540 × 960 window (1080 × 1920, y up).
    public static TheoryData<Anchor, float, float, float, float> Anchors => new()
    {
        { Anchor.TopLeft, 40, 60, 40, 1920 - 60 - 100 },
        { Anchor.Top, 0, 60, 540 - 100, 1920 - 60 - 100 },
        { Anchor.TopRight, 40, 60, 1080 - 40 - 200, 1920 - 60 - 100 },
        { Anchor.Left, 40, 10, 40, 960 - 50 - 10 },
        { Anchor.Center, 30, 10, 540 - 100 + 30, 960 - 50 - 10 },
        { Anchor.Right, 40, 10, 1080 - 40 - 200, 960 - 50 - 10 },
        { Anchor.BottomLeft, 40, 60, 40, 60 },
        { Anchor.Bottom, 0, 60, 440, 60 },
        { Anchor.BottomRight, 40, 60, 1080 - 240, 60 },
    };

    /// <summary>
    /// At the centre the insets shift the box from its centred place, x to the right and y down.
    /// For (30, 10) and a 200 × 100 box, left is 540 - 100 + 30 = 470 and bottom is 960 - 50 - 10 =
    /// 900. At the right edge x counts inwards: 1080 - 40 - 200 = 840.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchors))]
    public void Insets_are_measured_from_the_anchored_edges(Anchor anchor, float x, float y, float left, float bottom)
    {
        var rect = RectOf(Panel("Box", anchor, x, y, 200, 100, Fill.Surface), 540, 960);

        Assert.Equal(new UiRect(left, bottom, 200, 100), rect);
    }

    /// <summary>
    /// The sizes take in a wide and a very tall window, where the canvas has other proportions than
    /// at 540 × 960.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(400, 1400)]
    public void A_dim_layer_covers_the_whole_window_at_any_size(int width, int height)
    {
        var rect = RectOf(Dim("Shade"), width, height);
        var canvas = CanvasScale.For(width, height).CanvasSize;

        Assert.Equal(new UiRect(0, 0, canvas.X, canvas.Y), rect);
        // Checked in window pixels too, so that the scaling back from canvas units leaves no
        // uncovered strip at an edge.
        Assert.Equal(new UiRect(0, 0, width, height), CanvasScale.For(width, height).ToScreen(rect));
    }

    [Fact]
    public void Stretched_bars_keep_their_height_and_margins_on_a_wide_window()
    {
        var canvas = CanvasScale.For(1600, 900).CanvasSize;

        // On a stretched bar x is the margin on both sides: the width given is 0, and the result
        // is the canvas width less 2 × 30. The y inset of 20 counts from the edge the bar hangs
        // on, so the top bar's lower edge lies at the canvas height - 20 - 150.
        Assert.Equal(new UiRect(30, canvas.Y - 20 - 150, canvas.X - 60, 150), RectOf(Group("Bar", Anchor.StretchTop, 30, 20, 0, 150), 1600, 900));
        Assert.Equal(new UiRect(30, 20, canvas.X - 60, 150), RectOf(Group("Bar", Anchor.StretchBottom, 30, 20, 0, 150), 1600, 900));
    }

    [Fact]
    public void Every_button_has_the_shared_states_and_its_text_reads_on_its_fill()
    {
        ScreenView view = null!;
        _game.Scene("Screen", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            view = ScreenBuilder.Build(s, canvas, Layer("Root",
                Button("Go", "GO", Anchor.Center, 0, 0, 300, 120, Fill.Accent, "Open"),
                Button("Back", "BACK", Anchor.Top, 0, 0, 300, 80, Fill.Raised, "Close")), UiStyle.Menu, new Handlers(canvas.AddComponent<Menu>()));
        });
        _game.Load("Screen");

        // The two fills need different inks, as checked after the loop, so one fixed text colour
        // could not pass for both.
        foreach (var (name, fill) in new[] { ("Go", Fill.Accent), ("Back", Fill.Raised) })
        {
            var button = view.Get<UiButton>(name);
            Assert.Equal((UiStyle.Hover, UiStyle.Pressed, UiStyle.Disabled), (button.HoverTint, button.PressedTint, button.DisabledTint));
            Assert.Equal(UiStyle.Menu.Of(fill), view.Get<UiImage>(name).Color);
            Assert.Equal(UiStyle.Menu.InkOn(fill), view.Get<UiText>(name + "Text").Color);
        }
        Assert.NotEqual(UiStyle.Menu.InkOn(Fill.Accent), UiStyle.Menu.InkOn(Fill.Raised));
        Assert.Equal(40f, view.Get<UiImage>("Back").CornerRadius); // pill: half its height
    }

    /// <summary>
    /// Builds the element as the root of a fresh screen and returns its rectangle in canvas units,
    /// y up. The window is resized before the load and a frame is run before measuring, so the
    /// rectangle belongs to the requested size. An element without a rectangle makes the test throw
    /// here.
    /// </summary>
    UiRect RectOf(Element element, int width, int height)
    {
        GameObject obj = null!;
        _game.Scene("Screen", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            obj = ScreenBuilder.Build(s, canvas, element, UiStyle.Menu, new Handlers(canvas.AddComponent<Menu>())).Root;
        });
        Screen.Of(_game.Engine).Resize(width, height);
        _game.Load("Screen");
        _game.Frames(1);
        return UiSystem.Of(_game.Engine).CanvasRectOf(obj)!.Value;
    }
}
