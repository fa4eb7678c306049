using System.Numerics;
using System.Runtime.InteropServices;

namespace QuarterTurn.Platform.Input;

/// <summary>
/// Watches the left button on a thread of its own, through a second connection to the X display
/// that receives the pointer's raw button events. The game thread can only poll the window library
/// between frames, and where drawing fills the whole frame (software OpenGL) a press and release a
/// few milliseconds apart fall between two of its polls and vanish; raw events wait in this
/// connection's queue until read, so none is lost however late this thread runs. Raw events come
/// from the whole screen, so a press counts only inside the window's rectangle (which the game thread
/// keeps up to date) and only where the window is the one under the pointer, not another one over it.
/// </summary>
internal sealed unsafe partial class X11PointerWatcher : IDisposable
{
    const int Capacity = 32;
    const int RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, GenericEvent = 35;
    const int LeftButton = 1;
    const int IsViewable = 2, PropertyFound = 0, AnyPropertyType = 0, Deepest = 4;

    // Xlib reports a request's failure to one handler for the whole process, and its own ends the
    // process. The windows asked about here belong to other programs and can vanish between two
    // requests, so failures on the watcher's connection are only seen in the replies; the rest still
    // go to whoever handled them before.
    static delegate* unmanaged<nint, nint, int> s_previousHandler;
    static bool s_handlerInstalled;
    static nint s_watchedDisplay;

    readonly nint _display;
    readonly nuint _root;
    readonly int _opcode;
    readonly nuint _pidAtom;
    readonly Thread _thread;
    readonly object _gate = new();
    readonly Vector2[] _presses = new Vector2[Capacity];
    int _first, _count, _releases;
    bool _pressCounted;
    volatile bool _down;
    volatile bool _stop;
    // The window's client rectangle on the screen: x, y, width, height.
    int _x, _y, _width, _height;
    // The game's own X window and the child of the root that holds it (itself, or a window
    // manager's frame); found on this thread at a press, 0 until then.
    nuint _game, _topLevel;

    X11PointerWatcher(nint display, nuint root, int opcode, nuint pidAtom)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _pidAtom = pidAtom;
        _thread = new Thread(Watch) { IsBackground = true, Name = "Pointer watch" };
        _thread.Start();
    }

    /// <summary>
    /// A running watcher, or null where the X display or its input extension cannot be asked (the
    /// caller then reads the button from the window library's polls alone).
    /// </summary>
    public static X11PointerWatcher? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(name);
            if (display == 0) return null;
            // 2.1 at least: to a client of 2.0 the server sends no raw event while a grab is on, and
            // every press on the window starts one, so the release of each click would never come.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            nuint root = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            XISelectEvents(display, root, &mask, 1);
            nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            XFlush(display);
            if (!s_handlerInstalled)
            {
                s_previousHandler = XSetErrorHandler(&OnError);
                s_handlerInstalled = true;
            }
            s_watchedDisplay = display;
            return new X11PointerWatcher(display, root, opcode, pidAtom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Where the window's drawing area lies on the screen now.</summary>
    public void SetWindow(int x, int y, int width, int height)
    {
        lock (_gate) (_x, _y, _width, _height) = (x, y, width, height);
    }

    /// <summary>Whether the left button was down at the last event read.</summary>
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
        var e = new XEvent();
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, &e);
                var cookie = (GenericEventCookie*)&e;
                if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                int kind = cookie->Header.EventType;
                int button = ((RawEvent*)cookie->Data)->Detail;
                XFreeEventData(_display, cookie);
                if (button == LeftButton && kind is RawButtonPress or RawButtonRelease) Edge(kind == RawButtonPress);
            }
            Thread.Sleep(1);
        }
    }

    void Edge(bool down)
    {
        _down = down;
        // Where the pointer is as the event is read: the thread runs within a millisecond or so of it.
        XQueryPointer(_display, _root, out _, out nuint under, out int rootX, out int rootY, out _, out _, out _);
        bool onGame = !down || IsGameWindow(under);
        lock (_gate)
        {
            if (!down)
            {
                if (_pressCounted && _releases < Capacity) _releases++;
                _pressCounted = false;
                return;
            }
            int x = rootX - _x, y = rootY - _y;
            _pressCounted = onGame && x >= 0 && y >= 0 && x < _width && y < _height && _count < Capacity;
            if (_pressCounted) _presses[(_first + _count++) % Capacity] = new Vector2(x, y);
        }
    }

    /// <summary>
    /// Whether a child of the root under the pointer is the one holding the game's window. Where the
    /// game's window cannot be found, the rectangle alone decides, as it did before this check.
    /// </summary>
    bool IsGameWindow(nuint under)
    {
        if (_game == 0 && (_game = FindGameWindow()) == 0) return true;
        if (under != 0 && under == _topLevel) return true;
        // A window manager may have put the window into a frame of its own since it was last asked.
        _topLevel = TopLevel(_game);
        return under != 0 && under == _topLevel;
    }

    /// <summary>The child of the root that holds the window, or 0 if the window is gone.</summary>
    nuint TopLevel(nuint window)
    {
        for (int depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(_display, window, out _, out nuint parent, out nuint* children, out _) == 0) return 0;
            if (children != null) XFree(children);
            if (parent == _root) return window;
            if (parent == 0) return 0;
            window = parent;
        }
        return 0;
    }

    /// <summary>
    /// The one shown window that this process marked as its own, looked for in the top windows and
    /// a few levels into them (a window manager puts a frame or two around it); 0 when there is no
    /// such window or more than one.
    /// </summary>
    nuint FindGameWindow()
    {
        nuint found = 0;
        int matches = 0;
        Search(_root, 0, ref found, ref matches);
        return matches == 1 ? found : 0;
    }

    void Search(nuint parent, int depth, ref nuint found, ref int matches)
    {
        if (XQueryTree(_display, parent, out _, out _, out nuint* children, out uint count) == 0 || children == null) return;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint window = children[i];
                if (IsOurs(window))
                {
                    found = window;
                    matches++;
                }
                else if (depth + 1 < Deepest) Search(window, depth + 1, ref found, ref matches);
            }
        }
        finally { XFree(children); }
    }

    bool IsOurs(nuint window)
    {
        if (_pidAtom == 0) return false;
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, AnyPropertyType,
                out _, out int format, out nuint items, out _, out byte* data) != PropertyFound) return false;
        bool ours = data != null && format == 32 && items == 1 && *(nint*)data == Environment.ProcessId;
        if (data != null) XFree(data);
        if (!ours) return false;
        WindowAttributes attributes;
        return XGetWindowAttributes(_display, window, &attributes) != 0 && attributes.MapState == IsViewable;
    }

    [UnmanagedCallersOnly]
    static int OnError(nint display, nint error)
    {
        if (display == s_watchedDisplay || s_previousHandler == null) return 0;
        return s_previousHandler(display, error);
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
        if (s_watchedDisplay == _display) s_watchedDisplay = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    // Xlib's event union: 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    struct XEvent { }

    // What every generic event starts with.
    [StructLayout(LayoutKind.Sequential)]
    struct EventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct GenericEventCookie
    {
        public EventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public EventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    // Xlib's window attributes; only the map state is read.
    [StructLayout(LayoutKind.Sequential)]
    struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public nint Visual;
        public nuint Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public nint Screen;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)]
    private static partial int XFlush(nint display);
    [LibraryImport(X11)]
    private static partial int XPending(nint display);
    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, GenericEventCookie* cookie);
    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, GenericEventCookie* cookie);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(nint display, nuint window, WindowAttributes* attributes);
    [LibraryImport(X11)]
    private static partial int XFree(void* data);
    [LibraryImport(X11)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
