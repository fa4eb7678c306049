using System.Numerics;
using System.Runtime.InteropServices;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Watches the left button on a thread of its own, about every millisecond, through a second
/// connection to the X display. The game thread can only poll the window library between frames,
/// and where drawing fills the whole frame (software OpenGL) a press and release a few
/// milliseconds apart fall between two of its polls and vanish; this thread is never busy drawing.
/// Presses count only inside the window's rectangle, which the game thread keeps up to date.
/// </summary>
internal sealed partial class X11PointerWatcher : IDisposable
{
    const int Capacity = 32;
    const uint Button1Mask = 1 << 8;

    readonly nint _display;
    readonly nuint _root;
    readonly Thread _thread;
    readonly object _gate = new();
    readonly Vector2[] _presses = new Vector2[Capacity];
    int _first, _count, _releases;
    bool _pressCounted;
    volatile bool _down;
    volatile bool _stop;
    // The window's client rectangle on the screen: x, y, width, height.
    int _x, _y, _width, _height;

    X11PointerWatcher(nint display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _thread = new Thread(Watch) { IsBackground = true, Name = "Pointer watch" };
        _thread.Start();
    }

    /// <summary>A running watcher, or null where there is no X display to ask (the caller then polls the window library only).</summary>
    public static X11PointerWatcher? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return null;
        try
        {
            nint display = XOpenDisplay(name);
            return display == 0 ? null : new X11PointerWatcher(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Where the window's drawing area lies on the screen now.</summary>
    public void SetWindow(int x, int y, int width, int height)
    {
        lock (_gate) (_x, _y, _width, _height) = (x, y, width, height);
    }

    /// <summary>Whether the left button was down at the last look.</summary>
    public bool IsDown => _down;

    /// <summary>Takes the oldest press not yet taken, in window pixels.</summary>
    public bool TryTakePress(out Vector2 at)
    {
        lock (_gate)
        {
            at = _presses[_first];
            if (_count == 0) return false;
            _first = (_first + 1) % Capacity;
            _count--;
            return true;
        }
    }

    /// <summary>Takes the count of releases, of presses that counted, since the last call.</summary>
    public int TakeReleases()
    {
        lock (_gate)
        {
            int releases = _releases;
            _releases = 0;
            return releases;
        }
    }

    void Watch()
    {
        bool wasDown = false;
        while (!_stop)
        {
            if (XQueryPointer(_display, _root, out _, out _, out int rootX, out int rootY, out _, out _, out uint mask) != 0)
            {
                bool down = (mask & Button1Mask) != 0;
                if (down != wasDown) Edge(down, rootX, rootY);
                wasDown = down;
                _down = down;
            }
            Thread.Sleep(1);
        }
    }

    void Edge(bool down, int rootX, int rootY)
    {
        lock (_gate)
        {
            int x = rootX - _x, y = rootY - _y;
            if (!down)
            {
                if (_pressCounted && _releases < Capacity) _releases++;
                _pressCounted = false;
                return;
            }
            _pressCounted = x >= 0 && y >= 0 && x < _width && y < _height && _count < Capacity;
            if (_pressCounted) _presses[(_first + _count++) % Capacity] = new Vector2(x, y);
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
}
