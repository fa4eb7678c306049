using System.Diagnostics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Rl = Raylib_cs.Raylib;

/// <summary>What the benchmarks share: a quiet heap before measuring, and a window that is not held to 60 fps.</summary>
static class BenchSupport
{
    public const float FrameTime = 1f / 60f;

    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Opens a 540×960 window drawn by the game's renderer, runs the measurement and closes it; false without a display.</summary>
    public static bool InWindow(Engine engine, string title, Action<RaylibRenderer> measure)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no display: run under xvfb-run for the window figures");
            return false;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, title);
        var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        try { measure(renderer); }
        finally
        {
            engine.Renderer = null;
            renderer.Dispose(); // while the drawing context still exists
            Rl.CloseWindow();
        }
        return true;
    }

    public static void WarmUp(Engine engine, int frames)
    {
        var screen = Screen.Of(engine);
        for (int i = 0; i < frames; i++)
        {
            screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Rl.BeginDrawing();
            engine.Frame(FrameTime);
            Rl.EndDrawing();
        }
    }

    /// <summary>Window frames: time before the swap (frame steps and drawing calls), the swap, process CPU and bytes, each per frame.</summary>
    public static (double Frame, double Swap, double Cpu, double Bytes) MeasureWindowFrames(Engine engine, int frames)
    {
        Settle();
        var screen = Screen.Of(engine);
        var frame = new Stopwatch();
        var swap = new Stopwatch();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Rl.BeginDrawing();
            frame.Start();
            engine.Frame(FrameTime);
            frame.Stop();
            swap.Start();
            Rl.EndDrawing(); // the batch goes to the renderer and the buffer is swapped
            swap.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;
        return (frame.Elapsed.TotalMicroseconds / frames, swap.Elapsed.TotalMicroseconds / frames, cpu.TotalMicroseconds / frames, (double)allocated / frames);
    }
}
