using System.Diagnostics;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Bench;

/// <summary>
/// The time from starting the game to its first frame on the screen (the intro), as a player
/// meets it: with the README's command (dotnet run, which first checks the build), and with the
/// build published for this machine (compiled ahead). Each run gets a fresh data folder, so it is
/// a first launch. Needs a display. Options: [runs].
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "Process start to the intro's first drawn frame: README command and published build";

    public void Run(string[] args)
    {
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
            Measure("dotnet run (README)", "dotnet", ["run", "--project", project, "--"], repo, work, runs + 1, dropFirst: true);

            string published = Path.Combine(work, "published");
            var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", published, "-nologo", "-v", "q"])
                { RedirectStandardOutput = true, UseShellExecute = false })!;
            publish.StandardOutput.ReadToEnd();
            publish.WaitForExit();
            if (publish.ExitCode != 0) { Console.WriteLine("publish failed; no published figure"); return; }
            Measure("published, ahead-compiled", Path.Combine(published, "QuarterTurn"), [], published, work, runs, dropFirst: false);
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    static void Measure(string label, string program, string[] args, string folder, string work, int runs, bool dropFirst)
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
        if (times.Count == 0) return;
        times.Sort();
        Console.WriteLine($"{label,-28} first frame after {times[times.Count / 2]:0} ms (median of {times.Count}; fastest {times[0]:0}, slowest {times[^1]:0})");
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarterTurn.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("QuarterTurn.sln not found above " + AppContext.BaseDirectory);
    }
}
