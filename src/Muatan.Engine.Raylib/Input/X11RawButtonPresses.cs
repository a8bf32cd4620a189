using System.Runtime.InteropServices;

namespace Muatan.Engine.Raylib.Input;

/// <summary>
/// Mouse button presses as the X server saw them, counted from XInput2's raw button events on its own
/// connection. raylib keeps only whether a button is down at each poll, so a click pressed and released
/// between two polls (a touchpad tap, a quick click) leaves no trace there; the X server's count does.
/// Raw events come from every window, so the backend counts them only while the pointer is over the game.
/// Absent (null from <see cref="TryOpen"/>) off X11 or without libXi, and then nothing changes.
/// </summary>
internal sealed unsafe partial class X11RawButtonPresses
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* eventBuffer;

    /// <summary>Presses since the last <see cref="Drain"/>, by X button number (1 left, 2 middle, 3 right).</summary>
    private readonly int[] counts = new int[4];

    private X11RawButtonPresses(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    // An XEvent is a union of 24 longs.
    private static nuint XEventSize => (nuint)(24 * sizeof(nint));

    /// <summary>Connects to the X server named by DISPLAY and asks for raw button presses; null when that is
    /// not possible (no X server, no XInput 2.1, no libXi).</summary>
    public static X11RawButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is ( < 2, _) or (2, < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            // Raw events are delivered to the root window whoever holds the pointer.
            byte* mask = stackalloc byte[(XIRawButtonPress >> 3) + 1];
            mask[0] = 0;
            mask[XIRawButtonPress >> 3] = 1 << (XIRawButtonPress & 7);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = (XIRawButtonPress >> 3) + 1, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            XFlush(display);
            return new X11RawButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the events that arrived since the last call and adds each button's presses to
    /// <paramref name="left"/>, <paramref name="right"/> and <paramref name="middle"/>. Allocates nothing.</summary>
    public void Drain(ref int left, ref int right, ref int middle)
    {
        Array.Clear(counts);
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
                continue;
            if (cookie->EvType == XIRawButtonPress && cookie->Data is not null)
            {
                int button = ((XIRawEvent*)cookie->Data)->Detail;
                if ((uint)button < (uint)counts.Length)
                    counts[button]++;
            }

            XFreeEventData(display, cookie);
        }

        left += counts[1];
        middle += counts[2];
        right += counts[3];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    // Calls whose int result says nothing useful here are declared void.
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial void XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial void XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial void XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
