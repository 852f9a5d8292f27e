using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Presses on Windows, from the game window's own messages: the window procedure the drawing library gave the window
/// is wrapped by one that first notes the presses (<see cref="WindowsPresses"/>) and then hands every message on,
/// unchanged. The messages arrive while the library reads the system's events, at the end of a frame; their times
/// are the system's.
/// </summary>
internal sealed unsafe partial class WindowsPressSource : IPressSource
{
    private const int WindowProcedureIndex = -4;

    // A window procedure is a plain function: it reaches the one source, and the procedure it wraps, through here.
    private static WindowsPressSource? s_current;
    private static nint s_previous;

    private readonly nint _window;
    private readonly nint _previous;
    private readonly MonotonicClock _clock;
    private readonly EventClock _times = new();
    private readonly WindowsPresses _presses;
    private readonly List<WindowPress> _heard = new();

    public string Name => "the window procedure";

    private WindowsPressSource(nint window, nint previous, MonotonicClock clock)
    {
        _window = window;
        _previous = previous;
        _clock = clock;
        _presses = new WindowsPresses(PointerType, ToClient);
    }

    /// <summary>Wraps the procedure of <paramref name="window"/> (the window's handle); null, saying why, where it cannot.</summary>
    public static WindowsPressSource? TryOpen(nint window, MonotonicClock clock, out string? why)
    {
        why = null;
        if (window == 0)
        {
            why = "the drawing library gave no window handle";
            return null;
        }
        var ours = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&WindowProcedure;
        var previous = GetProcedure(window);
        if (previous == 0)
        {
            why = $"the window's procedure could not be read (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        // The source is in place before the first message can reach the new procedure.
        var source = new WindowsPressSource(window, previous, clock);
        s_current = source;
        s_previous = previous;
        if (SetProcedure(window, ours) == 0)
        {
            s_current = null;
            why = $"the window's procedure could not be wrapped (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        return source;
    }

    public void Collect(double now, List<WindowPress> into)
    {
        into.AddRange(_heard);
        _heard.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        var source = s_current;
        if (source is not null && message is WindowsPresses.ButtonDown or WindowsPresses.DoubleClick or WindowsPresses.PointerDown)
        {
            try
            {
                var time = source._times.PlaceMilliseconds(unchecked((uint)GetMessageTime()), source._clock.Seconds);
                source._presses.Message(message, wParam, lParam, GetMessageExtraInfo(), time, source._heard);
            }
            catch (Exception)
            {
                // Nothing may escape into the system's code; a press lost is all this can cost.
            }
        }
        return CallWindowProcW(s_previous, window, message, wParam, lParam);
    }

    private static uint PointerType(uint pointer) => GetPointerType(pointer, out var type) != 0 ? type : 0;

    private Vector2 ToClient(Vector2 screen)
    {
        var p = new Point { X = (int)screen.X, Y = (int)screen.Y };
        _ = ScreenToClient(_window, ref p);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        if (s_current != this) return;
        _ = SetProcedure(_window, _previous);
        s_current = null;
    }

    private static nint GetProcedure(nint window) =>
        IntPtr.Size == 8 ? GetWindowLongPtrW(window, WindowProcedureIndex) : GetWindowLongW(window, WindowProcedureIndex);

    private static nint SetProcedure(nint window, nint procedure) =>
        IntPtr.Size == 8 ? SetWindowLongPtrW(window, WindowProcedureIndex, procedure) : SetWindowLongW(window, WindowProcedureIndex, (int)procedure);

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [LibraryImport("user32.dll", SetLastError = true)] private static partial nint GetWindowLongPtrW(nint window, int index);
    [LibraryImport("user32.dll", SetLastError = true)] private static partial nint SetWindowLongPtrW(nint window, int index, nint value);
    [LibraryImport("user32.dll", SetLastError = true)] private static partial int GetWindowLongW(nint window, int index);
    [LibraryImport("user32.dll", SetLastError = true)] private static partial int SetWindowLongW(nint window, int index, int value);
    [LibraryImport("user32.dll")] private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
    [LibraryImport("user32.dll")] private static partial int GetMessageTime();
    [LibraryImport("user32.dll")] private static partial nint GetMessageExtraInfo();
    [LibraryImport("user32.dll")] private static partial int GetPointerType(uint pointer, out uint type);
    [LibraryImport("user32.dll")] private static partial int ScreenToClient(nint window, ref Point point);
}
