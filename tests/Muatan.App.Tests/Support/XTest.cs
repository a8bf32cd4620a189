using System.Runtime.InteropServices;

namespace Muatan.App.Tests;

/// <summary>Fake keyboard and mouse events sent to the X server named by DISPLAY, as a real device would send
/// them: a press and its release go out together, so they reach the game between two of its frames.</summary>
internal sealed partial class XTest : IDisposable
{
    private const ulong ReturnKeysym = 0xff0d;
    private readonly nint display;

    private XTest(nint display)
    {
        this.display = display;
    }

    /// <summary>A connection to the X server, or null without DISPLAY, libX11 or libXtst.</summary>
    public static XTest? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var d = XOpenDisplay(0);
            return d == 0 ? null : new XTest(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Enter pressed and released at once.</summary>
    public void TapEnter()
    {
        uint key = XKeysymToKeycode(display, ReturnKeysym);
        _ = XTestFakeKeyEvent(display, key, 1, 0);
        _ = XTestFakeKeyEvent(display, key, 0, 0);
        _ = XFlush(display);
    }

    /// <summary>The top-left corner of the topmost window on the screen that is shown, or null while there is none.</summary>
    public unsafe (int X, int Y)? TopWindow()
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
            return null;
        try
        {
            var attributes = stackalloc byte[256]; // XWindowAttributes: x, y, width, height first; map_state at 92
            for (int i = (int)count - 1; i >= 0; i--)
            {
                if (XGetWindowAttributes(display, ((nuint*)children)[i], attributes) != 0 && *(int*)(attributes + 92) == IsViewable)
                    return (*(int*)attributes, *(int*)(attributes + 4));
            }

            return null;
        }
        finally
        {
            if (children != 0)
                _ = XFree(children);
        }
    }

    private const int IsViewable = 2;

    /// <summary>The pointer moved to a point of the topmost window, then the left button pressed and released at once.</summary>
    public void TapMouse(int x, int y)
    {
        if (TopWindow() is not { } corner)
            return;
        _ = XTestFakeMotionEvent(display, -1, corner.X + x, corner.Y + y, 0);
        _ = XFlush(display);
        Thread.Sleep(50); // the move reaches the game on a frame of its own
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XFlush(display);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
