using System.Globalization;
using System.Text;
using QuarterTurn.Core;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Window;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

/// <summary>
/// The game in a real 540 × 960 window, pressed at window pixels as a mouse would (the press
/// points come from the same screens laid out headless), one run per screen. Each run leaves its
/// screenshot in the test output's "screens" folder to be looked at, and a pixel inside the screen's
/// own element shows that element's colour, so the press really reached the button it aimed at.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class MenuWindowTests
{
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screens");

    // Frames at 60 a second at most: 200 frames are past the gate's one second on any machine.
    const int GateShown = 200;

    /// <summary>Window pixels of the middle of named elements, and a point just inside their left edge, as laid out for 540 × 960.</summary>
    sealed class Layout
    {
        readonly RoadGame _road = new();

        public Layout(string scene, params string[] show)
        {
            _road.Load(scene);
            _road.Seconds(1.1f);
            foreach (var name in show) _road.Object(name).SetActive(true);
            _road.Game.Frames(1);
        }

        public UiRect Rect(string name) => UiSystem.Of(_road.Game.Engine).ScreenRectOf(_road.Object(name)) ?? throw new InvalidOperationException(name + " is hidden");

        public string Press(int frame, string name)
        {
            var c = Rect(name).Center;
            return string.Create(CultureInfo.InvariantCulture, $"{frame} press {c.X:0} {c.Y:0}\n");
        }

        public (int X, int Y) Inside(string name) => ((int)Rect(name).X + 12, (int)Rect(name).Center.Y);

        public Color ColorOf(string name) => _road.Get<UiImage>(name).Color;
    }

    static string PassGate()
    {
        var gate = new Layout(SceneNames.Main);
        var script = new StringBuilder();
        int frame = GateShown;
        foreach (var (list, entry) in new[] { ("DayDropdown", "12"), ("MonthDropdown", "June"), ("YearDropdown", "1999") })
        {
            script.Append(gate.Press(frame, list));
            script.Append(CultureInfo.InvariantCulture, $"{frame + 10} click {entry}\n"); // a row of the open list, by its text
            frame += 20;
        }
        script.Append(gate.Press(frame, "ContinueButton"));
        return script.ToString();
    }

    public static TheoryData<string> Screens => ["intro", "gate", "main", "worlds", "preview", "settings", "pause"];

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_is_reached_by_presses_and_shows_its_own_element(string screen)
    {
        const int AfterGate = GateShown + 80;
        var menu = new Layout(SceneNames.Main);
        var worlds = new Layout(SceneNames.Main, "worldsPanel");
        var (scene, script, frames, check) = screen switch
        {
            "intro" => (SceneNames.Intro, "", 60, (new Layout(SceneNames.Intro), IntroScreen.Progress)),
            "gate" => (SceneNames.Main, "", GateShown, (menu, "GatePrivacyButton")),
            "main" => (SceneNames.Main, PassGate(), AfterGate + 30, (menu, "PlayButton")),
            "worlds" => (SceneNames.Main, PassGate() + menu.Press(AfterGate, "PlayButton"), AfterGate + 40, (worlds, "CardboardPlayButton")),
            "preview" => (SceneNames.Main, PassGate() + menu.Press(AfterGate, "PlayButton") + worlds.Press(AfterGate + 20, "CardboardPreviewButton"), AfterGate + 60,
                (new Layout(SceneNames.Main, "CardboardPreview"), "CardboardPreviewClose")),
            "settings" => (SceneNames.Main, PassGate() + menu.Press(AfterGate, "SettingsButton"), AfterGate + 40, (new Layout(SceneNames.Main, "settingsPanel"), "MusicButton")),
            _ => PauseRun(),
        };

        using var temp = new TempFolder();
        File.WriteAllText(temp.File("input.txt"), script);
        Directory.CreateDirectory(Shots);
        string shot = Path.Combine(Shots, screen + ".png");
        var run = GameProcess.Run("--scene", scene, "--window-size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--input", temp.File("input.txt"), "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");

        var image = PngImage.Load(shot);
        var (layout, element) = check;
        var (x, y) = layout.Inside(element);
        var want = layout.ColorOf(element);
        var got = image[x, y];
        Assert.True(Near(got.R, want.R) && Near(got.G, want.G) && Near(got.B, want.B),
            $"{screen}: at ({x}, {y}) the screenshot shows {got}, {element} is {want}");
    }

    static (string, string, int, (Layout, string)) PauseRun()
    {
        var start = new Layout(WorldList.Cardboard.StoryScene);
        var playing = new Layout(WorldList.Cardboard.StoryScene, "GamePlayPanel");
        var paused = new Layout(WorldList.Cardboard.StoryScene, "PausePanel");
        return (WorldList.Cardboard.StoryScene, start.Press(30, "PlayButton") + playing.Press(60, "PauseButton"), 90, (paused, "ResumeButton"));
    }

    static bool Near(byte shown, float wanted) => Math.Abs(shown - wanted * 255f) <= 6f;
}
