using System.Diagnostics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Rl = Raylib_cs.Raylib;

/// <summary>What the benchmarks share: a quiet heap before measuring, and a window that is not held to 60 fps.</summary>
static class BenchSupport
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The window benchmarks' multisampling, from --multisampling on|off|auto (auto, as the game, by default).</summary>
    public static Multisampling WindowMultisampling = Multisampling.Auto;

    /// <summary>Takes "--multisampling X" out of the arguments.</summary>
    public static string[] TakeMultisampling(string[] args)
    {
        int i = Array.IndexOf(args, "--multisampling");
        if (i < 0 || i + 1 >= args.Length) return args;
        if (Enum.TryParse<Multisampling>(args[i + 1], ignoreCase: true, out var m)) WindowMultisampling = m;
        else Console.WriteLine($"--multisampling takes on, off or auto, not '{args[i + 1]}'; using auto");
        return [.. args[..i], .. args[(i + 2)..]];
    }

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
        if (!GameWindow.Open(engine.Log, WindowMultisampling, Screen.DefaultWidth, Screen.DefaultHeight, title)) return false;
        Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        Console.WriteLine($"window              opened as the game opens it: {GameWindow.Renderer}, multisampling {(GameWindow.MultisamplingOn ? "4x" : "off")} ({WindowMultisampling.ToString().ToLowerInvariant()}; --multisampling on|off|auto)");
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
