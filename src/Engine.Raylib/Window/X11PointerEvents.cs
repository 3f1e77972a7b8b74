using System.Runtime.InteropServices;
using Knifepoint.Engine.Input;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>Every press and release of the primary button on the X display, read from the server's raw input events.</summary>
/// <remarks>
/// <para>raylib keeps only the button state of the moment it polls, so a click that goes down and up between two
/// polls leaves no trace there. The X server's raw events (XInput 2.2) report each change of each device in order,
/// on a connection of our own, without taking anything from the window's own event stream; raw events reach every
/// client that asks for them, grabs or not.</para>
/// <para>Raw events have no window: a press counts when the pointer is over the game window (see
/// <see cref="Drain"/>), and a release counts whenever a press is being held, wherever the pointer went.
/// Touches count as the primary button too (the first finger down, until it lifts).</para>
/// <para>Main thread only. The connection is closed by <see cref="Dispose"/>.</para>
/// </remarks>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIRawTouchBegin = 22;
    private const int XIRawTouchEnd = 24;
    private const int XIAllMasterDevices = 1;
    private const int PrimaryButton = 1;
    private const int QueuedAfterReading = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private int _touch = -1;
    private readonly bool[] _waiting = new bool[8];
    private int _waitingCount;

    private X11PointerEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens a connection to the display of <c>DISPLAY</c>; null with the reason when there is no X server with XInput 2.2.</summary>
    public static X11PointerEvents? TryOpen(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "not an X11 system";
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = "the X display could not be opened";
                return null;
            }
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                problem = "the X server has no XInput extension";
                XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                problem = $"the X server's XInput is {major}.{minor}, older than 2.2";
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            foreach (int type in (ReadOnlySpan<int>)[XIRawButtonPress, XIRawButtonRelease, XIRawTouchBegin, XIRawTouchEnd])
                bits[type >> 3] |= (byte)(1 << (type & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11PointerEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 libraries could not be loaded ({e.Message})";
            if (display != IntPtr.Zero)
                XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Moves every event that arrived since the last call into <paramref name="transitions"/>, in order.</summary>
    /// <param name="pointerOverWindow">Whether a press now lands on the game window, as far as the window's own events tell.</param>
    /// <returns>Whether a press was queued by this call.</returns>
    /// <remarks>
    /// The window's own event stream can lag this connection by a poll: a pointer moved into the window and
    /// clicked at once may not yet count as over it. Such a press (and what follows it) waits for the next call,
    /// which decides with the window's state caught up, so it costs a frame only in that case.
    /// </remarks>
    public bool Drain(PointerTransitions transitions, bool pointerOverWindow)
    {
        if (_display == IntPtr.Zero)
            return false;
        bool pressed = false;
        if (_waitingCount > 0)
        {
            if (pointerOverWindow)
                for (int i = 0; i < _waitingCount; i++)
                    pressed |= Deliver(transitions, _waiting[i]);
            _waitingCount = 0;
        }
        // An XEvent is a union of 24 longs.
        long* ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
                continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                if (Primary(cookie->EventType, raw->Detail) is bool down)
                    pressed |= Route(transitions, down, pointerOverWindow);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
        return pressed;
    }

    /// <summary>Where the pointer is on the screen now, in the screen's pixels, asked of the server (a round trip).</summary>
    public bool TryQueryPointer(out int x, out int y)
    {
        x = y = 0;
        return _display != IntPtr.Zero
               && XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    /// <summary>Whether <see cref="Drain"/> has anything to place: an event read from the server, or a press held back.</summary>
    /// <remarks>Reads what the socket already holds without waiting for the server.</remarks>
    public bool HasPending => _display != IntPtr.Zero && (_waitingCount > 0 || XEventsQueued(_display, QueuedAfterReading) > 0);

    /// <summary>True for a press of the primary pointer, false for its release, null for anything else.</summary>
    private bool? Primary(int type, int detail)
    {
        switch (type)
        {
            case XIRawButtonPress when detail == PrimaryButton:
                return true;
            case XIRawButtonRelease when detail == PrimaryButton:
                return false;
            case XIRawTouchBegin when _touch < 0:
                _touch = detail;
                return true;
            case XIRawTouchEnd when detail == _touch:
                _touch = -1;
                return false;
            default:
                return null;
        }
    }

    /// <returns>Whether a press was queued.</returns>
    private bool Route(PointerTransitions transitions, bool down, bool pointerOverWindow)
    {
        if (_waitingCount > 0 || (down && !pointerOverWindow && !transitions.Down && transitions.Pending == 0))
        {
            if (_waitingCount < _waiting.Length)
                _waiting[_waitingCount++] = down;
            return false;
        }
        return Deliver(transitions, down);
    }

    /// <returns>Whether it was a press.</returns>
    private static bool Deliver(PointerTransitions transitions, bool down)
    {
        if (down)
            transitions.Press();
        else
            transitions.Release();
        return down;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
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
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XEventsQueued(IntPtr display, int mode);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* ev);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
