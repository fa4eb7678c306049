/*
 * Drives the whole headless game with seeded random play and reports how it holds up. Run plays
 * one MonkeyRun per seed, each over its own temporary folder, and folds its counts into totals and
 * its frame times into a per-scene table. After the seeds it builds a fresh game and hands it to
 * LoadCycle, whose heap figures show whether repeated loading makes memory grow. A failed run is
 * counted and printed, and the remaining seeds still play.
 */
using System.Diagnostics;
using QuarterTurn.TestSupport.Monkey;

namespace QuarterTurn.Bench;

/// <summary>
/// The long monkey: several seeds over the whole headless game (odd seeds from a new player, even
/// ones from a player with every world open, every other one of those with half the worlds
/// completed so their speedruns open), each frame timed, the heap weighed after every
/// scene load; then every scene loaded over and over. Args: frames per seed (200000), seeds (5).
/// </summary>
public sealed class MonkeyBench : IBenchmark
{
    public string Name => "monkey";
    public string Description => "long random play over the whole game: frames, loads, exceptions, heap, worst and per-scene frame times";

    /// <summary>
    /// Seeds 1 to 5 give NewPlayer, OtherHalfCompleted, NewPlayer, HalfTheWorldsCompleted,
    /// NewPlayer, so it takes at least four seeds to reach all three starts.
    /// </summary>
    static MonkeyStart StartOf(int seed) => seed % 2 == 1 ? MonkeyStart.NewPlayer
        : seed % 4 == 0 ? MonkeyStart.HalfTheWorldsCompleted : MonkeyStart.OtherHalfCompleted;

    public void Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out var f) ? f : 200_000;
        int seeds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 5;
        long totalFrames = 0, slow = 0;
        int totalLoads = 0, exceptions = 0, failures = 0;
        double worst = 0;
        var perScene = new Dictionary<string, (double Total, long Frames)>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        for (int seed = 1; seed <= seeds; seed++)
        {
            string folder = Directory.CreateTempSubdirectory("quarterturn-monkey-bench-").FullName;
            try
            {
                var run = new MonkeyRun(folder, seed, StartOf(seed));
                bool held = run.Play(frames);
                Console.WriteLine(run.Summary());
                Console.WriteLine($"  frames over {MonkeyRun.SlowFrameMs} ms outside loads: {run.SlowFrames}");
                if (!held)
                {
                    failures++;
                    Console.WriteLine("  FAILED: " + run.Failure);
                }
                totalFrames += run.Frames;
                totalLoads += run.SceneLoads;
                exceptions += run.Game.Engine.CallbackErrorCount;
                slow += run.SlowFrames;
                worst = Math.Max(worst, run.WorstFrameMs);
                foreach (var (scene, (total, n)) in run.FrameTimes)
                {
                    // A scene not met before yields the default (0, 0), so it needs no case of its
                    // own. Sums are kept, not means, so a seed that spent more frames in a scene
                    // weighs more in the final mean.
                    var t = perScene.GetValueOrDefault(scene);
                    perScene[scene] = (t.Total + total, t.Frames + n);
                }
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
        Console.WriteLine($"all seeds: {totalFrames} frames, {totalLoads} scene loads, {exceptions} exceptions, {failures} failed runs, "
            + $"worst frame {worst:0.0} ms, {slow} frames over {MonkeyRun.SlowFrameMs} ms, {clock.Elapsed.TotalSeconds:0} s");
        // The factor 1000 turns milliseconds into microseconds: 50 ms over 1000 frames prints
        // 50.0.
        foreach (var (scene, (total, n)) in perScene.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {scene,-22} {n,9} frames  mean {total / n * 1000:0.0} µs");

        string cycleFolder = Directory.CreateTempSubdirectory("quarterturn-monkey-bench-").FullName;
        try
        {
            MonkeyGame.GiveProgress(cycleFolder);
            var game = new MonkeyGame(cycleFolder, 1);
            var (heaps, loads) = LoadCycle.Run(game, 60);
            // Round 2 is the baseline, so memory that the first loads take once and keep does not
            // count as growth. Index 1 needs at least two rounds.
            Console.WriteLine($"load cycle: {loads} loads, heap after round 2 {heaps[1] / 1024} KB, after round {heaps.Count} {heaps[^1] / 1024} KB "
                + $"(growth {(heaps[^1] - heaps[1]) / 1024} KB), {game.Engine.CallbackErrorCount} exceptions, {game.ErrorLines.Count} error lines");
        }
        finally
        {
            try { Directory.Delete(cycleFolder, recursive: true); } catch (IOException) { }
        }
    }
}
