/*
 * Opens a private X connection at TryOpen, finds the game's window, selects its events and returns
 * a source, or null with the reason. After that, Collect empties the connection's queue on each
 * call: movements, crossings, raw buttons and touches go through X11Presses, which adds presses to
 * the caller's list, while exposures only set a flag that TakeRepaint reads and clears. When a
 * press needs a fresh position, X11Presses calls back into AskPointer, which queries the server.
 * The error handler's state is static, so one source may be open at a time, and Dispose must hand
 * the handler back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Presses on Linux and the other X11 systems (XWayland included), from a second connection to the X server beside
/// the drawing library's, which stays as it was: raw button presses (XInput 2) of the whole screen, the pointer's
/// movements over the game's window, and, where the server has them, the window's touches. See <see cref="X11Presses"/>.
/// </summary>
internal sealed unsafe partial class X11PressSource : IPressSource
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    /// <summary>
    /// Xlib's event union is 24 longs, 192 bytes where a long has 8. The fixed offsets read in
    /// Collect and Take rest on that same 64-bit layout.
    /// </summary>
    private const int EventSize = 192;
    private const int MotionNotify = 6, EnterNotify = 7, LeaveNotify = 8, Expose = 12, MappingNotify = 34, GenericEvent = 35;
    private const int MappingPointer = 2;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16, XITouchBegin = 18, XITouchUpdate = 19, XITouchEnd = 20;
    /// <summary>
    /// Selecting master devices only keeps one physical press from being reported a second time for
    /// the slave device behind the pointer.
    /// </summary>
    private const int XIAllMasterDevices = 1;
    private const int XIPointerEmulated = 1 << 16;
    private const nint PointerMotionMask = 64, EnterWindowMask = 16, LeaveWindowMask = 32, ExposureMask = 1 << 15;
    private const nuint XACardinal = 6;
    /// <summary>
    /// Bounds the search in FindWindow, where each window visited costs several round trips to the
    /// server.
    /// </summary>
    private const int MaxWindowsSearched = 4096;

    // Xlib's error handler is one for the process: ours notes the errors of our connection and hands every other
    // to the one it replaced (the drawing library's, or Xlib's own).
    private static nint s_display;
    /// <summary>
    /// Zero when there was none to replace; OnError then answers 0 itself instead of calling
    /// through it.
    /// </summary>
    private static nint s_previousHandler;
    /// <summary>
    /// Only ever counts up while a connection is open; Select compares it before and after a
    /// request to learn whether the server refused.
    /// </summary>
    private static int s_errors;

    private readonly nint _display;
    private readonly nuint _window;
    private readonly int _opcode;
    /// <summary>
    /// Entry n-1 holds the logical number of device button n: with the map [3, 2, 1], device button
    /// 3 counts as 1, the primary. Replaced whole when the server reports a new pointer mapping;
    /// with an empty map, numbers pass through unchanged.
    /// </summary>
    private byte[] _buttonMap;
    private readonly EventClock _times = new();
    private readonly X11Presses _presses;

    public string Name { get; }

    private X11PressSource(nint display, nuint window, int opcode, byte[] buttonMap, bool touch)
    {
        _display = display;
        _window = window;
        _opcode = opcode;
        _buttonMap = buttonMap;
        // AskPointer reads the display and window fields, so they are set before anything can call
        // it.
        _presses = new X11Presses(AskPointer);
        Name = touch ? "X11 raw presses and touches" : "X11 raw presses (the server has no touches)";
    }

    /// <summary>Listens to the game's window (found by this process's id and the window's title); null, saying why, where it cannot.</summary>
    public static X11PressSource? TryOpen(string title, out string? why)
    {
        why = null;
        // Probing first turns a missing library into a reason for the caller; otherwise the first
        // native call would throw DllNotFoundException.
        if (!NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(XInput, out _))
        {
            why = "libX11 or libXi is missing";
            return null;
        }
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            why = "cannot open the X display";
            return null;
        }
        // Set before the handler is installed, so that OnError can tell this connection's errors
        // from the first one on.
        s_display = display;
        s_errors = 0;
        s_previousHandler = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        var source = Set(display, title, ref why);
        // From here on a failure has to undo both the open connection and the replaced error
        // handler; the earlier returns had neither to undo.
        if (source is null) Close(display);
        return source;
    }

    private static X11PressSource? Set(nint display, string title, ref string? why)
    {
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
        {
            why = "the X server has no XInput extension";
            return null;
        }
        // The call takes the version this client speaks and gives back the one the server will
        // use: 2.2 allows touches, 2.0 or 2.1 leaves raw buttons only.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
        {
            why = "the X server's XInput is older than 2.0";
            return null;
        }
        var root = XDefaultRootWindow(display);
        var window = FindWindow(display, root, title);
        if (window == 0)
        {
            why = "the game's window was not found on the X display";
            return null;
        }
        // Raw events are selected on the root window, as XInput 2 delivers them only there.
        // Refusal is fatal because no mouse press could be heard, whereas refused touches merely
        // change the source's name.
        if (!Select(display, root, XIAllMasterDevices, [XIRawButtonPress, XIRawButtonRelease]))
        {
            why = "the X server refused raw button events";
            return null;
        }
        // Exposures too (any number of programs may select them): a window that shows again is painted again.
        _ = XSelectInput(display, window, PointerMotionMask | EnterWindowMask | LeaveWindowMask | ExposureMask);
        // Touches need XInput 2.2, and all three kinds together.
        var touch = (major > 2 || minor >= 2) && Select(display, window, XIAllMasterDevices, [XITouchBegin, XITouchUpdate, XITouchEnd]);
        var source = new X11PressSource(display, window, opcode, ButtonMap(display), touch);
        // A pointer already over the window enters nothing: ask where it is.
        var (inside, point) = source.AskPointer();
        // Moved also marks the point as known, so a first press without prior movement is placed
        // without another query.
        if (inside) source._presses.Moved(point);
        else source._presses.Left();
        return source;
    }

    /// <summary>
    /// Several exposures between two calls of TakeRepaint collapse into one repaint.
    /// </summary>
    private bool _repaint;

    public bool TakeRepaint()
    {
        var repaint = _repaint;
        _repaint = false;
        return repaint;
    }

    public void Collect(double now, List<WindowPress> into)
    {
        var ev = stackalloc byte[EventSize];
        // XNextEvent blocks on an empty queue, so XPending is asked before each read and the loop
        // ends once nothing is waiting.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            switch (*(int*)ev)
            {
                case MotionNotify or EnterNotify:
                    // A movement makes no press, so the placed time is dropped here; the clock is
                    // still handed the event's time.
                    _times.PlaceMilliseconds((uint)*(nuint*)(ev + 56), now);
                    _presses.Moved(new Vector2(*(int*)(ev + 64), *(int*)(ev + 68)));
                    break;
                case LeaveNotify:
                    _presses.Left();
                    break;
                case Expose:
                    _repaint = true;
                    break;
                // Keyboard mappings arrive as the same event, so the request field is checked
                // before the button map is read again.
                case MappingNotify when *(int*)(ev + 40) == MappingPointer:
                    _buttonMap = ButtonMap(_display);
                    break;
                // The opcode tells XInput's events from other extensions' generic events. The
                // payload exists only after XGetEventData succeeds, and only until XFreeEventData,
                // so Take must keep no pointer into it.
                case GenericEvent when *(int*)(ev + 32) == _opcode && XGetEventData(_display, ev) != 0:
                    Take(*(int*)(ev + 36), (byte*)*(nint*)(ev + 48), now, into);
                    XFreeEventData(_display, ev);
                    break;
            }
        }
    }

    /// <summary>An XInput 2 event: raw ones and device ones both begin with the time, the device, the detail.</summary>
    private void Take(int kind, byte* data, double now, List<WindowPress> into)
    {
        var time = _times.PlaceMilliseconds((uint)*(nuint*)(data + 40), now);
        var detail = *(int*)(data + 56);
        switch (kind)
        {
            case XIRawButtonPress:
                // The flags after the detail say whether the server emulated this button from a
                // touch; such presses and their releases are both ignored, which keeps the count
                // of held buttons balanced.
                _presses.ButtonDown(Mapped(detail), madeUp: (*(int*)(data + 60) & XIPointerEmulated) != 0, time, into);
                break;
            case XIRawButtonRelease:
                _presses.ButtonUp(madeUp: (*(int*)(data + 60) & XIPointerEmulated) != 0);
                break;
            case XITouchBegin:
                // These two doubles are the position relative to the window the touch was selected
                // on, so no conversion from screen coordinates is needed.
                X11Presses.TouchBegan(new Vector2((float)*(double*)(data + 104), (float)*(double*)(data + 112)), time, into);
                break;
        }
    }

    /// <summary>A raw event names the button as the device does; the pointer's map says which it is (swapped for a left hand).</summary>
    private int Mapped(int button) => button >= 1 && button <= _buttonMap.Length ? _buttonMap[button - 1] : button;

    private (bool Inside, Vector2 Point) AskPointer()
    {
        var root = XDefaultRootWindow(_display);
        // Asked of the root, the child returned is the top-level window under the pointer; the
        // query fails when the pointer is on another screen.
        if (XQueryPointer(_display, root, out _, out var top, out _, out _, out _, out _, out _) == 0) return (false, default);
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0) return (false, default);
        if (XGetGeometry(_display, _window, out _, out _, out _, out var width, out var height, out _, out _) == 0) return (false, default);
        // Comparing top-level windows rules out a pointer over another program's window that
        // covers the game. The far edges are exclusive: in a window 800 wide, x = 799 is inside
        // and x = 800 is not.
        var inside = top == TopLevel(_display, _window) && x >= 0 && y >= 0 && x < width && y < height;
        return (inside, new Vector2(x, y));
    }

    /// <summary>The window's ancestor just below the root: the window itself without a window manager, else its frame.</summary>
    private static nuint TopLevel(nint display, nuint window)
    {
        // Climbs one parent per turn: for a window in a frame on the root, the first turn moves to
        // the frame and the second returns it. The bound stops the climb after 64 levels.
        for (var i = 0; i < 64; i++)
        {
            if (XQueryTree(display, window, out var root, out var parent, out var children, out _) == 0) return window;
            if (children != 0) _ = XFree(children);
            if (parent == root || parent == 0) return window;
            window = parent;
        }
        return window;
    }

    private static nuint FindWindow(nint display, nuint root, string title)
    {
        // The last argument asks for the atom only if it already exists; if it does not, no window
        // can carry the property and the search ends at once.
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var pid = (nuint)Environment.ProcessId;
        var pending = new Stack<nuint>();
        pending.Push(root);
        for (var searched = 0; pending.Count > 0 && searched < MaxWindowsSearched; searched++)
        {
            var w = pending.Pop();
            // The process id alone could match another window of this process, so the title must
            // be equal too, case included.
            if (w != root && PropertyCardinal(display, w, pidAtom) == pid && TitleOf(display, w) == title) return w;
            // A window may vanish during the search; its failed query just skips it, and OnError
            // absorbs the error that Xlib's default handler would end the process for.
            if (XQueryTree(display, w, out _, out _, out var children, out var count) == 0 || children == 0) continue;
            for (var i = 0; i < count; i++) pending.Push(((nuint*)children)[i]);
            _ = XFree(children);
        }
        return 0;
    }

    private static nuint? PropertyCardinal(nint display, nuint window, nuint atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, XACardinal, out _, out var format, out var items, out _, out var value) != 0)
            return null;
        // Xlib hands out 32-bit items as longs.
        nuint? result = format == 32 && items == 1 && value != 0 ? *(nuint*)value : null;
        // Freed only after the number has been copied out, and even when the format or count did
        // not fit, since Xlib may allocate a buffer then too.
        if (value != 0) _ = XFree(value);
        return result;
    }

    private static string? TitleOf(nint display, nuint window)
    {
        if (XFetchName(display, window, out var name) == 0 || name == 0) return null;
        var text = Marshal.PtrToStringUTF8(name);
        _ = XFree(name);
        return text;
    }

    private static bool Select(nint display, nuint window, int device, ReadOnlySpan<int> kinds)
    {
        var bits = stackalloc byte[4];
        // Each event kind is one bit: 18 sets bit 2 of byte 2, and 18, 19 and 20 together make
        // that byte 0x1C. Four bytes have room for kinds up to 31.
        foreach (var kind in kinds) bits[kind >> 3] |= (byte)(1 << (kind & 7));
        var mask = new XIEventMask { DeviceId = device, MaskLength = 4, Mask = bits };
        var before = s_errors;
        _ = XISelectEvents(display, window, &mask, 1);
        // Selecting is only queued and reports no refusal itself; the sync waits until the server
        // has handled it, so an error has reached OnError before the counts are compared.
        _ = XSync(display, 0);
        return s_errors == before;
    }

    private static byte[] ButtonMap(nint display)
    {
        var map = stackalloc byte[256];
        var count = XGetPointerMapping(display, map, 256);
        // The server returns its real number of buttons, which may exceed the buffer, hence the
        // cap.
        return count > 0 ? new ReadOnlySpan<byte>(map, Math.Min(count, 256)).ToArray() : [];
    }

    /// <summary>
    /// Xlib calls this through a raw function pointer, so it has to be static with the C calling
    /// convention and cannot reach a source's fields.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        if (display == s_display)
        {
            s_errors++;
            return 0;
        }
        return s_previousHandler == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint, int>)s_previousHandler)(display, error);
    }

    private static void Close(nint display)
    {
        // Closing can still bring in late errors, so the handler and s_display stay in place until
        // the connection is gone.
        _ = XCloseDisplay(display);
        _ = XSetErrorHandler(s_previousHandler);
        s_display = 0;
    }

    public void Dispose() => Close(_display);

    /// <summary>
    /// Passed to XInput by pointer, so field order and types must match the C struct: two ints,
    /// then the pointer at offset 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// X's window, atom and mask types are C longs, hence nuint and nint. Most queries return 0 for
    /// failure, but XGetWindowProperty and XIQueryVersion return 0 for success.
    /// </summary>
    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(X11)] private static partial int XSelectInput(nint display, nuint window, nint mask);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(nint handler);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint value);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int x, out int y, out uint mask);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nuint window, out nuint root, out int x, out int y, out uint width, out uint height,
        out uint border, out uint depth);

    [LibraryImport(XInput)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(XInput)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
