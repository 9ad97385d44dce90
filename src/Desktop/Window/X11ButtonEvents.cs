using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The left mouse button's presses and releases as the X server sends them, one by one. The window library
/// reports the button only as up or down once a frame, so a click whose press and release both arrive
/// between two frames (a quick click, a touchpad's tap) never shows there. This reads the server's raw
/// button events (the X input extension, version 2.1 or later) on a connection of its own, which takes
/// nothing from the window's own event handling, and counts the whole clicks it saw. The raw events are
/// the pointer device's, wherever the pointer is; the caller decides whether the window was the target
/// (<see cref="PointerWithin"/> tells where the pointer is).
/// Main thread only.
/// </summary>
public sealed partial class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly int _extension;
    private bool _pressed;
    private int _clicks;

    private X11ButtonEvents(nint display, int extension)
    {
        _display = display;
        _extension = extension;
    }

    /// <summary>
    /// Connects to an X server (by default the one in DISPLAY, which the window is on) and asks for its raw
    /// button events. Null where there is no X server, no X libraries or no input extension 2.1 (another
    /// windowing system, a headless run): the caller then sees only what the window library reports.
    /// </summary>
    public static unsafe X11ButtonEvents? TryOpen(string? displayName = null)
    {
        displayName ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(displayName))
            return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(displayName);
            if (display == 0)
                return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
                return Close(display);
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
                return Close(display);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
                return Close(display);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
                XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Reads what the server sent since the last call and returns how many whole left clicks (a press and
    /// then its release) were completed in that time.
    /// </summary>
    public unsafe int TakeClicks()
    {
        var ev = default(XEvent);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Cookie.Extension != _extension || XGetEventData(_display, &ev.Cookie) == 0)
                continue;
            var raw = (RawEventStart*)ev.Cookie.Data;
            if (raw->Detail == LeftButton)
            {
                if (ev.Cookie.EvType == RawButtonPress)
                    _pressed = true;
                else if (ev.Cookie.EvType == RawButtonRelease && _pressed)
                {
                    _pressed = false;
                    _clicks++;
                }
            }
            XFreeEventData(_display, &ev.Cookie);
        }
        int clicks = _clicks;
        _clicks = 0;
        return clicks;
    }

    /// <summary>Whether the pointer is now within a rectangle of the screen (in screen pixels, origin top-left).</summary>
    public bool PointerWithin(int x, int y, int width, int height)
    {
        if (XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out int px, out int py, out _, out _, out _) == 0)
            return false;
        return px >= x && py >= y && px < x + width && py < y + height;
    }

    public void Dispose() => XCloseDisplay(_display);

    private static X11ButtonEvents? Close(nint display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>The generic event cookie of the X library, as it sits at the start of every event it hands out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    /// <summary>One event of the X library: 24 longs, of which the cookie is one reading.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(0)] public EventCookie Cookie;
    }

    /// <summary>The leading fields of a raw device event, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEventStart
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

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint buttons);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(nint display, XEvent* ev);

    [LibraryImport(X11)]
    private static unsafe partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static unsafe partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
