using System.Diagnostics;
using QuarterTurn.Core;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;
using QuarterTurn.Services;

namespace QuarterTurn.Bench;

/// <summary>
/// A frame of the menu scene "Main" with every panel built (the world selection on show, the gate
/// passed, the progress and new-world markers running). Headless: the frame steps, layout, input
/// and the draw list, without the drawing calls. With --window (needs a display): whole frames in a
/// 540 × 960 window, then the same window with an empty scene, side by side.
/// Options: [frames] [warm-up frames] [--window]. Targets: at most 200 µs and 0 bytes per steady
/// frame headless. The progress re-check every 2 s is counted in; it writes only the star texts whose counts changed.
/// </summary>
public sealed class MenuBench : IBenchmark
{
    public string Name => "menu";
    public string Description => "Menu scene frame with every panel built: time and bytes per frame, window fps beside an empty scene";

    const string Empty = "Empty";

    public void Run(string[] args)
    {
        bool window = args.Contains("--window");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = numbers.Length > 0 && int.TryParse(numbers[0], out var f) ? f : window ? 2_000 : 20_000;
        int warmUp = numbers.Length > 1 && int.TryParse(numbers[1], out var w) ? w : 600;

        WithMenu(engine =>
        {
            if (window) RunInWindow(engine, frames, warmUp);
            else RunHeadless(engine, frames, warmUp);
        });
    }

    /// <summary>Runs a measurement on the menu scene, loaded over a throw-away data folder with the gate passed.</summary>
    public static void WithMenu(Action<Engine> measure) => WithMenu(null, measure);

    /// <summary>As above, with <paramref name="attach"/> adding services to the engine before the menu loads.</summary>
    public static void WithMenu(Action<Engine>? attach, Action<Engine> measure)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarterturn-menu-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder, Input = new ScriptedInput(), Log = Log.Silent(), RandomSeed = 1 });
            engine.Services.Set<IAppServices>(new FakeAppServices());
            engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>()));
            SceneList.Register(engine.Scenes);
            engine.Scenes.Register(Empty, _ => { });
            engine.Prefs.SetInt(PrefKeys.AcceptPrivacy, 1);
            attach?.Invoke(engine);
            engine.Scenes.LoadScene(SceneNames.Main);
            measure(engine);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static void ShowWorlds(Engine engine) => engine.Scenes.ActiveScene.Find("worldsPanel")!.SetActive(true);

    static void RunHeadless(Engine engine, int frames, int warmUp)
    {
        var host = new HeadlessHost(engine);
        host.Frame();
        ShowWorlds(engine);
        var ui = UiSystem.Of(engine);
        for (int i = 0; i < warmUp; i++) { host.Frame(); ui.BuildDrawList(); }
        int nodes = ui.NodeCount, commands = ui.DrawList.Count;

        BenchSupport.Settle();
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            ui.BuildDrawList();
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"mode                headless (no drawing calls), frames {frames} after {warmUp} warm-up");
        Console.WriteLine($"shown UI objects    {nodes}, draw commands {commands} per frame, objects in the scene {engine.Scenes.ActiveScene.RootObjects.Count} roots");
        Console.WriteLine($"mean time per frame {clock.Elapsed.TotalMicroseconds / frames:0.0} µs (target <= 200)");
        Console.WriteLine($"allocated per frame {(double)allocated / frames:0.###} bytes ({allocated} in total; target 0)");
    }

    static void RunInWindow(Engine engine, int frames, int warmUp) =>
        BenchSupport.InWindow(engine, "QuarterTurn menu bench", _ =>
        {
            BenchSupport.WarmUp(engine, 1);
            ShowWorlds(engine);
            BenchSupport.WarmUp(engine, warmUp);
            var menu = BenchSupport.MeasureWindowFrames(engine, frames);
            engine.Scenes.LoadScene(Empty);
            BenchSupport.WarmUp(engine, warmUp);
            var empty = BenchSupport.MeasureWindowFrames(engine, frames);
            Console.WriteLine($"mode                window 540x960 under the present display, frames {frames} after {warmUp} warm-up");
            Console.WriteLine($"menu                {1e6 / (menu.Frame + menu.Swap):0} frames per second ({menu.Frame:0.0} µs before swap, {menu.Swap:0.0} µs swap, {menu.Bytes:0.###} bytes per frame)");
            Console.WriteLine($"empty scene         {1e6 / (empty.Frame + empty.Swap):0} frames per second ({empty.Frame:0.0} µs before swap, {empty.Swap:0.0} µs swap)");
        });
}
