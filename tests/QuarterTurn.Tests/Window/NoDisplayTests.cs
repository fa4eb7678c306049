/*
 * Checks how the game behaves when X cannot give it a window, at two levels. One test starts the
 * built game as a child process and reads its exit code and streams. The others call DisplayProbe
 * directly and pass delegates for the environment, the X connection, the socket check and the
 * wait, so they need no display and never sleep.
 */
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Tests.Window;

/// <summary>Starting the window where no display can take it: one line and a clean exit, never a crash in native code.</summary>
[Collection(GameProcessCollection.Name)]
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":98765")]
    public void TheBuiltGameSaysThereIsNoDisplayAndExitsWithOne(string? display)
    {
        using var temp = new TempFolder();
        // A null value removes the variable from the child, so a Wayland session on the test
        // machine cannot change the outcome.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var run = GameProcess.RunWith(environment, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == AppRunner.ExitFailed, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one line, got:\n" + run.Error);
        Assert.StartsWith("QuarterTurn: ", lines[0]);
        Assert.EndsWith("; --headless runs without one", lines[0].TrimEnd());
        Assert.Equal("", run.Output);
    }

    /// <summary>
    /// The path check accepts only wayland-0, so wayland-9 counts as no display at all, and a
    /// DISPLAY of blanks is treated as unset.
    /// </summary>
    public static TheoryData<string?, string?, bool, string?> Environments => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, whether X opens, the expected problem (null: the window can open)
        { ":0", null, true, null },
        { ":0", "wayland-0", true, null },
        { ":7", null, false, "the display ':7' (DISPLAY) cannot be opened" },
        { null, "wayland-0", false, "only a Wayland display is present (/run/user/1000/wayland-0) and DISPLAY is not set; the window needs X11 (XWayland)" },
        { null, "wayland-9", false, "no display is available (DISPLAY is not set)" },
        { "  ", null, false, "no display is available (DISPLAY is not set)" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void TheProbeNamesWhatIsMissing(string? display, string? wayland, bool xOpens, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        var opened = new List<string>();

        string? problem = DisplayProbe.Problem(name => env.GetValueOrDefault(name),
            name => { opened.Add(name); return xOpens; },
            path => path == "/run/user/1000/wayland-0");

        Assert.Equal(expected, problem);
        // A display that is set is tried exactly once, under the name given; a blank or missing
        // one must not be tried.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? [] : new[] { display }, opened);
    }

    // A server resetting after its last client left drops whoever connects meanwhile, for a moment.
    [Theory]
    [InlineData(0, true, true, 1)]
    [InlineData(3, true, true, 4)]
    [InlineData(DisplayProbe.OpenAttempts - 1, true, true, DisplayProbe.OpenAttempts)]
    [InlineData(int.MaxValue, true, false, DisplayProbe.OpenAttempts)]
    [InlineData(int.MaxValue, false, false, 1)] // no server at all: said at once
    public void ARefusedConnectionIsAskedAgainWhileTheServerListens(int refusals, bool listening, bool opens, int attempts)
    {
        // With 3 refusals, calls 1 to 3 return 0 and the fourth returns 42, which makes 4
        // attempts.
        int calls = 0;
        var waited = TimeSpan.Zero;

        nint handle = DisplayProbe.Open(() => ++calls > refusals ? 42 : 0, () => listening, t => waited += t);

        Assert.Equal(opens ? 42 : 0, handle);
        Assert.Equal(attempts, calls);
        // Waits fall only between attempts: 4 attempts wait 3 times, and a single attempt does not
        // wait.
        Assert.Equal(DisplayProbe.RetryWait * (attempts - 1), waited);
    }

    /// <summary>
    /// Only the number between the colon and the dot picks the socket, so `:99.0` gives X99.
    /// Another host, or no number, gives null.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:12.1", "/tmp/.X11-unix/X12")]
    [InlineData("otherhost:0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    public void ALocalDisplayNamesItsServersSocket(string display, string? socket) =>
        Assert.Equal(socket, DisplayProbe.LocalSocket(display));

    [Fact]
    public void AMissingX11LibraryIsAProblemNotACrash()
    {
        // The exception comes out of the connection delegate, and Problem has to turn it into a
        // message instead of letting it through.
        string? problem = DisplayProbe.Problem(name => name == "DISPLAY" ? ":0" : null,
            _ => throw new DllNotFoundException("libX11.so.6"), _ => false);

        Assert.Equal("the X11 library (libX11.so.6) is missing, so no window can open", problem);
    }
}
