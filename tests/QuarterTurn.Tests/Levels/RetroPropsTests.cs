/*
 * Tests the retro floor buttons, which move a row of three pieces between two heights, and the
 * enemy that paces between two points. For the buttons, Build makes a scene with a bridge or a
 * spike row, and Row.Press moves the runner onto the button and off again; the tests then compare
 * piece heights, sounds and button scale at chosen times. For the enemy, Patrol starts a bare
 * engine, lets time pass in an empty scene and only then loads the patrol, so the position can be
 * checked against game time and not time since loading.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Levels;

/// <summary>The retro floor buttons with their rows, pressed by a retro runner, and the pacing enemy.</summary>
public class RetroPropsTests
{
    static readonly Vector3 ButtonAt = new(10f, 0f, 10f);
    static readonly Vector3 Away = new(0f, 0f, 0f);
    /// <summary>
    /// The two resting heights. Tests compare with them exactly, so a piece must be set to its
    /// height at the end and not just come close.
    /// </summary>
    const float Low = -2f;
    const float High = -0.6f;

    sealed class Row : IDisposable
    {
        public required StoryScene Scene;
        public GameObject Button => Scene.Find("Button")!;
        /// <summary>
        /// Pieces are found by name at each read, so this also works after a reload has replaced
        /// the objects.
        /// </summary>
        public float[] Heights => Enumerable.Range(0, 3).Select(i => Scene.Find("Piece" + i)!.Transform.Position.Y).ToArray();
        public int Sounds => Scene.Audio.Count("play", "RowSound");

        public void Press()
        {
            // Moving away afterwards matters: a press comes from entering the volume, and a runner
            // left standing on the button could not press it again.
            Scene.Touch(ButtonAt);
            Scene.Touch(Away);
        }

        public void Dispose() => Scene.Dispose();
    }

    // A button and three pieces; a spike row is told by the scene whether it starts down.
    static Row Build(bool spikes, bool startsDown = false, Vector3? buttonScale = null)
    {
        var scene = new StoryScene(StoryWorld.Retro);
        scene.Add(s =>
        {
            var pieces = new GameObject?[3];
            // A bridge row is always built down. A spike row is built up unless told otherwise,
            // and must agree with the moveUp given to RetroSpikes below.
            float start = spikes ? (startsDown ? Low : High) : Low;
            for (int i = 0; i < 3; i++)
            {
                pieces[i] = s.CreateObject("Piece" + i);
                pieces[i]!.Transform.Position = new Vector3(12f + i, start, 10f);
            }
            var sound = s.CreateObject("RowSound").AddComponent<AudioSource>(a => a.Clip = new AudioClip("tick", new float[100], 10));
            var button = StoryScene.MakeVolume(s, "Button", "Untagged", ButtonAt, new Vector3(1f, 3f, 1f));
            if (buttonScale is { } scale) button.Transform.LocalScale = scale;
            // Spikes take moveUp from the scene, and true makes the first press raise them. A
            // bridge is told nothing: its flag is false after a load, and its first press still
            // raises it.
            if (spikes) button.AddComponent<RetroSpikes>(b => { b.spikes = pieces; b.spikesSound = sound; b.moveUp = startsDown; });
            else button.AddComponent<RetroBridge>(b => { b.bridges = pieces; b.bridgesSound = sound; });
        });
        scene.Load();
        return new Row { Scene = scene };
    }

    /// <summary>
    /// The order of the pieces depends on the kind of row and its direction: a bridge rises first
    /// to last, while spikes sink first to last and rise last to first.
    /// </summary>
    public static TheoryData<bool, bool, float, float, bool> Rows => new()
    {
        // spikes, starting down, where the first press sends the row, where the second sends it,
        // the first press moves the pieces first to last
        { false, false, High, Low, true },
        { true, false, Low, High, true },
        { true, true, High, Low, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachPressMovesTheRowPieceByPieceToExactlyItsHeight(bool spikes, bool startsDown, float first, float second, bool forward)
    {
        using var row = Build(spikes, startsDown);
        // Indexes of the piece that moves first and the one that moves last: 0 and 2 going
        // forward, 2 and 0 going backward. The second press swaps their roles.
        int lead = forward ? 0 : 2, last = 2 - lead;
        row.Press();
        // One piece at a time: the leading one has gone while the last still waits its turn.
        float start = row.Heights[last];
        // Must fall after the leading piece has begun and before the last one does. Spikes need
        // the earlier look, as their row gets through its pieces faster.
        row.Scene.Seconds(spikes ? 0.12f : 0.35f);
        Assert.NotEqual(start, row.Heights[lead]);
        Assert.Equal(start, row.Heights[last]);
        row.Scene.Seconds(1.5f);
        Assert.Equal([first, first, first], row.Heights);
        // One sound for each piece moved, so a second full press brings the count to 6.
        Assert.Equal(3, row.Sounds);

        row.Press();
        row.Scene.Seconds(spikes ? 0.12f : 0.35f);
        // Back the other way, in the other order.
        Assert.NotEqual(first, row.Heights[last]);
        Assert.Equal(first, row.Heights[lead]);
        row.Scene.Seconds(1.5f);
        Assert.Equal([second, second, second], row.Heights);
        Assert.Equal(6, row.Sounds);

        // Pressed many more times, it never settles part-way.
        for (int i = 0; i < 4; i++)
        {
            row.Press();
            row.Scene.Seconds(1.5f);
        }
        // Four more presses are an even number, so the row ends where the second press left it.
        Assert.Equal([second, second, second], row.Heights);
    }

    [Fact]
    public void EveryLoadStartsTheBridgeDownSoTheFirstPressRaisesIt()
    {
        using var row = Build(spikes: false);
        row.Press();
        row.Scene.Seconds(1.5f);
        row.Scene.Engine.Scenes.ReloadActiveScene();
        row.Scene.Frames(1);
        Assert.Equal([Low, Low, Low], row.Heights);
        // One press before the reload had changed the row, so this shows that neither the heights
        // nor the flag carry over into the new load.
        Assert.False(row.Button.GetComponent<RetroBridge>()!.moveUp);
        row.Press();
        row.Scene.Seconds(1.5f);
        Assert.Equal([High, High, High], row.Heights);
    }

    [Fact]
    public void ASecondPressDuringTheRaiseLowersAlongsideAndBothRunToTheirEnds()
    {
        using var row = Build(spikes: false);
        row.Scene.Touch(ButtonAt);
        row.Scene.Touch(Away);
        row.Scene.Seconds(0.1f);
        row.Press();
        row.Scene.Seconds(2f);
        // Raising goes first to last, lowering last to first: the first piece was raised, then
        // lowered; the middle one is lowered as it ends last; the last was lowered, then raised.
        Assert.Equal([Low, Low, High], row.Heights);
        // Both runs play all three of their sounds, so the second press did not cut the first one
        // short.
        Assert.Equal(6, row.Sounds);
        Assert.False(row.Button.GetComponent<RetroBridge>()!.moveUp);
    }

    [Fact]
    public void AScaledButtonEndsItsPulseAtScaleOne()
    {
        using var row = Build(spikes: false, buttonScale: new Vector3(2f));
        row.Press();
        row.Scene.Seconds(0.08f);
        // Shows that the pulse is under way; without it the check below could pass on a button
        // whose scale was simply set at the press. The pulse ends at scale 1 and not at the
        // button's own 2.
        Assert.NotEqual(new Vector3(2f), row.Button.Transform.LocalScale);
        row.Scene.Seconds(1f);
        Assert.Equal(Vector3.One, row.Button.Transform.LocalScale);
    }

    [Fact]
    public void APausedGameHoldsTheRowWhereItIs()
    {
        using var row = Build(spikes: false);
        row.Press();
        row.Scene.Seconds(0.2f);
        var held = row.Heights;
        row.Scene.Engine.Time.TimeScale = 0f;
        row.Scene.Frames(200);
        Assert.Equal(held, row.Heights);
        row.Scene.Engine.Time.TimeScale = 1f;
        row.Scene.Seconds(1.5f);
        Assert.Equal([High, High, High], row.Heights);
    }

    [Theory]
    // the tag of what enters the button
    [InlineData("Wall")]
    [InlineData("Untagged")]
    [InlineData("player")]
    public void OnlyTheRunnersVolumePressesAButton(string tag)
    {
        using var row = Build(spikes: false);
        var visitor = row.Scene.Engine.Scenes.ActiveScene.CreateObject("Visitor");
        visitor.Tag = tag;
        // Starts away from the button and is stepped there for two frames, so the later move is a
        // real entry and only the tag can keep it from pressing.
        visitor.Transform.Position = new Vector3(30f, 0f, 30f);
        visitor.AddComponent<Rigidbody>(r => r.UseGravity = false);
        visitor.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        row.Scene.Frames(2);
        visitor.Transform.Position = ButtonAt;
        row.Scene.Seconds(1.5f);
        Assert.Equal([Low, Low, Low], row.Heights);
        Assert.Equal(0, row.Sounds);
        Assert.Equal(Vector3.One, row.Button.Transform.LocalScale);
    }

    [Fact]
    public void ARowWithAMissingPieceMovesTheOthersInTheirTurn()
    {
        using var scene = new StoryScene(StoryWorld.Retro);
        scene.Add(s =>
        {
            var a = s.CreateObject("Piece0");
            var c = s.CreateObject("Piece2");
            a.Transform.Position = c.Transform.Position = new Vector3(12f, Low, 10f);
            // The gap is in the middle, so the row has to get past it to reach the last piece. No
            // sound is set either, and the pieces must move without one.
            StoryScene.MakeVolume(s, "Button", "Untagged", ButtonAt, new Vector3(1f, 3f, 1f))
                .AddComponent<RetroBridge>(b => b.bridges = [a, null, c]);
        });
        scene.Load();
        scene.Touch(ButtonAt);
        scene.Seconds(1.5f);
        Assert.Equal(High, scene.Find("Piece0")!.Transform.Position.Y);
        Assert.Equal(High, scene.Find("Piece2")!.Transform.Position.Y);
    }

    static readonly Vector3 A = new(4f, 0f, 2f);
    static readonly Vector3 B = new(-4f, 0f, 2f);

    static (HeadlessHost Host, GameObject Enemy) Patrol(float speed, float loadAt)
    {
        // With RethrowCallbackErrors an exception inside a component fails the test, where it
        // might otherwise pass unseen.
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        engine.Scenes.Register("Patrol", s =>
        {
            var a = s.CreateObject("PointA");
            a.Transform.Position = A;
            var b = s.CreateObject("PointB");
            b.Transform.Position = B;
            s.CreateObject("Enemy").AddComponent<RetroEnemy>(e => { e.speed = speed; e.pointA = a.Transform; e.pointB = b.Transform; });
        });
        // One physics step a frame, so the enemy stands where the frame's game time puts it.
        var host = new HeadlessHost(engine, 0.02f);
        engine.Scenes.Register("Empty", _ => { });
        host.Load("Empty");
        // Uses up game time before the patrol exists: nothing for a load at 0.02, and 1.18 s for a
        // load at 1.2.
        host.RunSeconds(loadAt - 0.02f);
        host.Load("Patrol");
        return (host, engine.Scenes.ActiveScene.Find("Enemy")!);
    }

    [Theory]
    // game time when the scene loads, game time of the look, share of the way from B to A
    [InlineData(0.02f, 1f, 0.5f)]
    [InlineData(0.02f, 2f, 1f)]
    [InlineData(0.02f, 3f, 0.5f)]
    [InlineData(0.02f, 4f, 0f)]
    [InlineData(0.02f, 4.5f, 0.25f)]
    [InlineData(1.2f, 2f, 1f)]
    [InlineData(1.2f, 4f, 0f)]
    public void EnemyPacesFromBToAAndBackByGameTimeWhateverTheLoad(float loadAt, float at, float share)
    {
        var (host, enemy) = Patrol(0.5f, loadAt);
        host.RunSeconds(at - (float)host.Engine.Time.Time);
        Assert.Equal(at, (float)host.Engine.Time.Time, 3);
        // At speed 0.5 one way takes 2 s. At 4.5 s the enemy has done 2.25 ways, so it is a
        // quarter of the way from B again, at x = -4 + 8 * 0.25 = -2.
        var expected = B + (A - B) * share;
        // The enemy covers 8 * 0.5 * 0.02 = 0.08 in a frame, so a limit of 0.03 also catches a
        // position that is one frame late.
        Assert.True(Vector3.Distance(expected, enemy.Transform.Position) < 0.03f, $"at {at}: {enemy.Transform.Position}, not {expected}");
    }

    [Fact]
    public void EnemyWithoutItsPointsStaysPut()
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        GameObject? enemy = null;
        engine.Scenes.Register("Patrol", s =>
        {
            enemy = s.CreateObject("Enemy");
            enemy.Transform.Position = A;
            // Both points stay unset while the speed is not 0, so only the missing points can keep
            // the enemy where it was placed.
            enemy.AddComponent<RetroEnemy>(e => e.speed = 1f);
        });
        var host = new HeadlessHost(engine, 0.02f);
        host.Load("Patrol");
        host.RunSeconds(1f);
        Assert.Equal(A, enemy!.Transform.Position);
    }
}
