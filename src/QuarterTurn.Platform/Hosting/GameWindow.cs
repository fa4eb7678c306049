using System.Runtime.InteropServices;
using QuarterTurn.Platform.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Opens the game's window, hidden until the host sizes it, with the multisampling setting applied;
/// the window host and the window benchmarks both open it here, so they measure the same window.
/// </summary>
public static class GameWindow
{
    /// <summary>Whether the window open now was asked for 4× multisampling.</summary>
    public static bool MultisamplingOn { get; private set; }

    /// <summary>The GL renderer's name once the window is open ("llvmpipe (LLVM ...)" and the like).</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Opens the window; false, with one log line, when there is no display or it did not open.</summary>
    public static bool Open(Log log, Multisampling setting, int width, int height, string title)
    {
        // Auto: a software renderer named by the environment needs no trial window.
        bool msaa = setting == Multisampling.On || (setting == Multisampling.Auto && !SoftwareByEnvironment());
        if (!OpenOnce(log, msaa, width, height, title)) return false;
        Renderer = ReadRenderer();
        if (setting == Multisampling.Auto && msaa && IsSoftware(Renderer))
        {
            // Multisampling cannot be taken off an open window: open it again without.
            Rl.CloseWindow();
            msaa = false;
            if (!OpenOnce(log, msaa, width, height, title)) return false;
            Renderer = ReadRenderer();
        }
        MultisamplingOn = msaa;
        log.Info($"Drawing with {(Renderer.Length > 0 ? Renderer : "an unnamed renderer")}, multisampling {(msaa ? "4x" : "off")} ({setting.ToString().ToLowerInvariant()})");
        return true;
    }

    static bool OpenOnce(Log log, bool msaa, int width, int height, string title)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until sized: the monitor can only be asked once the library is up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        // The window library ends the process when it cannot reach the display.
        using (var display = DisplayProbe.Hold())
        {
            if (display.Problem is { } problem)
            {
                log.Error($"Could not open the game window: {problem}");
                return false;
            }
            Rl.InitWindow(width, height, title);
        }
        if (!Rl.IsWindowReady())
        {
            log.Error("Could not open the game window (is a display available? --headless runs without one)");
            return false;
        }
        return true;
    }

    /// <summary>Whether a GL renderer name is a software rasteriser's.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    static bool SoftwareByEnvironment() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" or "yes"
        || Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe";

    const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetString(uint name);

    static string ReadRenderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringUTF8(GlGetString(GlRenderer)) ?? ""; }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }
}
