using System.Numerics;
using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Presses on macOS, from a monitor of the application's mouse-down events (the system's own way to look at events
/// before the windows get them; the drawing library still gets every one). Each event is handed on unchanged.
/// Every step that could fail (a library, a class, a symbol missing, the monitor refused) leaves the source unmade,
/// and the window reads the mouse by polling. The monitor's handler is a block: one made up front, global, as the
/// system's compiler makes one that captures nothing.
/// </summary>
internal sealed unsafe class MacPressSource : IPressSource
{
    private const string ObjectiveC = "/usr/lib/libobjc.A.dylib";
    private const string SystemLibrary = "/usr/lib/libSystem.B.dylib";
    private const ulong LeftMouseDownMask = 1UL << (int)MacPresses.LeftMouseDown;
    private const int BlockIsGlobal = 1 << 28, BlockHasSignature = 1 << 30;

    // The handler is a plain function: it reaches the one source through here.
    private static MacPressSource? s_current;
    private static nint s_send;
    private static nint s_type, s_subtype, s_window, s_location, s_timestamp;

    private readonly nint _eventClass;
    private readonly nint _removeMonitor;
    private readonly nint _monitor;
    private readonly nint _ourWindow;
    private readonly MonotonicClock _clock;
    private readonly EventClock _times = new();
    private readonly MacPresses _presses;
    private readonly List<WindowPress> _heard = new();

    public string Name => "the application's event monitor";

    private MacPressSource(nint eventClass, nint removeMonitor, nint monitor, nint ourWindow, MonotonicClock clock, Func<float> contentHeight)
    {
        _eventClass = eventClass;
        _removeMonitor = removeMonitor;
        _monitor = monitor;
        _ourWindow = ourWindow;
        _clock = clock;
        _presses = new MacPresses(contentHeight);
    }

    /// <summary>Watches the presses on <paramref name="window"/> (the window object); null, saying why, where it cannot.</summary>
    public static MacPressSource? TryOpen(nint window, MonotonicClock clock, Func<float> contentHeight, out string? why)
    {
        why = null;
        if (window == 0)
        {
            why = "the drawing library gave no window object";
            return null;
        }
        if (!NativeLibrary.TryLoad(ObjectiveC, out var objc) || !NativeLibrary.TryLoad(SystemLibrary, out var system)
            || !NativeLibrary.TryGetExport(objc, "objc_msgSend", out s_send)
            || !NativeLibrary.TryGetExport(objc, "objc_getClass", out var getClass)
            || !NativeLibrary.TryGetExport(objc, "sel_registerName", out var registerName)
            || !NativeLibrary.TryGetExport(objc, "objc_autoreleasePoolPush", out var poolPush)
            || !NativeLibrary.TryGetExport(objc, "objc_autoreleasePoolPop", out var poolPop)
            || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlock))
        {
            why = "the Objective-C runtime or the blocks runtime is missing";
            return null;
        }
        var selector = (delegate* unmanaged<byte*, nint>)registerName;
        nint Selector(string name)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) return selector(p);
        }
        var pool = ((delegate* unmanaged<nint>)poolPush)();
        try
        {
            nint eventClass;
            var className = "NSEvent\0"u8;
            fixed (byte* p = className) eventClass = ((delegate* unmanaged<byte*, nint>)getClass)(p);
            var add = Selector("addLocalMonitorForEventsMatchingMask:handler:");
            var responds = Selector("respondsToSelector:");
            if (eventClass == 0 || ((delegate* unmanaged<nint, nint, nint, byte>)s_send)(eventClass, responds, add) == 0)
            {
                why = "the application kit has no event monitors";
                return null;
            }
            (s_type, s_subtype, s_window) = (Selector("type"), Selector("subtype"), Selector("window"));
            (s_location, s_timestamp) = (Selector("locationInWindow"), Selector("timestamp"));
            var monitor = ((delegate* unmanaged<nint, nint, ulong, nint, nint>)s_send)(eventClass, add, LeftMouseDownMask, Handler(globalBlock));
            if (monitor == 0)
            {
                why = "the application kit refused the event monitor";
                return null;
            }
            s_current = new MacPressSource(eventClass, Selector("removeMonitor:"), monitor, window, clock, contentHeight);
            return s_current;
        }
        finally
        {
            ((delegate* unmanaged<nint, void>)poolPop)(pool);
        }
    }

    /// <summary>The handler block: made once and never freed, as the system keeps it while the monitor lives.</summary>
    private static nint Handler(nint globalBlockClass)
    {
        var signature = (byte*)NativeMemory.AllocZeroed(16);
        "@16@?0@8"u8.CopyTo(new Span<byte>(signature, 15));
        var descriptor = (nuint*)NativeMemory.AllocZeroed(3, (nuint)sizeof(nuint));
        descriptor[1] = 32;   // the block's size
        descriptor[2] = (nuint)signature;
        var block = (byte*)NativeMemory.AllocZeroed(32);
        *(nint*)block = globalBlockClass;
        *(int*)(block + 8) = BlockIsGlobal | BlockHasSignature;
        *(nint*)(block + 16) = (nint)(delegate* unmanaged<nint, nint, nint>)&OnEvent;
        *(nuint**)(block + 24) = descriptor;
        return (nint)block;
    }

    [UnmanagedCallersOnly]
    private static nint OnEvent(nint block, nint ev)
    {
        try
        {
            if (s_current is { } source && ev != 0) source.Take(ev);
        }
        catch (Exception)
        {
            // Nothing may escape into the system's code; a press lost is all this can cost.
        }
        return ev;
    }

    private void Take(nint ev)
    {
        var type = (ulong)((delegate* unmanaged<nint, nint, nuint>)s_send)(ev, s_type);
        // Only a mouse event may be asked its subtype.
        if (type != MacPresses.LeftMouseDown) return;
        var ours = ((delegate* unmanaged<nint, nint, nint>)s_send)(ev, s_window) == _ourWindow;
        var subtype = ((delegate* unmanaged<nint, nint, short>)s_send)(ev, s_subtype);
        var at = ((delegate* unmanaged<nint, nint, Point>)s_send)(ev, s_location);
        var time = _times.Place(((delegate* unmanaged<nint, nint, double>)s_send)(ev, s_timestamp), _clock.Seconds);
        _presses.Event(type, subtype, ours, new Vector2((float)at.X, (float)at.Y), time, _heard);
    }

    public void Collect(double now, List<WindowPress> into)
    {
        into.AddRange(_heard);
        _heard.Clear();
    }

    public void Dispose()
    {
        if (s_current != this) return;
        ((delegate* unmanaged<nint, nint, nint, void>)s_send)(_eventClass, _removeMonitor, _monitor);
        s_current = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public double X;
        public double Y;
    }
}
