using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Bench;

/// <summary>
/// Whole headless frames of a physics-heavy scene: 500 static floor boxes (left unmerged on
/// purpose, the worst case for the broad phase), 50 trigger gates and one runner sliding through
/// them, lap after lap. Options: [frames] [warm-up frames].
/// Targets: at most 50 µs and 0 bytes allocated per frame.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "headless frame: 500 static boxes, 50 triggers, one dynamic runner";

    const int Lanes = 5;
    const int Length = 100;
    const int Gates = 50;

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 30_000;
        int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 5_000;

        var engine = new Engine(new EngineOptions { RandomSeed = 1 });
        var host = new HeadlessHost(engine);
        TriggerCounter counter = null!;
        Runner runner = null!;
        engine.Scenes.Register("bench", scene => (runner, counter) = Build(scene));
        host.Load("bench");

        host.RunFrames(warmUp);
        if (counter.Enters == 0) throw new InvalidOperationException("the runner never reached a gate; the scene is broken");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int enters = counter.Enters, exits = counter.Exits, laps = runner.Laps;
        long steps = runner.Steps;
        var clock = new Stopwatch(); // made before the count starts: it is an object too
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        host.RunFrames(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double microsPerFrame = clock.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"frames measured     {frames} (after {warmUp} warm-up), frame time {host.FrameTime * 1000:0.###} ms");
        Console.WriteLine($"physics steps       {runner.Steps - steps} ({(double)(runner.Steps - steps) / frames:0.###} per frame)");
        Console.WriteLine($"trigger enters      {counter.Enters - enters}, exits {counter.Exits - exits}, laps {runner.Laps - laps}");
        Console.WriteLine($"mean time per frame {microsPerFrame:0.00} µs (target <= 50)");
        Console.WriteLine($"allocated per frame {(double)allocated / frames:0.###} bytes ({allocated} in total; target 0)");
    }

    static (Runner, TriggerCounter) Build(Scene scene)
    {
        for (int lane = 0; lane < Lanes; lane++)
            for (int z = 0; z < Length; z++)
            {
                var tile = scene.CreateObject($"tile{lane}_{z}");
                tile.Transform.Position = new Vector3(lane - Lanes / 2, -0.5f, z);
                tile.AddComponent<BoxCollider>();
            }

        for (int i = 0; i < Gates; i++)
        {
            var gate = scene.CreateObject($"gate{i}");
            gate.Tag = "Gate";
            gate.Transform.Position = new Vector3(0, 0.5f, 1.5f + i * 1.9f);
            gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 1, 0.25f); c.IsTrigger = true; });
        }

        var body = scene.CreateObject("runner");
        body.Tag = "Player";
        body.Transform.Position = Runner.StartPoint;
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.8f, 0.8f));
        body.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        var runner = body.AddComponent<Runner>();
        var counter = body.AddComponent<TriggerCounter>();
        return (runner, counter);
    }

    /// <summary>Holds the forward speed each physics step and laps back to the start at the end of the floor.</summary>
    sealed class Runner : Component
    {
        public static readonly Vector3 StartPoint = new(0, 0.4f, 0);
        const float Speed = 10f;
        Rigidbody _body = null!;
        public int Laps;
        public long Steps;

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            Steps++;
            if (Transform.Position.Z > Length - 1.5f)
            {
                Transform.Position = StartPoint; // teleport
                Laps++;
            }
            var v = _body.Velocity;
            _body.Velocity = new Vector3(0, v.Y, Speed);
        }
    }

    sealed class TriggerCounter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}
