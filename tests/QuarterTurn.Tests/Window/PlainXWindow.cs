using System.Runtime.InteropServices;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// A plain grey X window of a connection of its own, laid over the screen above every other window;
/// no window manager places it. It can also hold another program's window, as a window manager's
/// frame does.
/// </summary>
internal sealed class PlainXWindow : IDisposable
{
    const nuint OverrideRedirectBit = 1 << 9, BackPixelBit = 1 << 1;
    const uint InputOutput = 1;

    readonly nint _display;
    readonly nuint _root;
    readonly int _x, _y;
    nuint _held;
    int _heldX, _heldY;

    public PlainXWindow(int x, int y, int width, int height)
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("could not open the X display for a plain window");
        _root = XDefaultRootWindow(_display);
        (_x, _y) = (x, y);
        var attributes = new SetWindowAttributes { BackgroundPixel = 0x808080, OverrideRedirect = 1 };
        Id = XCreateWindow(_display, _root, x, y, (uint)width, (uint)height, 0, 0, InputOutput, 0,
            OverrideRedirectBit | BackPixelBit, ref attributes);
        XMapRaised(_display, Id);
        XSync(_display, 0);
    }

    public nuint Id { get; }

    /// <summary>Moves <paramref name="window"/> into this one at (x, y) inside it, until disposed.</summary>
    public void Hold(nuint window, int x, int y)
    {
        // Should this connection close first, the server hands the window back to the root, not destroys it.
        XAddToSaveSet(_display, window);
        XReparentWindow(_display, window, Id, x, y);
        XSync(_display, 0);
        (_held, _heldX, _heldY) = (window, x, y);
    }

    /// <summary>The child of the root under the pointer, and the deepest window there.</summary>
    public (nuint Top, nuint Deepest) UnderPointer()
    {
        XQueryPointer(_display, _root, out _, out nuint top, out _, out _, out _, out _, out _);
        nuint deepest = top;
        while (deepest != 0)
        {
            XQueryPointer(_display, deepest, out _, out nuint child, out _, out _, out _, out _, out _);
            if (child == 0) break;
            deepest = child;
        }
        return (top, deepest);
    }

    public void Dispose()
    {
        if (_held != 0)
        {
            XReparentWindow(_display, _held, _root, _x + _heldX, _y + _heldY);
            XRemoveFromSaveSet(_display, _held);
        }
        XDestroyWindow(_display, Id);
        XSync(_display, 0);
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct SetWindowAttributes
    {
        public nuint BackgroundPixmap, BackgroundPixel, BorderPixmap, BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public nuint Colormap, Cursor;
    }

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)]
    static extern nuint XCreateWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth,
        int depth, uint windowClass, nint visual, nuint valueMask, ref SetWindowAttributes attributes);
    [DllImport(X11)] static extern int XMapRaised(nint display, nuint window);
    [DllImport(X11)] static extern int XReparentWindow(nint display, nuint window, nuint parent, int x, int y);
    [DllImport(X11)] static extern int XAddToSaveSet(nint display, nuint window);
    [DllImport(X11)] static extern int XRemoveFromSaveSet(nint display, nuint window);
    [DllImport(X11)] static extern int XDestroyWindow(nint display, nuint window);
    [DllImport(X11)]
    static extern int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
}
