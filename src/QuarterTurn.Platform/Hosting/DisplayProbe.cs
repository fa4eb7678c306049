using System.Runtime.InteropServices;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Tells before the window is made whether a display can take it. The window library ends the
/// process in native code when it finds none, so the question must be asked without it.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can open here, else one sentence saying why not.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() ? Problem(Environment.GetEnvironmentVariable, TryOpenX11, File.Exists) : null;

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

    static bool TryOpenX11(string display)
    {
        nint handle = XOpenDisplay(display);
        if (handle == 0) return false;
        XCloseDisplay(handle);
        return true;
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
