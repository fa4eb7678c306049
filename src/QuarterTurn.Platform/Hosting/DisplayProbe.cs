using System.Runtime.InteropServices;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Tells before the window is made whether a display can take it. The window library ends the
/// process in native code when it finds none, so the question must be asked without it.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can open here, else one sentence saying why not.</summary>
    public static string? Problem()
    {
        using var hold = Hold();
        return hold.Problem;
    }

    /// <summary>
    /// A connection of our own to the display, to keep while the window library makes its own. An X
    /// server whose last client leaves resets, and a client that connects meanwhile is dropped; with
    /// this one open, the server cannot begin a reset before the window is up.
    /// </summary>
    public static DisplayHold Hold()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayHold(0, null);
        nint handle = 0;
        string? problem = Problem(Environment.GetEnvironmentVariable,
            name => (handle = Open(() => XOpenDisplay(name), () => ServerListening(name), Thread.Sleep)) != 0, File.Exists);
        return new DisplayHold(handle, problem);
    }

    public sealed class DisplayHold : IDisposable
    {
        nint _display;

        internal DisplayHold(nint display, string? problem)
        {
            _display = display;
            Problem = problem;
        }

        /// <summary>Null when the display is held, else why it cannot be.</summary>
        public string? Problem { get; }

        public void Dispose()
        {
            if (_display == 0) return;
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    public const int OpenAttempts = 20;
    public static readonly TimeSpan RetryWait = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Calls <paramref name="open"/> until it gives a connection; while the server is still listening a
    /// refusal is a reset in progress, so it is asked again after a wait, for a few seconds at most.
    /// </summary>
    /// <returns>The connection, or 0.</returns>
    public static nint Open(Func<nint> open, Func<bool> serverListening, Action<TimeSpan> wait)
    {
        for (int attempt = 1; ; attempt++)
        {
            nint handle = open();
            if (handle != 0 || attempt == OpenAttempts || !serverListening()) return handle;
            wait(RetryWait);
        }
    }

    /// <summary>The socket a local display's server listens on; null for a display on another host.</summary>
    public static string? LocalSocket(string display)
    {
        string rest = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        if (!rest.StartsWith(':')) return null;
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest[1..] : rest[1..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }

    // Where it cannot be told (another host), the server is taken to be there.
    static bool ServerListening(string display) => LocalSocket(display) is not { } socket || File.Exists(socket);

    /// <param name="getEnvironmentVariable">Stands in for the process environment.</param>
    /// <param name="openX11">Opens and closes the named X display; false when that fails; throws when X11 itself is missing.</param>
    /// <param name="socketExists">Whether a Wayland socket path exists.</param>
    public static string? Problem(Func<string, string?> getEnvironmentVariable, Func<string, bool> openX11, Func<string, bool> socketExists)
    {
        string? display = getEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            try
            {
                return openX11(display) ? null : $"the display '{display}' (DISPLAY) cannot be opened";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return $"the X11 library ({X11Library}) is missing, so no window can open";
            }
        }
        // The window library draws through X11 only; a Wayland session serves it through XWayland, which sets DISPLAY.
        if (WaylandSocket(getEnvironmentVariable) is { } socket && socketExists(socket))
            return $"only a Wayland display is present ({socket}) and DISPLAY is not set; the window needs X11 (XWayland)";
        return "no display is available (DISPLAY is not set)";
    }

    static string? WaylandSocket(Func<string, string?> getEnvironmentVariable)
    {
        string? name = getEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Path.IsPathRooted(name)) return name;
        string? runtime = getEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrWhiteSpace(runtime) ? null : Path.Combine(runtime, name);
    }

    const string X11Library = "libX11.so.6";

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
