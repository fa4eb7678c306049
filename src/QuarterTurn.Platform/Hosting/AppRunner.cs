using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Start-up shared by the game's executable and its tests: read the command line, find the data
/// folder, build the engine and its scenes, then run headless or in the window.
/// </summary>
public static class AppRunner
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ScreenshotSeed = 1;

    public static int Run(string[] args, Action<SceneManager> registerScenes, string defaultScene, Action<Engine, AppOptions>? configure = null) =>
        Run(args, registerScenes, defaultScene, Console.Out, Console.Error, configure);

    /// <summary>
    /// As <see cref="Run(string[], Action{SceneManager}, string, Action{Engine, AppOptions})"/>, with the writers for usage text and start-up
    /// errors, and a hook that attaches the game's services to the engine before its scenes are registered.
    /// </summary>
    public static int Run(string[] args, Action<SceneManager> registerScenes, string defaultScene, TextWriter output, TextWriter error,
        Action<Engine, AppOptions>? configure = null)
    {
        if (!AppOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine($"QuarterTurn: {problem}");
            error.WriteLine(AppOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(Help(registerScenes, defaultScene));
            return ExitOk;
        }

        string? scriptText = null;
        if (options.InputFile is { } inputFile && !TryReadScript(inputFile, out scriptText, out var unreadable))
        {
            error.WriteLine($"QuarterTurn: {unreadable}");
            return ExitUsage;
        }

        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            error.WriteLine($"QuarterTurn: {noDisplay}; --headless runs without one");
            return ExitFailed;
        }
        // The text's glyph atlases need no window to be made, so they are made while it opens.
        if (!options.Headless) UI.RaylibUiPainter.PrefetchDefaultFont();

        string dataFolder;
        try { dataFolder = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"QuarterTurn: the data folder cannot be used: {e.Message}");
            return ExitFailed;
        }

        using var log = new Log(Path.Combine(dataFolder, Log.DefaultFileName));
        ScriptedInput? script = scriptText is not null
            ? new ScriptedInput(InputScript.Parse(scriptText, log))
            : options.Headless ? new ScriptedInput() : null;

        if (options.Headless)
        {
            var (engine, failed) = Prepare(options, dataFolder, log, script, registerScenes, defaultScene, error, configure);
            if (failed is { } code) return code;
            var host = new HeadlessHost(engine);
            host.RunFrames(options.FrameLimit ?? AppOptions.DefaultHeadlessFrames);
            engine.Shutdown();
            log.Info($"QuarterTurn stopped after {engine.Time.FrameCount} frames");
            return ExitOk;
        }

        // Opening the window is most of the start-up, spent in the window library; the engine, its
        // services and scenes are made meanwhile on another thread, and handed over once both are done.
        WindowHost.StartedDevices? devices = null;
        var preparing = OnThread("Start-up", () =>
        {
            var prepared = Prepare(options, dataFolder, log, script, registerScenes, defaultScene, error, configure);
            // The sound card needs no window either.
            if (prepared.Failed is null) devices = new(Audio.RaylibAudioOutput.TryAttach(prepared.Engine));
            return prepared;
        });
        bool opened = GameWindow.Open(log, options.Multisampling, WindowHost.InitialWidth, WindowHost.InitialHeight, WindowHost.Title);
        (Engine Engine, int? Failed) prepared;
        try { prepared = preparing.GetAwaiter().GetResult(); }
        catch
        {
            if (opened) Raylib_cs.Raylib.CloseWindow();
            throw;
        }
        if (prepared.Failed is { } failure)
        {
            if (opened) Raylib_cs.Raylib.CloseWindow();
            return failure;
        }
        var game = prepared.Engine;
        game.MakeCurrent();
        if (!opened)
        {
            devices?.Audio?.Dispose();
            log.Info($"QuarterTurn stopped after {game.Time.FrameCount} frames");
            return ExitFailed;
        }

        bool capture = options.Screenshot is not null;
        var window = new WindowHost(game, realInput: script is null)
        {
            FrameLimit = options.FrameLimit,
            ScreenshotPath = options.Screenshot,
            FixedFrameTime = capture ? HeadlessHost.DefaultFrameTime : null,
            Uncapped = options.Uncapped,
            Size = options.WindowSize,
            Multisampling = options.Multisampling,
            Started = devices,
        };
        int exit = window.RunInOpenWindow();
        log.Info($"QuarterTurn stopped after {game.Time.FrameCount} frames");
        return exit;
    }

    /// <summary>
    /// The engine with its services and scenes, the first scene asked for; or the exit code, with
    /// the reason written, when the scene named does not exist.
    /// </summary>
    static (Engine Engine, int? Failed) Prepare(AppOptions options, string dataFolder, Log log, ScriptedInput? script,
        Action<SceneManager> registerScenes, string defaultScene, TextWriter error, Action<Engine, AppOptions>? configure)
    {
        // A screenshot shows frame N the same way on a fast machine and a busy one: the game steps a
        // fixed time a frame and draws the same random numbers, so slow frames cannot move what it shows.
        bool capture = options.Screenshot is not null;
        var engine = new Engine(new EngineOptions { DataFolder = dataFolder, Log = log, Input = script, RandomSeed = capture ? ScreenshotSeed : null });
        engine.Services.Set<IAppServices>(new DesktopAppServices(engine));
        engine.Services.Set(new FormPoster(new HttpFormTransport()));
        configure?.Invoke(engine, options);
        registerScenes(engine.Scenes);

        string scene = options.Scene ?? defaultScene;
        if (!engine.Scenes.HasScene(scene))
        {
            string known = string.Join(", ", engine.Scenes.RegisteredScenes.Order(StringComparer.Ordinal));
            error.WriteLine($"QuarterTurn: there is no scene '{scene}'; the scenes are: {known}");
            return (engine, ExitUsage);
        }

        log.Info($"QuarterTurn starting in scene {scene} ({(options.Headless ? "headless" : "window")}), data folder {dataFolder}"
            + (options.InputFile is null ? "" : $", input replayed from {options.InputFile}"));
        engine.Scenes.LoadScene(scene);
        return (engine, null);
    }

    /// <summary>
    /// Runs work on a thread of its own: at start-up the thread pool is not up yet, and starting it
    /// costs the first frame more than one thread does.
    /// </summary>
    internal static Task<T> OnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    static string Help(Action<SceneManager> registerScenes, string defaultScene)
    {
        // A bare engine, no files and no window, only to learn the scenes' names.
        var scenes = new Engine().Scenes;
        registerScenes(scenes);
        string dataFolder;
        try
        {
            dataFolder = Path.GetFullPath(DataFolder.Choose(null, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath));
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            dataFolder = $"(not usable here: {e.Message})";
        }
        return AppOptions.Help(scenes.RegisteredScenes.Order(StringComparer.Ordinal), defaultScene, dataFolder);
    }

    // A replay that silently plays nothing looks like a frozen game, so a script that cannot be read stops the start.
    static bool TryReadScript(string path, out string? text, out string problem)
    {
        text = null;
        problem = "";
        if (Directory.Exists(path))
        {
            problem = $"--input names a folder, not a file: {path}";
            return false;
        }
        if (!File.Exists(path))
        {
            problem = $"--input file not found: {path}";
            return false;
        }
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--input file cannot be read: {path} ({e.Message})";
            return false;
        }
    }
}
