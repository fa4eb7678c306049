using System.Diagnostics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Bench;

/// <summary>
/// A running speedrun clock, headless: the clock's frame (time spent written, the text of the run
/// clock formatted into its reused strings and handed to the clock's text) in a scene holding the
/// save system, the speedrun HUD with its start panel dismissed and a runner that never finishes.
/// Options: [frames] [warm-up frames] [--no-clock: the same scene without the clock, as a baseline]. Target: 0 bytes per steady frame;
/// the frames that store a new minute of time spent write the preferences file and are counted apart.
/// </summary>
public sealed class SpeedrunClockBench : IBenchmark
{
    public string Name => "speedrun-clock";
    public string Description => "Speedrun clock running: time and bytes per frame";

    sealed class RunningRunner : Runner
    {
        protected internal override void Awake() => SpeedrunRunners.Of(Engine).Set(StoryWorld.Cardboard, this);
    }

    public void Run(string[] args)
    {
        bool noClock = args.Contains("--no-clock");
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 50_000;
        int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 600;
        string folder = Path.Combine(Path.GetTempPath(), "quarterturn-speedrun-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder, Input = new ScriptedInput(), Log = Log.Silent(), RandomSeed = 1 });
            engine.Services.Set<IAppServices>(new FakeAppServices());
            engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>()));
            UiText? clockText = null;
            engine.Scenes.Register(WorldList.Cardboard.SpeedrunScene, s =>
            {
                var systems = s.CreateObject("Systems");
                systems.AddComponent<SaveSystem>();
                systems.AddComponent<CharacterUI>();
                systems.AddComponent<Announcments>();
                var timer = noClock ? null : systems.AddComponent<TimerSpeedrun>();
                var hud = s.CreateObject("HUD").AddComponent<GamePlayUISpeedrun>();
                hud.startPanel = s.CreateObject("Start");
                hud.gamePlayPanel = s.CreateObject("GamePlay");
                clockText = s.CreateObject("Clock").AddComponent<UiText>();
                if (timer is not null) timer.timerGameplayText = clockText;
                s.CreateObject("Player").AddComponent<RunningRunner>();
            });
            var host = new HeadlessHost(engine);
            host.Load(WorldList.Cardboard.SpeedrunScene);
            GamePlayUISpeedrun.Instance.StartPanel();
            for (int i = 0; i < warmUp; i++) host.Frame();

            BenchSupport.Settle();
            var clock = new Stopwatch();
            long allocated = 0, saves = 0, saveBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                int writes = engine.Prefs.WriteCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                host.Frame();
                clock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A minute of time spent is stored at once when it rolls over: a save, counted apart.
                if (engine.Prefs.WriteCount != writes) { saves++; saveBytes += bytes; }
                else allocated += bytes;
            }
            long steady = frames - saves;

            Console.WriteLine($"frames              {frames} after {warmUp} warm-up, clock reads {clockText?.Text}");
            Console.WriteLine($"time per frame      {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.00} µs");
            Console.WriteLine($"bytes per frame     {(double)allocated / steady:0.00} over {steady} frames (target 0); {saves} minute saves of the preferences, {(saves == 0 ? 0 : saveBytes / saves)} B each");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
