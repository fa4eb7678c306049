using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Tests.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// The character screen of the menu in a real window, walked with its arrows to several
/// characters: each ends in the middle of the stage, drawn in its own colour. The shots stay in
/// the test's folder when it fails, to be looked at.
/// </summary>
public class CarouselWindowTests
{
    const int Width = 540, Height = 960;

    // Characters and the arrow presses that reach them from the first: both ways round, and past the wrap.
    public static readonly (int Character, string Arrow, int Presses)[] Walks =
    [
        (2, CharacterScreen.Next, 2),
        (8, CharacterScreen.Next, 8),
        (21, CharacterScreen.Previous, 5),
        (25, CharacterScreen.Previous, 1),
    ];

    [WindowFact]
    public void Each_character_reached_by_the_arrows_stands_in_the_middle_in_its_own_colour()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("preferences.txt"), "# QuarterTurn preferences v2\ni\t" + PrefKeys.AcceptPrivacy + "\t1\n# end\n");
        var (cx, cy, half) = StageCentre();

        var report = new List<string>();
        foreach (var (character, arrow, presses) in Walks)
        {
            string shot = temp.File($"carousel-{character}.png");
            string script = temp.File($"carousel-{character}.txt");
            var lines = new List<string> { "5 click CharactersButton" };
            for (int i = 0; i < presses; i++) lines.Add($"{20 + i * 20} click {arrow}");
            File.WriteAllLines(script, lines);
            int frames = 20 + presses * 20 + 100; // the last model has slid all the way in
            var run = GameProcess.Run("--scene", SceneNames.Main, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
                "--window-size", $"{Width}x{Height}", "--data-dir", temp.Path, "--input", script);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
            var errors = run.Error.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, "error lines:\n" + string.Join('\n', errors));

            var image = PngImage.Load(shot);
            var body = CharacterModels.BodyColour(character);
            // The backdrop between the model and the buttons under it.
            var backdrop = image[cx, cy + half * 9 / 4];
            int own = 0, cell = 0, drawn = 0;
            long sumX = 0;
            for (int y = cy - half; y < cy + half; y++)
                for (int x = cx - 2 * half; x < cx + 2 * half; x++)
                {
                    var p = image[x, y];
                    if (Math.Abs(p.R - backdrop.R) + Math.Abs(p.G - backdrop.G) + Math.Abs(p.B - backdrop.B) > 24) { drawn++; sumX += x; }
                    if (Math.Abs(x - cx) >= half) continue;
                    cell++;
                    if (CharacterLineupWindowTests.SameHue(p, body)) own++;
                }
            // A good share of the middle in the model's colour, and the drawing centred on the stage: it has slid all the way in.
            float offCentre = drawn == 0 ? float.PositiveInfinity : MathF.Abs((float)sumX / drawn - cx);
            if (own < cell / 12 || offCentre > half * 0.4f)
                report.Add($"{character} {CharacterTable.Rows[character].Name}: {own} of {cell} pixels in its colour {body}, drawing {offCentre:0} px off the middle");
        }
        Assert.True(report.Count == 0, string.Join('\n', report));
    }

    // Where the models stand on screen, from the same menu built headlessly at the window's size.
    static (int X, int Y, int Half) StageCentre()
    {
        using var road = new RoadGame();
        Screen.Of(road.Game.Engine).Resize(Width, Height);
        road.SetPref(PrefKeys.AcceptPrivacy, 1);
        road.Load(SceneNames.Main);
        road.Click("CharactersButton");
        var camera = Camera.Main!;
        var stage = road.Object(CharacterScreen.Stage).Transform.Position;
        var centre = camera.WorldToScreenPoint(stage);
        var edge = camera.WorldToScreenPoint(stage + new System.Numerics.Vector3(0.45f, 0f, 0f));
        return ((int)centre.X, (int)centre.Y, (int)MathF.Abs(edge.X - centre.X));
    }
}
