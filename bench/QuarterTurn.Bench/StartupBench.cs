using System.Diagnostics;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Bench;

/// <summary>
/// The time from starting the game to its first frame on the screen (the intro), as a player
/// meets it: with the README's command (dotnet run, which first checks the build), and with the
/// build published for this machine (compiled ahead). Each run gets a fresh data folder, so it is
/// a first launch. Beside them, the baseline: a bare Raylib-cs program (this benchmark run as a
/// child) that opens the window as the game does and shows one cleared frame.
/// Beside them, the published build started straight in a world, whose cold first load is then part of the wait.
/// Needs a display. Options: [runs]. Target: the published build at most 1.5 times the bare program.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "Process start to the intro's first drawn frame: README command and published build";

    const string BareChild = "--bare-child";

    public void Run(string[] args)
    {
        if (args.Contains(BareChild)) { ShowOneBareFrame(); return; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no display: run under xvfb-run");
            return;
        }
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        string repo = RepoRoot();
        string work = Path.Combine(Path.GetTempPath(), "quarterturn-startup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string project = Path.Combine(repo, "src", "QuarterTurn");
            // The README's command builds first when it must; one run beforehand leaves it only the check.
            Measure("dotnet run (README)", "dotnet", ["run", "-c", "Release", "--project", project, "--"], repo, work, runs + 1, dropFirst: true);

            string published = Path.Combine(work, "published");
            var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", published, "-nologo", "-v", "q"])
                { RedirectStandardOutput = true, UseShellExecute = false })!;
            publish.StandardOutput.ReadToEnd();
            publish.WaitForExit();
            if (publish.ExitCode != 0) { Console.WriteLine("publish failed; no published figure"); return; }
            double game = Measure("published, ahead-compiled", Path.Combine(published, "QuarterTurn"), [], published, work, runs, dropFirst: false);
            // The same, started straight in a world: its cold first load (level file, boxes, scene) is on the way to the frame.
            Measure("published, into Cardboard", Path.Combine(published, "QuarterTurn"), ["--scene", "Cardboard"], published, work, runs, dropFirst: false);
            string bench = Path.Combine(AppContext.BaseDirectory, "QuarterTurn.Bench.dll");
            double bare = Measure("bare Raylib-cs window", "dotnet", [bench, Name, BareChild], AppContext.BaseDirectory, work, runs + 1, dropFirst: true);
            Console.WriteLine($"published vs bare            {SteadyTimer.Compare(game, bare, "ms", target: 1.5)}");
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>The median time to the first frame, NaN when none was seen.</summary>
    static double Measure(string label, string program, string[] args, string folder, string work, int runs, bool dropFirst)
    {
        var times = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            string data = Path.Combine(work, $"data-{label.GetHashCode():x}-{run}");
            var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", "5", "--data-dir", data }) start.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            double? seen = null;
            process.ErrorDataReceived += (_, e) =>
            {
                if (seen is null && e.Data?.Contains(WindowHost.FirstFrameLine, StringComparison.Ordinal) == true) seen = clock.Elapsed.TotalMilliseconds;
            };
            process.BeginErrorReadLine();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2))) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (seen is null) { Console.WriteLine($"{label,-28} run {run}: no first frame (exit {process.ExitCode})"); continue; }
            if (!(dropFirst && run == 0)) times.Add(seen.Value);
        }
        if (times.Count == 0) return double.NaN;
        times.Sort();
        Console.WriteLine($"{label,-28} first frame after {times[times.Count / 2]:0} ms (median of {times.Count}; fastest {times[0]:0}, slowest {times[^1]:0})");
        return times[times.Count / 2];
    }

    // The baseline's whole life: the window opened as the game opens it, one frame shown, the line the bench waits for.
    static void ShowOneBareFrame()
    {
        if (!GameWindow.Open(Platform.Logging.Log.Silent(), Multisampling.Auto, Platform.Rendering.Screen.DefaultWidth, Platform.Rendering.Screen.DefaultHeight, "QuarterTurn bare start-up")) return;
        Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        Console.Error.WriteLine(WindowHost.FirstFrameLine);
        Raylib_cs.Raylib.CloseWindow();
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarterTurn.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("QuarterTurn.sln not found above " + AppContext.BaseDirectory);
    }
}
