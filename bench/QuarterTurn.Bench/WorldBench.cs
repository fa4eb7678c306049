using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.TestSupport.Routes;
using QuarterTurn.UI;

namespace QuarterTurn.Bench;

/// <summary>
/// Each composed world's scene as a player runs it, with every component and the real physics,
/// one world after the other in the same run so their figures stand side by side.
/// Headless: the scene's load time (build, first frame and first physics step), cold (the first in
/// the process) and warm (reloads, as after a death), then the tap bot plays level 1 and on into
/// level 2 (further with --levels N) again and again from a fresh load: time and managed bytes
/// per frame after warm-up runs. Pickups, level exits and effects made or ended allocate by
/// nature (new objects, a save), and so does the start-up second after a load; the other frames
/// are the steady state, which should allocate nothing. Frames that write the preferences file
/// (a changed value's timed save) are counted apart.
/// With --window (needs a display, e.g. xvfb-run -a -s "-screen 0 1280x1024x24"): the window host
/// itself at 540 × 960 without its 60 fps cap while the bot plays, its frames per second.
/// The cold load is mostly the runtime compiling code met for the first time; a published game is
/// compiled ahead, and measuring as it starts takes a ReadyToRun publish of this benchmark:
/// dotnet publish bench/QuarterTurn.Bench -c Release -r linux-x64 -p:PublishReadyToRun=true -o DIR.
/// Options: [runs] [warm-up runs] [--world NAME] [--levels N] [--reloads N] [--character N] [--window] [--frames N].
/// --character N: the runner wears character N (the scene's own selection otherwise).
/// Targets: at most 100 µs and 0 bytes per steady frame, a warm load of at most 10 ms.
/// </summary>
public sealed class WorldBench : IBenchmark
{
    public string Name => "worlds";
    public string Description => "Each composed world's scene side by side: load time, bot-played frames (time, bytes), window fps";

    // Clear of the HUD's top bar, in window pixels of the 540 × 960 screen.
    static readonly Vector2 TapPoint = new(270f, 700f);

    public void Run(string[] args)
    {
        bool window = args.Contains("--window");
        int Option(string name, int fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) ? n : fallback;
        }
        // Headless runs repeat the first levels; the window plays on through the world while it is timed.
        int levels = Math.Clamp(Option("--levels", window ? 10 : 2), 1, 10);
        int reloads = Option("--reloads", 100);
        var numbers = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { if (args[i] != "--window") i++; continue; }
            if (int.TryParse(args[i], out var n)) numbers.Add(n);
        }
        int runs = numbers.Count > 0 ? numbers[0] : 10;
        // Enough play for the runtime to finish compiling the frame's code at its best tier.
        int warmUpRuns = numbers.Count > 1 ? numbers[1] : 40;
        int named = Array.IndexOf(args, "--world");
        var worlds = named >= 0 && named + 1 < args.Length && Enum.TryParse<StoryWorld>(args[named + 1], out var one) ? [one] : WorldScene.Composed;

        int character = Option("--character", -1);
        foreach (var world in worlds)
        {
            Console.WriteLine($"== {WorldList.Of(world).Word}" + (character >= 0 ? $", wearing character {character}" : ""));
            using var play = new BotPlay(world, TapPoint) { Character = character };
            if (window) RunInWindow(play, levels, Option("--frames", 3000));
            else
            {
                MeasureLoads(play, reloads);
                MeasureFrames(play, runs, warmUpRuns, levels);
            }
        }
    }

    // ---- load time -----------------------------------------------------------------------

    /// <summary>
    /// The load frame, and the next one too when the load frame ran no physics step: the scene's
    /// colliders join the simulation at its first step, which belongs to the load's cost.
    /// </summary>
    static double TimeLoad(BotPlay play, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long steps = StepCounter.Steps;
        long t0 = Stopwatch.GetTimestamp();
        play.Host.Load(play.Scene);
        if (StepCounter.Steps == steps) play.Host.Frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    /// <summary>How the game's code runs in this process, which is most of what a cold load costs.</summary>
    static string ColdCode()
    {
        var game = typeof(WorldPlayer).Assembly.Location;
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(game));
            // A ReadyToRun image carries its native code in a header of its own.
            if (pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0)
                return "game code ahead-compiled (ReadyToRun), as a published game runs; the JIT still compiles the framework's collections over value types";
        }
        catch (IOException) { }
        return "game code compiled by the JIT as it is met (a plain build); a published game is ahead-compiled: measure with a ReadyToRun publish of this bench";
    }

    static void MeasureLoads(BotPlay play, int reloads)
    {
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jittedBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double cold = TimeLoad(play, out long coldBytes);
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jittedBefore;
        if (WorldPlayer.Current is not { } built || !ReferenceEquals(built.Engine, play.Engine))
            throw new InvalidOperationException($"the {play.Scene} scene built no runner; the scene is broken");

        var times = new double[reloads];
        long warmBytes = 0;
        BenchSupport.Settle();
        for (int i = 0; i < reloads; i++)
        {
            times[i] = TimeLoad(play, out long bytes);
            warmBytes += bytes;
        }
        Array.Sort(times);
        Console.WriteLine($"scene               {play.Engine.Components.Count} components, {play.Engine.Scenes.ActiveScene.RootObjects.Count} root objects");
        Console.WriteLine($"cold load           {cold:0.0} ms, {coldBytes / 1024.0:0} KiB: the first of this world in the process (level file read, code met first); " +
            $"{ColdCode()}; target <= 50 ahead-compiled");
        Console.WriteLine($"                    of which {jitMs:0.0} ms compiling {jitted} methods on this thread");
        if (reloads > 0)
            Console.WriteLine($"warm load           mean {times.Average():0.00} ms, median {times[reloads / 2]:0.00}, max {times[^1]:0.00} over {reloads} reloads " +
                $"(as after a death), {warmBytes / reloads / 1024.0:0} KiB each; target <= 10");
        Console.WriteLine("                    (a load: the scene built, its first frame and its first physics step)");
    }

    // ---- bot-played frames ----------------------------------------------------------------

    static void MeasureFrames(BotPlay play, int runs, int warmUpRuns, int levels)
    {
        // At least the given warm-up runs, then batches of ten until three batches agree within 3 % (at most 30 s):
        // the runtime compiles the frame's code at its best tier only after a few seconds of play.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmUpRuns; i++) play.PlayFromLevel1(levels, null);
        var batches = new Queue<double>();
        bool stable = false;
        while (!stable && warm.Elapsed.TotalSeconds < 30)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 10; i++) play.PlayFromLevel1(levels, null);
            batches.Enqueue(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            warmUpRuns += 10;
            if (batches.Count > 3) batches.Dequeue();
            stable = batches.Count == 3 && batches.Max() <= batches.Min() * 1.03;
        }
        warm.Stop();
        BenchSupport.Settle();

        // The bare world is copied from the scene as it stands and timed between the measured runs, so
        // both see the same share of a busy machine.
        var bare = BareJitter.CopyOf(play.Engine.Physics, lap: 2f);
        var bareFrame = bare.Frames(BenchSupport.FrameTime / Platform.Timing.GameTime.FixedStep, Platform.Timing.GameTime.FixedStep);
        var bareWarm = SteadyTimer.Measure(bareFrame, 0);
        var record = new FrameRecord(runs * 3000 * levels);
        var gameRuns = new double[runs];
        var bareRuns = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            int first = record.Count;
            play.PlayFromLevel1(levels, record);
            gameRuns[i] = record.SteadyMean(first);
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < 2000; f++) bareFrame();
            bareRuns[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 2000;
        }

        int n = record.Count;
        if (n == 0) throw new InvalidOperationException("no frame was measured");
        var micros = new double[n];
        var kinds = new Tally[4];
        int steps = 0;
        for (int i = 0; i < n; i++)
        {
            micros[i] = record.Micros[i];
            steps += record.Steps[i];
            kinds[(int)record.Kind[i]].Add(record.Micros[i], record.Bytes[i]);
        }
        var all = kinds[0] + kinds[1] + kinds[2] + kinds[3];
        Array.Sort(micros);
        Console.WriteLine($"bot play            {runs} runs from level 1 to level {levels + 1}'s start after {warmUpRuns} warm-up runs ({warm.Elapsed.TotalSeconds:0.0} s, {(stable ? "until three batches of ten agreed within 3 %" : "NOT stable at the time limit")}); " +
            $"{n} frames of {play.Host.FrameTime * 1000:0.###} ms, {(double)steps / n:0.###} physics steps per frame, {play.TapsPerRun} taps per run");
        Console.WriteLine($"step loops          {(double)record.FrameVisits / n:0.#} components visited per frame pass, {(double)record.PhysicsVisits / Math.Max(1, steps):0.#} per physics step, " +
            $"of {play.Engine.Components.Count} (only those with a step of their own)");
        Console.WriteLine($"mean time per frame {all.Mean:0.0} µs (target <= 100); median {micros[n / 2]:0.0}, 99th percentile {micros[(int)(n * 0.99)]:0.0}, max {micros[^1]:0.0}");
        Console.WriteLine($"steady frames       {kinds[(int)FrameKind.Steady].Describe()} (target 0 bytes)");
        Console.WriteLine($"first second        {kinds[(int)FrameKind.StartUp].Describe()} (the start-up second after each load)");
        Console.WriteLine($"event frames        {kinds[(int)FrameKind.Event].Describe()} (pickups, level exits, effects made or ended)");
        Console.WriteLine($"save frames         {kinds[(int)FrameKind.Save].Describe()} (the preferences file written: a changed value's timed save, as the minute of time spent)");
        Console.WriteLine($"all frames          {(double)all.Bytes / n:0.0} bytes per frame, {all.Bytes} in total");

        // The same bodies in a bare Jitter world, stepped as often per frame: what the physics alone costs.
        double game = SteadyTimer.Median(gameRuns), baseline = SteadyTimer.Median(bareRuns);
        Console.WriteLine($"bare Jitter         {baseline:0.0} µs per frame ({bare.Describe()}, {BenchSupport.FrameTime / Platform.Timing.GameTime.FixedStep:0.###} steps per frame); {bareWarm.WarmUp}, then 2000 frames after each measured run");
        Console.WriteLine($"steady vs bare      {SteadyTimer.Compare(game, baseline, target: 1.2)} (medians over the runs of their steady frames, alternated)");
    }

    struct Tally
    {
        public int Frames, Allocating;
        public double Micros;
        public long Bytes;

        public void Add(double micros, long bytes)
        {
            Frames++;
            Micros += micros;
            Bytes += bytes;
            if (bytes != 0) Allocating++;
        }

        public readonly double Mean => Micros / Math.Max(1, Frames);

        public static Tally operator +(Tally a, Tally b) =>
            new() { Frames = a.Frames + b.Frames, Allocating = a.Allocating + b.Allocating, Micros = a.Micros + b.Micros, Bytes = a.Bytes + b.Bytes };

        public readonly string Describe() =>
            $"{Frames} frames, mean {Mean:0.0} µs, {(double)Bytes / Math.Max(1, Frames):0.###} bytes per frame ({Bytes} in total, {Allocating} frames allocated)";
    }

    // ---- the window host ------------------------------------------------------------------

    static void RunInWindow(BotPlay play, int levels, int frames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no display: run under xvfb-run for the window figures");
            return;
        }
        const int warmUp = 120;
        var probe = new WindowProbe(play, levels, warmUp, frames);
        // Under the scene's own name: components look their world up by it.
        play.Engine.Scenes.Register(play.Scene, scene =>
        {
            play.BuildCounted(scene);
            scene.CreateObject("Bench probe").AddComponent<ProbeComponent>(c => c.Probe = probe);
        });
        play.ResetProgress();
        play.Engine.Scenes.LoadScene(play.Scene);
        var host = new WindowHost(play.Engine, realInput: false) { FrameLimit = warmUp + frames, Uncapped = true, Multisampling = BenchSupport.WindowMultisampling };
        int code = host.Run();
        Console.WriteLine($"window              opened as the game opens it: {GameWindow.Renderer}, multisampling {(GameWindow.MultisamplingOn ? "4x" : "off")} ({BenchSupport.WindowMultisampling.ToString().ToLowerInvariant()}; --multisampling on|off|auto)");
        if (code != 0) Console.WriteLine($"the window host stopped with exit code {code}");

        double seconds = probe.Clock.Elapsed.TotalSeconds;
        int counted = probe.Frames - warmUp;
        Console.WriteLine($"mode                window {WindowHost.InitialWidth}x{WindowHost.InitialHeight}, frame cap off, {counted} frames after {warmUp} warm-up");
        Console.WriteLine($"frames per second   {counted / seconds:0.0} (mean frame {seconds * 1e6 / counted:0} µs, whole loop: frame, drawing, swap)");
        Console.WriteLine($"bot play            {probe.Taps} taps, reached level {probe.Level}, {probe.Deaths} deaths" +
            (probe.Deaths > 0 ? $" (in levels {string.Join(", ", probe.DeathLevels)})" : ""));
        Console.WriteLine($"game's renderer     last frame: {probe.MergedInView} merged static meshes drawn, {probe.MergedCulled} left out as outside the view ({probe.MergedPieces} pieces merged, {probe.Departures} left a merged mesh during the run); " +
            $"{probe.InView} pieces drawn on their own, {probe.Culled} left out");

        // The naive loop: every mesh of the scene as it stands now, each frame, from the same camera.
        var bare = new BareRaylib(play.Engine);
        double bareFps = bare.FramesPerSecond(play.Engine, frames, warmUp);
        double gameFps = counted / seconds;
        Console.WriteLine($"bare Raylib-cs      {bareFps:0.0} fps drawing all {bare.Count} meshes naively (default material, no culling) from the last frame's camera");
        Console.WriteLine($"game vs bare        {SteadyTimer.Compare(gameFps, bareFps, "fps")}; target: at least 1.5 ({(gameFps / bareFps >= 1.5 ? "met" : "NOT met")})");
    }

    /// <summary>Runs the bot from inside the window's frames and times them from the warm-up on.</summary>
    sealed class WindowProbe(BotPlay play, int levels, int warmUp, int frames)
    {
        public readonly Stopwatch Clock = new();
        public int Frames, Taps, Deaths, Level = 1, InView, Culled, MergedInView, MergedCulled, MergedPieces, Departures;
        public readonly List<int> DeathLevels = new();
        WorldPlayer? _runner;
        ITapBot? _bot;

        // Called last in each frame's steps: a tap queued now is read next frame, as if queued before it.
        public void EndOfFrame()
        {
            Frames++;
            // From this point in the warm-up's last frame to the same point in the last frame: whole frames.
            if (Frames == warmUp) Clock.Start();
            if (Frames == warmUp + frames)
            {
                Clock.Stop();
                if (play.Engine.Renderer is RaylibRenderer r)
                {
                    (InView, Culled, MergedInView, MergedCulled) = (r.MeshesInView, r.MeshesCulled, r.MergedInView, r.MergedCulled);
                    MergedPieces = RenderRegistry.Of(play.Engine).Merger.MergedPieces;
                    Departures = RenderRegistry.Of(play.Engine).Merger.Departures;
                }
            }
            var now = WorldPlayer.Current!;
            if (!ReferenceEquals(now, _runner))
            {
                if (_runner is not null && _runner.IsDead) { Deaths++; DeathLevels.Add(_runner.levels); }
                _runner = now;
                _bot = play.NewBot(now.levels);
                play.Input.QueueClick(WorldScene.PlayButtonName);
                return;
            }
            Level = now.levels;
            if (now.levels > levels) return;
            int before = _bot!.TapsMade;
            _bot.BeforeFrame();
            Taps += _bot.TapsMade - before;
        }
    }

    /// <summary>Last component of the scene, so its frame step comes after every other.</summary>
    sealed class ProbeComponent : Component
    {
        public WindowProbe Probe = null!;
        protected internal override void Update() => Probe.EndOfFrame();
    }

    /// <summary>Counts the physics steps the engine runs.</summary>
    sealed class StepCounter : Component
    {
        public static long Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    // ---- shared -----------------------------------------------------------------------------

    /// <summary>An engine over a scratch data folder with scripted input, and the tap bot's plan.</summary>
    sealed class BotPlay : IDisposable
    {
        readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-bench-" + Guid.NewGuid().ToString("N"));
        readonly Vector2 _tapPoint;
        (WorldPlan Plan, LevelGeometry Geometry, RouteSolver Solver)? _route;

        public BotPlay(StoryWorld world, Vector2 tapPoint)
        {
            World = world;
            Scene = WorldList.Of(world).StoryScene;
            _tapPoint = tapPoint;
            Directory.CreateDirectory(_folder);
            Input = new ScriptedInput();
            Engine = new Engine(new EngineOptions { DataFolder = _folder, Input = Input, Log = Log.Silent(), RandomSeed = 1 });
            Engine.Scenes.Register(Scene, BuildCounted);
            Host = new HeadlessHost(Engine);
        }

        // The bot's own reading of the level, made after the cold load so that the load finds nothing read or compiled for it.
        (WorldPlan Plan, LevelGeometry Geometry, RouteSolver Solver) Route()
        {
            if (_route is { } known) return known;
            var row = WorldPlayerTable.Of(World);
            var log = Log.Silent();
            var geometry = new LevelGeometry(LevelContentReader.Load(row.Word, log), log);
            var solver = new RouteSolver(geometry, RouteRules.For(row, geometry.Content));
            var plan = WorldPlan.Build(solver);
            if (!plan.Complete) throw new InvalidOperationException($"no plan for the {Scene} world: " + string.Join("; ", plan.Problems));
            _route = (plan, geometry, solver);
            return _route.Value;
        }

        /// <summary>The scene, with a step counter last.</summary>
        public void BuildCounted(Scene scene)
        {
            WorldScene.Build(scene, World);
            // With no characters file (progress is reset before each run) the scene's selection stays.
            if (Character >= 0) scene.Find("Systems")!.GetComponent<CharacterUI>()!.charactersIndex = Character;
            scene.CreateObject("Bench step counter").AddComponent<StepCounter>();
        }

        public StoryWorld World { get; }
        public string Scene { get; }
        public int Character { get; init; } = -1;
        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public ScriptedInput Input { get; }
        public int TapsPerRun { get; private set; }

        // Where enemies pace by game time, the bot plans each level as the runner starts it.
        public ITapBot NewBot(int level)
        {
            var (plan, _, solver) = Route();
            var bot = TapBots.For(solver, plan, static () => WorldPlayer.Current!.Transform.Position, () => Engine.Time.Time, Input, _tapPoint);
            if (level > 1) bot.Restart(level);
            return bot;
        }

        /// <summary>Forgets the saved progress, so the next load starts at level 1.</summary>
        public void ResetProgress()
        {
            foreach (var file in Directory.GetFiles(_folder, "*.torve")) File.Delete(file);
        }

        /// <summary>A fresh scene at level 1, the play button, then the bot until level <paramref name="levels"/> is done.</summary>
        public void PlayFromLevel1(int levels, FrameRecord? record)
        {
            ResetProgress();
            Host.Load(Scene);
            var runner = WorldPlayer.Current!;
            if (runner.levels > 1) throw new InvalidOperationException($"the scene started at level {runner.levels}, not 1");
            var bot = NewBot(1);
            Input.QueueClick(WorldScene.PlayButtonName);
            Host.Frame();
            if (!runner.canMove) throw new InvalidOperationException("the play button did not dismiss the start panel");

            int startUpFrames = (int)MathF.Ceiling(1f / Host.FrameTime);
            int quietAfter = 0;
            // A portal takes the runner away and sets it down elsewhere (a routine, a shake, new contacts): an event, from the touch until just after it lands.
            var portals = Route().Geometry.Volumes.Where(v => v.Kind == VolumeKind.Portal).Select(v => v.Box).ToArray();
            bool inPortal = false;
            for (int frame = 0; runner.levels <= levels; frame++)
            {
                if (frame > 3000 * levels) throw new InvalidOperationException($"level {runner.levels} not done after {frame} frames");
                bot.BeforeFrame();
                if (record is null) { Host.Frame(); }
                else
                {
                    int diamonds = runner.diamonds, level = runner.levels, components = Engine.Components.Count, coins = Coins.coinsCollected, writes = Engine.Prefs.WriteCount;
                    long steps = StepCounter.Steps;
                    long frameVisits = Engine.Lifecycle.FrameStepVisits, physicsVisits = Engine.Lifecycle.PhysicsStepVisits;
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    Host.Frame();
                    long t1 = Stopwatch.GetTimestamp();
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    // A level exit books its coins in the next frame, and the next level's groups join the physics at the step after.
                    if (runner.levels != level) quietAfter = 3;
                    bool touching = InAny(portals, runner.Transform.Position);
                    if (touching && !inPortal) quietAfter = Math.Max(quietAfter, (int)MathF.Ceiling(0.4f / Host.FrameTime) + 3);
                    inPortal = touching;
                    bool happened = quietAfter-- > 0 || runner.diamonds != diamonds || Engine.Components.Count != components || Coins.coinsCollected != coins;
                    var kind = happened ? FrameKind.Event : Engine.Prefs.WriteCount != writes ? FrameKind.Save : frame < startUpFrames ? FrameKind.StartUp : FrameKind.Steady;
                    record.Add((t1 - t0) * 1e6 / Stopwatch.Frequency, allocated, (int)(StepCounter.Steps - steps), kind);
                    record.FrameVisits += Engine.Lifecycle.FrameStepVisits - frameVisits;
                    record.PhysicsVisits += Engine.Lifecycle.PhysicsStepVisits - physicsVisits;
                }
                if (runner.IsDead || !ReferenceEquals(runner, WorldPlayer.Current))
                    throw new InvalidOperationException($"the runner died at {runner.Transform.Position} in level {runner.levels} before tap {bot.NextTap}");
            }
            TapsPerRun = bot.TapsMade;
        }

        static CollectibleManager Coins => CollectibleManager.Instance;

        static bool InAny(StaticBox[] boxes, Vector3 p)
        {
            foreach (var b in boxes)
                if (Vector3.Distance(Vector3.Clamp(p, b.Min, b.Max), p) < 0.5f) return true;
            return false;
        }

        public void Dispose()
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    enum FrameKind { Steady, StartUp, Event, Save }

    /// <summary>Per-frame figures in arrays made before the measured frames, so recording allocates nothing.</summary>
    sealed class FrameRecord(int capacity)
    {
        public readonly double[] Micros = new double[capacity];
        public readonly long[] Bytes = new long[capacity];
        public readonly int[] Steps = new int[capacity];
        public readonly FrameKind[] Kind = new FrameKind[capacity];
        public int Count;
        // Components the frame and physics step loops looked at, summed over the recorded frames.
        public long FrameVisits, PhysicsVisits;

        /// <summary>Mean time of the steady frames recorded from <paramref name="first"/> on.</summary>
        public double SteadyMean(int first)
        {
            double sum = 0;
            int n = 0;
            for (int i = first; i < Count; i++)
                if (Kind[i] == FrameKind.Steady) { sum += Micros[i]; n++; }
            return sum / Math.Max(1, n);
        }

        public void Add(double micros, long bytes, int steps, FrameKind kind)
        {
            if (Count == Micros.Length) return;
            Micros[Count] = micros;
            Bytes[Count] = bytes;
            Steps[Count] = steps;
            Kind[Count] = kind;
            Count++;
        }
    }
}
