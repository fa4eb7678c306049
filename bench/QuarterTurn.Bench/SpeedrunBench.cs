using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Scenes;
using QuarterTurn.Speedrun;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Bench;

/// <summary>
/// Each composed world's speedrun scene as a player runs it, headless, with every component and
/// the real physics: the tap bot plays from the start button through level 3 again and again from
/// a fresh load, the clock running. Time and managed bytes per frame; a frame in which a diamond
/// is taken, a level exit is met or a jump starts its pad's pulse routine makes objects by nature and is counted apart, as is the first
/// second after a load and a frame that saves the preferences file (the minute of time spent is
/// stored at once when it rolls over). Options: [runs] [warm-up runs]. Targets: at most 100 µs and 0 bytes per
/// steady frame.
/// </summary>
public sealed class SpeedrunBench : IBenchmark
{
    public string Name => "speedruns";
    public string Description => "Each composed speedrun scene played by the tap bot: time and bytes per steady frame";

    static readonly Vector2 TapPoint = new(270f, 700f);

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 3;
        foreach (var world in WorldScene.Composed)
        {
            var row = WorldPlayerTable.Of(world);
            var log = Log.Silent();
            LevelGeometry geometry;
            try { geometry = new LevelGeometry(LevelContentReader.Load(row.Word, log), log); }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Console.WriteLine($"{row.Word,-14} no level file: {e.Message}");
                continue;
            }
            var solver = new RouteSolver(geometry, RouteRules.For(row, geometry.Content));
            var plan = WorldPlan.Build(solver);
            if (!plan.Complete)
            {
                Console.WriteLine($"{row.Word,-14} no route: {string.Join("; ", plan.Problems)}");
                continue;
            }
            Measure(world, plan, solver, runs, warmUp);
        }
    }

    static void Measure(StoryWorld world, WorldPlan plan, RouteSolver solver, int runs, int warmUp)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarterturn-speedrun-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var input = new ScriptedInput();
            var engine = new Engine(new EngineOptions { DataFolder = folder, Input = input, Log = Log.Silent(), RandomSeed = 1 });
            WorldScene.Register(engine.Scenes);
            var host = new HeadlessHost(engine);
            string scene = WorldList.Of(world).SpeedrunScene;

            long steadyTicks = 0, steadyBytes = 0, steadyFrames = 0, eventFrames = 0, saveFrames = 0, worstTicks = 0, allocatingFrames = 0, largest = 0;
            for (int run = 0; run < warmUp + runs; run++)
            {
                bool counted = run >= warmUp;
                host.Load(scene);
                var runner = (WorldPlayer)SpeedrunRunners.Of(engine)[world]!;
                // Where enemies pace by game time, the bot plans each level as the runner starts it.
                var bot = TapBots.For(solver, plan, () => runner.Transform.Position, () => engine.Time.Time, input, TapPoint);
                input.QueueClick(SpeedrunHudScreen.PlayButton);
                host.Frame();
                if (counted) BenchSupport.Settle();
                var clock = new Stopwatch();
                for (int frame = 0; frame < 20_000 && runner.levels <= 3 && !runner.IsDead; frame++)
                {
                    int diamonds = runner.diamonds, levels = runner.levels, writes = engine.Prefs.WriteCount, routines = engine.Routines.RoutineCount;
                    bot.BeforeFrame();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    clock.Restart();
                    host.Frame();
                    clock.Stop();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (!counted || frame < 60) continue;
                    if (runner.diamonds != diamonds || runner.levels != levels || engine.Routines.RoutineCount > routines)
                    {
                        eventFrames++;
                        continue;
                    }
                    if (engine.Prefs.WriteCount != writes)
                    {
                        saveFrames++;
                        continue;
                    }
                    steadyFrames++;
                    steadyTicks += clock.ElapsedTicks;
                    steadyBytes += bytes;
                    if (bytes > 0) allocatingFrames++;
                    largest = Math.Max(largest, bytes);
                    worstTicks = Math.Max(worstTicks, clock.ElapsedTicks);
                }
            }
            double micros = steadyFrames == 0 ? 0 : steadyTicks * 1e6 / Stopwatch.Frequency / steadyFrames;
            Console.WriteLine($"{WorldList.Of(world).Word,-14} steady frames {steadyFrames}, {micros:0.0} µs each (worst {worstTicks * 1e6 / Stopwatch.Frequency:0} µs), " +
                $"{(steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames):0.00} bytes each; " +
                $"{allocatingFrames} of them allocated (largest {largest} B); event frames {eventFrames}, preference saves {saveFrames}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
