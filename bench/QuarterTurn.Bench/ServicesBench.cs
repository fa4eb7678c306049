using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Services;

namespace QuarterTurn.Bench;

/// <summary>
/// The menu beside the service stand-ins, headless. First the remote configuration is asked of an
/// address that takes the connection and never answers: every frame until its timeout answers is
/// timed. Then the stats screen is open: its rebuild frames (every 3 s, seven rank look-ups) and
/// the frames between them. Targets: no frame over 50 ms; 0 bytes per frame between rebuilds.
/// Options: [rebuilds].
/// </summary>
public sealed class ServicesBench : IBenchmark
{
    public string Name => "services";
    public string Description => "Menu frames while the remote address hangs and with the stats screen open (target: no frame over 50 ms, 0 bytes between rebuilds)";

    public void Run(string[] args)
    {
        int rebuilds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 40;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var held = new List<Socket>();
        _ = Task.Run(async () => { try { while (true) held.Add(await listener.AcceptSocketAsync()); } catch (Exception) { } });
        string address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";

        LocalGamesService? games = null;
        MenuBench.WithMenu(engine =>
        {
            engine.Services.Set(BuildSettings.Load(BuildSettings.ShippedPath, null, engine.Log));
            games = GameServices.AttachGamesService(engine);
            GameServices.AttachRewardedVideo(engine);
            engine.Services.Set<IRemoteConfig>(new LocalRemoteConfig(Path.Join(engine.DataFolder, LocalRemoteConfig.DefaultFileName),
                Path.Join(engine.DataFolder, LocalRemoteConfig.CacheFileName), address, LocalRemoteConfig.DefaultTimeout, engine.Answers, engine.Log));
            // A best time on one board, so its look-up finds the player and writes a rank.
            GooglePlayServices.Activate(engine, games, engine.Log);
            games!.ReportScore(Core.WorldList.Cardboard.SpeedrunLeaderboard, 83, _ => { });
        }, engine =>
        {
            var host = new HeadlessHost(engine);
            WhileTheAddressHangs(engine, host, "cold");
            host.Load(Scenes.MainScene.Name);
            WhileTheAddressHangs(engine, host, "warm");
            WithTheStatsOpen(engine, host, rebuilds);
        });
        listener.Stop();
        foreach (var socket in held) socket.Dispose();
    }

    // The scene's first frame runs every start (and, cold, the JIT); it is shown apart from the frames after it.
    static void WhileTheAddressHangs(Engine engine, HeadlessHost host, string run)
    {
        var clock = new Stopwatch();
        var all = Stopwatch.StartNew();
        double first = 0, worst = 0, total = 0;
        int frames = 0;
        int answers = engine.Log.Lines.Count(IsAnswer);
        while (engine.Log.Lines.Count(IsAnswer) == answers && all.Elapsed < TimeSpan.FromSeconds(30))
        {
            clock.Restart();
            host.Frame();
            clock.Stop();
            double us = clock.Elapsed.TotalMicroseconds;
            if (frames == 0) first = us;
            else
            {
                worst = Math.Max(worst, us);
                total += us;
            }
            frames++;
        }
        bool answered = engine.Log.Lines.Count(IsAnswer) > answers;
        Console.WriteLine($"address hangs, {run} {frames} frames in {all.Elapsed.TotalSeconds:0.0} s until {(answered ? "its timeout answered" : "the bench gave up")}: " +
            $"first frame {first:0} µs, then mean {total / Math.Max(1, frames - 1):0.0} µs, worst {worst:0} µs (target <= 50000)");
    }

    static bool IsAnswer(LogLine line) => line.Message == "Applying default settings";

    static void WithTheStatsOpen(Engine engine, HeadlessHost host, int rebuilds)
    {
        var panel = engine.Scenes.ActiveScene.Find(StatsScreen.PanelName)!;
        var stats = panel.GetComponent<StatsManager>()!;
        panel.SetActive(true);
        for (int i = 0; i < 600; i++) host.Frame();

        BenchSupport.Settle();
        var clock = new Stopwatch();
        double rebuildTotal = 0, rebuildWorst = 0, steadyTotal = 0, steadyWorst = 0;
        long rebuildBytes = 0, steadyBytes = 0;
        int steadyFrames = 0, done = 0;
        bool afterRebuild = false;
        while (done < rebuilds)
        {
            bool rebuilding = !stats.checkStats;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double us = clock.Elapsed.TotalMicroseconds;
            // The frame after a rebuild takes the seven look-ups' answers: it counts with the rebuild.
            bool counted = rebuilding || afterRebuild;
            afterRebuild = rebuilding;
            if (counted)
            {
                if (rebuilding) done++;
                rebuildTotal += us;
                rebuildWorst = Math.Max(rebuildWorst, us);
                rebuildBytes += bytes;
            }
            else
            {
                steadyFrames++;
                steadyTotal += us;
                steadyWorst = Math.Max(steadyWorst, us);
                steadyBytes += bytes;
            }
        }
        Console.WriteLine($"stats screen open   {rebuilds} rebuilds: {rebuildTotal / rebuilds:0.0} µs each with their answers, worst frame {rebuildWorst:0} µs, " +
            $"{rebuildBytes / rebuilds} bytes each (target: no frame over 50000 µs)");
        Console.WriteLine($"between rebuilds    {steadyFrames} frames, {steadyTotal / Math.Max(1, steadyFrames):0.0} µs each, worst {steadyWorst:0} µs, " +
            $"{(double)steadyBytes / Math.Max(1, steadyFrames):0.###} bytes each (target 0)");
    }
}
