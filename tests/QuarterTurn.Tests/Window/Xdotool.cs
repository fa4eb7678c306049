using System.Diagnostics;

namespace QuarterTurn.Tests.Window;

/// <summary>Drives the X display the way a person at it would: real pointer and key events through xdotool.</summary>
internal static class Xdotool
{
    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>Runs one xdotool command and returns what it printed; a failing command fails the test.</summary>
    public static string Run(params string[] args)
    {
        var (ok, output) = TryRun(args);
        return ok ? output : throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed, {output}");
    }

    /// <summary>Runs one xdotool command; a command that fails says so in the result, with its error text.</summary>
    public static (bool Ok, string Output) TryRun(params string[] args)
    {
        // A display server resets when its last client leaves (a game that just quit) and drops
        // connections meanwhile; the command never ran then, so it is run again.
        for (int attempt = 1; ; attempt++)
        {
            var (ok, output) = RunOnce(args);
            if (ok || attempt == 20 || !output.Contains("Can't open display", StringComparison.Ordinal)) return (ok, output);
            Thread.Sleep(250);
        }
    }

    static (bool Ok, string Output) RunOnce(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return process.ExitCode == 0 ? (true, output.Result.Trim()) : (false, $"exit {process.ExitCode}: {error.Result.Trim()}");
    }
}
