using System.Diagnostics;

namespace QuarterTurn.Bench;

/// <summary>
/// Times a frame after the runtime has finished compiling it: batches of frames are run for at
/// least 3 s (the runtime recompiles hot code at its best tier in the background over the first
/// seconds) and until three batches in a row agree within 3 % (or 20 s pass), then the measured frames follow.
/// </summary>
static class SteadyTimer
{
    const double Agreement = 0.03;
    static readonly TimeSpan MinWarmUp = TimeSpan.FromSeconds(3), MaxWarmUp = TimeSpan.FromSeconds(20);

    public readonly record struct Figure(double Micros, double Bytes, int WarmUpFrames, double WarmUpSeconds, bool Stable)
    {
        public string WarmUp => $"warm-up {WarmUpFrames} frames ({WarmUpSeconds:0.0} s, at least {MinWarmUp.TotalSeconds:0} s and until three batches agreed within {Agreement:P0})" + (Stable ? "" : " — NOT stable, stopped at the time limit");
    }

    /// <summary>Warms <paramref name="frame"/> up until stable, then returns its mean over <paramref name="frames"/> calls.</summary>
    public static Figure Measure(Action frame, int frames, int batch = 2000)
    {
        var total = Stopwatch.StartNew();
        var recent = new Queue<double>();
        int warmed = 0;
        bool stable = false;
        while (total.Elapsed < MaxWarmUp)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) frame();
            recent.Enqueue(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / batch);
            warmed += batch;
            if (recent.Count > 3) recent.Dequeue();
            if (recent.Count == 3 && total.Elapsed >= MinWarmUp && recent.Max() <= recent.Min() * (1 + Agreement)) { stable = true; break; }
        }
        double warmSeconds = total.Elapsed.TotalSeconds;
        BenchSupport.Settle();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        return new Figure(micros, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames, warmed, warmSeconds, stable);
    }

    /// <summary>
    /// Two frames timed side by side on a shared, busy machine: each warmed up until stable, then
    /// <paramref name="pairs"/> alternated batches of <paramref name="frames"/> each; the medians of the batches.
    /// </summary>
    public static (double A, double B, double BytesA) Alternate(Action a, Action b, int frames, int pairs = 11)
    {
        Measure(a, 0);
        Measure(b, 0);
        var timesA = new double[pairs];
        var timesB = new double[pairs];
        long bytesA = 0;
        for (int i = 0; i < pairs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            timesA[i] = Batch(a, frames);
            bytesA += GC.GetAllocatedBytesForCurrentThread() - before;
            timesB[i] = Batch(b, frames);
        }
        return (Median(timesA), Median(timesB), (double)bytesA / ((long)pairs * frames));
    }

    static double Batch(Action frame, int frames)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>"game 19.9 µs, bare 13.1 µs, ratio 1.52 (target ≤ 1.2)".</summary>
    public static string Compare(double game, double bare, string unit = "µs", double? target = null) =>
        $"game {game:0.0} {unit}, baseline {bare:0.0} {unit}, ratio {game / bare:0.00}" + (target is { } t ? $" (target <= {t:0.0#}: {(game / bare <= t ? "met" : "NOT met")})" : "");
}
