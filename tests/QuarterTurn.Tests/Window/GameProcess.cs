using System.Diagnostics;

namespace QuarterTurn.Tests.Window;

/// <summary>Runs the built game executable as a child process, the way a player starts it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    // A stuck window must fail the test, not hang the run; a healthy one finishes in seconds.
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static Result Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameDll());
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop within {Limit}: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The game's own build output (it carries the native drawing library and its deps file),
    /// found from the configuration this test assembly was built in; a copy beside the tests is the fallback.
    /// </summary>
    static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "QuarterTurn.sln"))) continue;
            var built = Path.Combine(dir.FullName, "src", "QuarterTurn", "bin", configuration, framework, "QuarterTurn.dll");
            if (File.Exists(built)) return built;
            break;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "QuarterTurn.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        throw new FileNotFoundException($"QuarterTurn.dll not found from {AppContext.BaseDirectory}");
    }
}
