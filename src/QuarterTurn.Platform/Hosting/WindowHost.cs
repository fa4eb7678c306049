using System.Diagnostics;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Runs the engine in a desktop window: portrait, as large as fits the screen up to 540 × 960,
/// centred, resizable, 60 frames a second (or uncapped, to measure), with the real frame time
/// (or a fixed one), mouse and keyboard (unless a script stands in) and drawing.
/// </summary>
public sealed class WindowHost
{
    public const int InitialWidth = Screen.DefaultWidth;
    public const int InitialHeight = Screen.DefaultHeight;
    public const string Title = "QuarterTurn";
    public const int TargetFps = 60;
    /// <summary>Logged once the first frame is on the screen.</summary>
    public const string FirstFrameLine = "First frame drawn";

    readonly Engine _engine;

    /// <param name="realInput">False keeps the engine's own input source (a replayed script).</param>
    public WindowHost(Engine engine, bool realInput = true)
    {
        _engine = engine;
        RealInput = realInput;
    }

    public bool RealInput { get; }
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? FrameLimit { get; init; }
    /// <summary>Save the last frame as a PNG here (the run then ends after <see cref="FrameLimit"/> frames).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Saves the next frame drawn as a PNG at <paramref name="path"/>, from any thread (window tests
    /// that walk the game keep a picture of each screen); <paramref name="saved"/> is set once it is written or has failed.
    /// </summary>
    public void ScreenshotNextFrame(string path, ManualResetEventSlim saved) => Interlocked.Exchange(ref _shotRequest, new ShotRequest(path, saved));
    sealed record ShotRequest(string Path, ManualResetEventSlim Saved);
    ShotRequest? _shotRequest;
    /// <summary>Runs as fast as the machine draws instead of at <see cref="TargetFps"/>, and logs the frames per second it made.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Game seconds each frame steps; null steps the real time the frame took.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>The window's size when it opens; null for the largest portrait size that fits the screen (<see cref="FitToMonitor"/>).</summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>4× multisampling: on, off, or auto (off on a software renderer, where it costs a third of the frames).</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>
    /// The sound output (null where there is no card), when the start-up opened it while the window
    /// opened; the host opens it itself otherwise. It owns it from then on. The pointer watcher is
    /// not among them: Xlib's error handler is one for the whole process, and the window library
    /// swaps it in and out while the window opens, so the watcher starts once the window is open.
    /// </summary>
    internal StartedDevices? Started { get; init; }

    internal sealed record StartedDevices(RaylibAudioOutput? Audio);

    /// <summary>Opens the window and runs frames until it closes; returns the process exit code.</summary>
    public int Run()
    {
        if (!GameWindow.Open(_engine.Log, Multisampling, InitialWidth, InitialHeight, Title)) return 1;
        return RunInOpenWindow();
    }

    /// <summary>As <see cref="Run"/>, in the window <see cref="GameWindow.Open"/> opened already (with this host's settings); closes it at the end.</summary>
    internal int RunInOpenWindow()
    {
        var log = _engine.Log;
        PlaceOnMonitor();

        int exitCode = 0;
        RaylibRenderer? renderer = null;
        RaylibAudioOutput? audio = null;
        RaylibInput? input = null;
        try
        {
            // Escape is the game's back key, not a way out of the window.
            Rl.SetExitKey(KeyboardKey.Null);
            // The host keeps the pace itself, polling input while it waits (see WaitForNextFrame).
            Rl.SetTargetFPS(0);
            Rl.SetWindowMinSize(InitialWidth / 4, InitialHeight / 4);

            renderer = new RaylibRenderer();
            if (!renderer.ShaderReady) log.Error("The lighting shader did not compile; drawing with the library's plain shader");
            _engine.Renderer = renderer;
            if (_engine.Services.Get<App.IAppServices>() is App.DesktopAppServices desktop) desktop.Clipboard = Rl.SetClipboardText;
            // Null, with one log line, when there is no sound card.
            audio = Started is { } started ? started.Audio : RaylibAudioOutput.TryAttach(_engine);
            input = RealInput ? new RaylibInput(X11PointerWatcher.TryStart()) : null;
            if (input is not null) _engine.Input.Source = input;
            var screen = Screen.Of(_engine);
            var at = Rl.GetWindowPosition();
            log.Info($"Window open at {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}, placed at ({at.X:0}, {at.Y:0}) on a {Rl.GetMonitorWidth(Rl.GetCurrentMonitor())}x{Rl.GetMonitorHeight(Rl.GetCurrentMonitor())} screen");

            int frames = 0;
            long firstFrameDone = 0;
            long deadline = Stopwatch.GetTimestamp();
            while (!_engine.QuitRequested && !Rl.WindowShouldClose())
            {
                screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                Rl.BeginDrawing();
                _engine.Frame(FixedFrameTime ?? Rl.GetFrameTime());
                audio?.Update();
                frames++;
                bool last = FrameLimit is { } limit && frames >= limit;
                // Read the picture back before it is presented: after the swap the back buffer is undefined.
                if (last && ScreenshotPath is { } path)
                {
                    if (renderer.SaveScreenshot(path, out var problem)) log.Info($"Screenshot saved to {path}");
                    else
                    {
                        log.Error($"Screenshot could not be saved to {path}: {problem}");
                        exitCode = 1;
                    }
                }
                if (Interlocked.Exchange(ref _shotRequest, null) is { } shot)
                {
                    if (!renderer.SaveScreenshot(shot.Path, out var problem)) log.Error($"Screenshot could not be saved to {shot.Path}: {problem}");
                    shot.Saved.Set();
                }
                Rl.EndDrawing(); // presents the frame and polls input once
                input?.Collect();
                // The first frame builds the scene; the rate counts the frames after it.
                if (frames == 1)
                {
                    firstFrameDone = Stopwatch.GetTimestamp();
                    // Start-up time as a player feels it; the start-up bench waits for this line.
                    log.Info(FirstFrameLine);
                }
                if (last) break;
                if (!Uncapped) deadline = WaitForNextFrame(deadline, input);
            }
            if (Uncapped && frames > 1)
            {
                double seconds = Stopwatch.GetElapsedTime(firstFrameDone).TotalSeconds;
                log.Info($"Uncapped: {frames - 1} frames after the first in {seconds:0.00} s, {(frames - 1) / seconds:0.0} frames per second");
            }
        }
        finally
        {
            _engine.Shutdown();
            if (_engine.Services.Get<App.IAppServices>() is App.DesktopAppServices open) open.Clipboard = null;
            _engine.Renderer = null;
            if (RealInput) _engine.Input.Source = new NoInput();
            input?.Dispose();
            renderer?.Dispose();
            audio?.Dispose();
            Rl.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Sizes the window (asked for, or fitted to its monitor), centres it there and shows it.</summary>
    void PlaceOnMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor), monitorHeight = Rl.GetMonitorHeight(monitor);
        var (width, height) = Size ?? FitToMonitor(monitorWidth, monitorHeight);
        Rl.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Rl.GetMonitorPosition(monitor);
            Rl.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + Math.Max(0, (monitorHeight - height) / 2));
        }
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>
    /// The largest 9:16 window, at most <see cref="InitialWidth"/> × <see cref="InitialHeight"/>, that
    /// takes no more than 90 % of a monitor's height (and width); the full size when the monitor is unknown.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (InitialWidth, InitialHeight);
        // Whole steps of 9 × 16 pixels keep the shape exact.
        int steps = Math.Min(InitialHeight / 16, Math.Min(monitorHeight * 9 / 10 / 16, monitorWidth * 9 / 10 / 9));
        steps = Math.Max(steps, 1);
        return (steps * 9, steps * 16);
    }

    static readonly long FramePeriod = Stopwatch.Frequency / TargetFps;
    static readonly long OneMillisecond = Stopwatch.Frequency / 1000;

    /// <summary>
    /// Waits until the next frame is due, polling input about every millisecond meanwhile: one poll
    /// a frame would merge a press and release that both fall inside the wait, and the tap is lost.
    /// </summary>
    static long WaitForNextFrame(long previousDeadline, RaylibInput? input)
    {
        long deadline = previousDeadline + FramePeriod;
        long now = Stopwatch.GetTimestamp();
        // After a stall, start the pace afresh rather than rush frames to catch up.
        if (now - deadline > FramePeriod) return now;
        while (deadline - now > 0)
        {
            if (deadline - now > OneMillisecond)
            {
                Thread.Sleep(1);
                Rl.PollInputEvents();
                input?.Collect();
            }
            else Thread.SpinWait(64);
            now = Stopwatch.GetTimestamp();
        }
        return deadline;
    }
}
