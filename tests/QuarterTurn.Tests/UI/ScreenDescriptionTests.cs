/*
 * Checks the descriptions of the game's screens without building or running them. Each screen is
 * looked up by a label that gives its element tree and the handler types its buttons may call. The
 * tree is then searched for broken bindings and repeated names, and its button texts are measured
 * against their buttons. A last check goes the other way and makes sure the menu binds the
 * handlers of each world.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

public sealed class ScreenDescriptionTests
{
    /// <summary>
    /// The menu is listed twice, once as if every scene existed and once as if none did, since its
    /// description depends on which scenes are there. Each world adds a HUD entry.
    /// </summary>
    public static TheoryData<string> Screens =>
        ["Intro", "Main with every scene", "Main with none", "Characters", "Stats", "Tutorial1", "Tutorial2", "Tutorial3", .. WorldList.All.Select(w => "HUD " + w.Word)];

    /// <summary>
    /// Labels that match no earlier arm are taken as tutorial scene names. Single throws for an
    /// unknown or ambiguous one, so a mistyped label fails instead of testing nothing.
    /// </summary>
    static (Element Screen, Type[] Handlers) Of(string screen) => screen switch
    {
        "Intro" => (IntroScreen.Describe(), [typeof(Intro)]),
        "Main with every scene" => (MainScreen.Describe(_ => true), [typeof(MainUI), typeof(Settings), typeof(NeutralScreen), typeof(ShareAndRate), typeof(INFO)]),
        "Main with none" => (MainScreen.Describe(_ => false), [typeof(MainUI), typeof(Settings), typeof(NeutralScreen), typeof(ShareAndRate), typeof(INFO)]),
        "Characters" => (CharacterScreen.Describe(), [typeof(CharacterUI), typeof(CharacterPurchaseMethods), typeof(QuarterTurn.Services.AdsRewarded), typeof(MainUI)]),
        "Stats" => (QuarterTurn.Services.StatsScreen.Describe(), [typeof(QuarterTurn.Services.StatsScreen), typeof(INFO), typeof(MainUI)]),
        _ when screen.StartsWith("HUD ", StringComparison.Ordinal) => (Hud(WorldList.All.Single(w => "HUD " + w.Word == screen)), [typeof(GamePlayUI), typeof(Announcments)]),
        _ => (TutorialScreen.Describe(TutorialScreen.Lessons.Single(l => l.World.TutorialScene == screen)), [typeof(Tutorial)]),
    };

    // Every world's HUD as it would be with every scene of the game in the build: all its gates and its speedrun offered.
    static Element Hud(WorldRow world) => StoryHudScreen.Describe(world, "hint", jumps: world != WorldList.Cardboard, StoryHudScreen.NextOf(world, _ => true), speedrun: true);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_binding_of_every_screen_reaches_a_handler_and_every_name_is_its_own(string screen)
    {
        var (root, handlers) = Of(screen);

        Assert.Empty(ScreenBuilder.Problems(root, handlers));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_text_fits_on_one_line_inside_its_button(string screen)
    {
        var (root, _) = Of(screen);

        foreach (var button in root.Walk().Where(e => e.Kind == ElementKind.Button && !string.IsNullOrEmpty(e.Text)))
        {
            // The text style depends on the button's size, so resizing a button can change both
            // the room and the width of its text.
            float size = UiStyle.SizeOf(ScreenBuilder.ButtonTextStyle(button.Size));
            float width = button.Text!.Sum(c => UiFont.Default.Advance(c, size));
            // The margin is kept free on both sides, hence twice.
            float room = button.Size.X - 2 * ScreenBuilder.ButtonTextMargin;
            Assert.True(width <= room, $"{button.Name}: '{button.Text}' is {width:0} wide in {room:0}");
        }
    }

    [Fact]
    public void The_menu_binds_every_world_and_speedrun_handler_when_their_scenes_exist()
    {
        // Gathers each handler name bound anywhere in the menu. A handler nobody binds is not a
        // broken binding, so the check for problems would not notice it missing.
        var bound = MainScreen.Describe(_ => true).Walk().SelectMany(e => e.OnClick).ToHashSet();

        foreach (var world in WorldList.All)
            foreach (var handler in new[] { "ClickPlay", "ClickSpeedrun", "ClickPreview" })
                Assert.Contains(handler + world.Word, bound);
    }
}
