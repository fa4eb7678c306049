using System.Diagnostics;

namespace QuarterTurn.Tests.Window;

/// <summary>Runs the built game executable as a child process, the way a player starts it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    // A stuck window must fail the test, not hang the run. A healthy one finishes in seconds, but a
    // machine busy with builds can make that a minute; how fast it runs is for the benchmarks.
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public static Result Run(params string[] args) => RunWith(NoChanges, args);

    /// <summary>As <see cref="Run"/>, with environment variables changed for the child; a null value removes one.</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(BuiltDll(Path.Combine("src", "QuarterTurn"), "QuarterTurn"), environment, args);

    /// <summary>As <see cref="Run"/>, with the support program: the game with the demo scenes added.</summary>
    public static Result RunWithDemoScenes(params string[] args) =>
        Start(BuiltDll(Path.Combine("tests", "QuarterTurn.TestSupport"), "QuarterTurn.TestSupport"), NoChanges, args);

    static readonly Dictionary<string, string?> NoChanges = new();

    static Result Start(string program, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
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
    /// The program's own build output (it carries the native drawing library and its deps file),
    /// found from the configuration this test assembly was built in; a copy beside the tests is the fallback.
    /// </summary>
    static string BuiltDll(string projectFolder, string name)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "QuarterTurn.sln"))) continue;
            var built = Path.Combine(dir.FullName, projectFolder, "bin", configuration, framework, name + ".dll");
            if (File.Exists(built)) return built;
            break;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        throw new FileNotFoundException($"{name}.dll not found from {AppContext.BaseDirectory}");
    }
}
