/*
 * Times whole headless frames of a game scene against a bare Jitter world built from the same
 * layout, at one or two floor lengths. Run builds both for each size, lets SteadyTimer alternate
 * their frames, prints the medians and, with two sizes, how cost grows from the smaller to the
 * larger. The two builders share the tile and gate positions, the sizes and the start point, so a
 * change to the layout reaches both worlds. Lap length and speed must agree too: the game runner
 * turns back by position, the bare one by elapsed time.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Bench;

/// <summary>
/// Whole headless frames of a physics-heavy scene: static floor boxes (left unmerged on purpose,
/// the worst case for the broad phase), 50 trigger gates and one runner sliding through them,
/// lap after lap; at 500 boxes and at 16 times as many, each beside a bare Jitter world holding the
/// same bodies. Options: [frames] [--boxes N] (one size only).
/// Targets: 0 bytes per frame; the 8,000-box frame at most 1.5× the 500-box frame.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "headless frame: 500 and 8,000 static boxes, 50 triggers, one runner; beside bare Jitter";

    const int Lanes = 5;
    const int Gates = 50;
    const float Speed = 10f;

    public void Run(string[] args)
    {
        // The frame count is read only from the first argument, so "--boxes 500" alone keeps
        // 30,000.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 30_000;
        int named = Array.IndexOf(args, "--boxes");
        int[] sizes = named >= 0 && named + 1 < args.Length && int.TryParse(args[named + 1], out var b) ? [b] : [500, 8000];

        var results = new List<(int Boxes, double Game, double Bare)>();
        foreach (int boxes in sizes)
        {
            // Whole rows only, and at least 20 of them: 8000 gives 1600 rows, 503 gives 100 rows
            // (500 boxes), and 50 is raised to 20 rows (100 boxes). Printed counts therefore use
            // Lanes * length, not the requested number.
            int length = Math.Max(20, boxes / Lanes);
            var (host, counter) = GameScene(length);
            var bare = BareWorld(length);
            // The scene has already run its first laps, so those enters are subtracted from the
            // printed count.
            int enters = counter.Enters;
            var (game, baseline, bytes) = SteadyTimer.Alternate(host.Frame, bare.Frames(BenchSupport.FrameTime / GameTime.FixedStep, GameTime.FixedStep), frames / 10);
            Console.WriteLine($"-- {Lanes * length} static boxes, {Gates} trigger gates, one runner; each warmed up until stable, then 11 alternated batches of {frames / 10} frames, medians");
            Console.WriteLine($"game                {game:0.00} µs per frame, {bytes:0.###} bytes per frame (target 0), {counter.Enters - enters} trigger enters");
            Console.WriteLine($"bare Jitter         {baseline:0.00} µs per frame ({bare.Describe()})");
            Console.WriteLine($"game vs bare        {SteadyTimer.Compare(game, baseline)}");
            results.Add((Lanes * length, game, baseline));
        }
        // Growth needs both sizes; with --boxes there is a single result and no verdict. For
        // example, 40 µs growing to 56 µs is 1.40x and meets the target.
        if (results.Count == 2)
        {
            var (small, large) = (results[0], results[1]);
            double gameGrowth = large.Game / small.Game, bareGrowth = large.Bare / small.Bare;
            Console.WriteLine($"-- growth {small.Boxes} -> {large.Boxes} boxes");
            Console.WriteLine($"game                {gameGrowth:0.00}x (target <= 1.5: {(gameGrowth <= 1.5 ? "met" : "NOT met")})");
            Console.WriteLine($"bare Jitter         {bareGrowth:0.00}x");
        }
    }

    static (HeadlessHost, TriggerCounter) GameScene(int length)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1 });
        var host = new HeadlessHost(engine);
        TriggerCounter counter = null!;
        // The counter is assigned only when this callback runs during Load, so it must not be read
        // before then.
        engine.Scenes.Register("bench", scene => counter = Build(scene, length).Item2);
        host.Load("bench");
        host.RunFrames(600);
        if (counter.Enters == 0) throw new InvalidOperationException("the runner never reached a gate; the scene is broken");
        return (host, counter);
    }

    static BareJitter BareWorld(int length)
    {
        var statics = new List<(Vector3, Vector3, bool)>();
        for (int lane = 0; lane < Lanes; lane++)
            for (int z = 0; z < length; z++)
                statics.Add((Tile(lane, z), Vector3.One, false));
        for (int i = 0; i < Gates; i++) statics.Add((GatePosition(i), GateSize, true));
        // The lap time is the distance to the game runner's turning point divided by speed: for
        // 100 rows, (100 - 1.5 - 0) / 10 = 9.85 s.
        return BareJitter.Of(statics, Runner.StartPoint, RunnerSize, new Vector3(0, 0, Speed), (length - 1.5f - Runner.StartPoint.Z) / Speed);
    }

    /// <summary>
    /// Integer division centres the five lanes on x = -2 to 2, and the one-unit boxes have their
    /// tops at y = 0.
    /// </summary>
    static Vector3 Tile(int lane, int z) => new(lane - Lanes / 2, -0.5f, z);
    /// <summary>
    /// Gates stand in the middle lane from z = 1.5 to 94.6, which fits a 100-row floor; on a 20-row
    /// floor most lie past the turning point at 18.5.
    /// </summary>
    static Vector3 GatePosition(int i) => new(0, 0.5f, 1.5f + i * 1.9f);
    static readonly Vector3 GateSize = new(1, 1, 0.25f);
    static readonly Vector3 RunnerSize = new(0.8f, 0.8f, 0.8f);

    static (Runner, TriggerCounter) Build(Scene scene, int length)
    {
        for (int lane = 0; lane < Lanes; lane++)
            for (int z = 0; z < length; z++)
            {
                var tile = scene.CreateObject($"tile{lane}_{z}");
                tile.Transform.Position = Tile(lane, z);
                tile.AddComponent<BoxCollider>();
            }

        for (int i = 0; i < Gates; i++)
        {
            var gate = scene.CreateObject($"gate{i}");
            gate.Tag = "Gate";
            gate.Transform.Position = GatePosition(i);
            gate.AddComponent<BoxCollider>(c => { c.Size = GateSize; c.IsTrigger = true; });
        }

        var body = scene.CreateObject("runner");
        body.Tag = "Player";
        body.Transform.Position = Runner.StartPoint;
        body.AddComponent<BoxCollider>(c => c.Size = RunnerSize);
        body.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        var runner = body.AddComponent<Runner>(r => r.Length = length);
        var counter = body.AddComponent<TriggerCounter>();
        return (runner, counter);
    }

    /// <summary>Holds the forward speed each physics step and laps back to the start at the end of the floor.</summary>
    sealed class Runner : Component
    {
        /// <summary>
        /// Half the runner's 0.8 height, so it starts resting on the floor.
        /// </summary>
        public static readonly Vector3 StartPoint = new(0, 0.4f, 0);
        Rigidbody _body = null!;
        public int Length;
        public long Steps;

        /// <summary>
        /// Build adds the Rigidbody before this component, so the lookup finds it.
        /// </summary>
        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            Steps++;
            if (Transform.Position.Z > Length - 1.5f) Transform.Position = StartPoint; // teleport
            var v = _body.Velocity;
            // Y is kept so that gravity and floor contact still act; X is zeroed to hold the
            // runner in the gates' lane.
            _body.Velocity = new Vector3(0, v.Y, Speed);
        }
    }

    sealed class TriggerCounter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
