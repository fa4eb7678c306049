/*
 * Writes small Retro worlds as JSON text, builds them with LevelBuilder inside a StoryScene, and
 * checks what comes out. The Bridge, Spikes and Enemy helpers place props by cell index along one
 * straight path, and X and Z turn those indexes into world coordinates. One test lets the runner
 * go for three seconds and looks at whether it died and how far it got. The other feeds in
 * malformed props and reads the log and the built components.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Tests.Levels;
using static QuarterTurn.Tests.Content.LevelFixture;

namespace QuarterTurn.Tests.Content;

/// <summary>Retro props written in a level file, built with the level and run through by a retro runner.</summary>
public class RetroPropBuildTests
{
    // The retro runner's level-1 start, as the centre of the grid's start cell.
    const float StartX = -7f, StartZ = -4f;
    // Cells across: the start, a button cell, floor, then a two-cell gap over the sea, then floor.
    static readonly string[] Path = [">.....  ......"];
    /// <summary>
    /// Cells are 1.5 apart, so cell 1 is at -5.5 and cell 6 at 2. The invariant culture keeps the
    /// decimal point, since a comma would break the JSON these strings go into.
    /// </summary>
    static string X(int cell) => (StartX + cell * 1.5f).ToString(System.Globalization.CultureInfo.InvariantCulture);
    static readonly string Z = StartZ.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The pieces fill cells 6 and 7, the two blanks in Path, so changing the gap means changing
    /// these indexes too.
    /// </summary>
    static string Bridge(int buttonCell) =>
        $$"""{ "kind": "RetroBridge", "level": 1, "name": "Bridge", "button": [{{X(buttonCell)}}, 0, {{Z}}], "pieces": [[{{X(6)}}, {{Z}}], [{{X(7)}}, {{Z}}]] }""";

    /// <summary>
    /// The single spike piece is on cell 4, before the gap. A button on cell 2 is reached ahead of
    /// it, one on cell 12 lies beyond it.
    /// </summary>
    static string Spikes(int buttonCell, bool startDown = false) =>
        $$"""{ "kind": "RetroSpikes", "level": 1, "name": "Spikes", "button": [{{X(buttonCell)}}, 0, {{Z}}], "pieces": [[{{X(4)}}, {{Z}}]], "moveUp": {{(startDown ? "true" : "false")}} }""";

    /// <summary>
    /// Both points are the same cell, which keeps the enemy on the runner's line instead of
    /// patrolling.
    /// </summary>
    static string Enemy(int cell) =>
        $$"""{ "kind": "RetroEnemy", "level": 1, "name": "Enemy", "pointA": [{{X(cell)}}, 0, {{Z}}], "pointB": [{{X(cell)}}, 0, {{Z}}], "speed": 0.5 }""";

    /// <summary>
    /// Every case with spikes or an enemy also has a bridge pressed at cell 1, so the gap cannot be
    /// what decides those outcomes.
    /// </summary>
    public static TheoryData<string, string[], bool> Runs => new()
    {
        // what, the props, whether the runner gets past the gap alive
        { "bridge raised by the button on the way", [Bridge(1)], true },
        { "bridge whose button is off the way", [Bridge(12)], false },
        { "spikes up, no button on the way", [Bridge(1), Spikes(12)], false },
        { "spikes lowered by the button on the way", [Bridge(1), Spikes(2)], true },
        { "spikes that start down, raised by the button", [Bridge(1), Spikes(2, startDown: true)], false },
        { "an enemy standing on the way", [Bridge(1), Enemy(3)], false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RunnerCrossesOrDiesAsTheFilesPropsDecide(string what, string[] props, bool survives)
    {
        var content = World($$"""flat, "sea": { "height": -1.5, "tag": "Water" }, "props": [ {{string.Join(", ", props)}} ] """,
            new Grid(1, StartX, StartZ, Path));
        using var scene = new StoryScene(StoryWorld.Retro) { FloorTop = null };
        scene.Add(s => LevelBuilder.Build(s, content, scene.Log));
        scene.Load();
        scene.Dismiss();
        scene.Seconds(3f);
        var at = scene.Player.Transform.Position;
        // A case expected to fail needs a dead runner; one that merely stops short alive fails the
        // test.
        Assert.True(survives == !scene.Player.IsDead, $"{what}: dead {scene.Player.IsDead} at {at}");
        // Survivors must be past cell 9 at x = 6.5, beyond the far edge of the gap, and above
        // -0.5, which rules out a body sinking towards the sea at -1.5.
        if (survives) Assert.True(at.X > float.Parse(X(9), System.Globalization.CultureInfo.InvariantCulture) && at.Y > -0.5f, $"{what}: stopped at {at}");
    }

    [Fact]
    public void PropsWithUnusableValuesAreLoggedAndTheRestStillBuilt()
    {
        // Each prop breaks something different: a missing button, a one-number piece and a text
        // piece, a numeric moveUp, a missing pointB, a negative speed.
        var content = World("""
            flat, "props": [
              { "kind": "RetroBridge", "name": "NoButton", "pieces": [[1, 2]] },
              { "kind": "RetroSpikes", "name": "BadPiece", "button": [0, 0, 0], "pieces": [[1, 2], [1], "x"], "moveUp": 3 },
              { "kind": "RetroEnemy", "name": "NoPoints", "pointA": [0, 0, 0] },
              { "kind": "RetroEnemy", "name": "Walker", "pointA": [0, 0, 0], "pointB": [3, 0, 0], "speed": -1 } ]
            """, new Grid(1, 0f, 0f, ">..E"));
        var log = Log.Silent();
        using var scene = new StoryScene(StoryWorld.Retro);
        scene.Add(s => LevelBuilder.Build(s, content, log));
        scene.Load();
        // Piece indexes count from zero, so the valid [1, 2] is pieces[0] and draws no complaint.
        string[] expected = ["'NoButton' needs a button", "'BadPiece': pieces[1]", "'BadPiece': pieces[2]", "'BadPiece': moveUp", "'NoPoints' needs pointA and pointB", "'Walker': speed"];
        foreach (var fragment in expected) Assert.True(log.Contains(LogLevel.Error, fragment), $"no error line with {fragment}");
        Assert.Null(scene.Find("NoButton Button"));
        // Bad values cost only themselves: the spikes keep their one good piece and moveUp falls
        // back to false, while the walker's speed of -1 becomes 0.5.
        var spikes = scene.Find("BadPiece Button")!.GetComponent<RetroSpikes>()!;
        Assert.Single(spikes.spikes);
        Assert.False(spikes.moveUp);
        Assert.Equal(0.5f, scene.Find("Walker")!.GetComponent<RetroEnemy>()!.speed);
    }
}
