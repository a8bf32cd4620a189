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

    /// <summary>The pointer moved to a screen point, then the left button pressed and released at once.</summary>
    public void TapMouse(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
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
    private static partial byte XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
