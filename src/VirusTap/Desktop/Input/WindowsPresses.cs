using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Turns the messages of the game's window on Windows into presses. The primary button comes as a button-down
/// message (a double click's second press as a double-click message); fingers and pens come as pointer-down messages,
/// one per finger, from which the system then makes up mouse messages for the first finger: those carry the pen and
/// touch signature and are passed over. A pointer counts when its first button comes down (a finger's contact, a
/// pen's tip; not a pen's barrel button). <paramref name="pointerType"/> says what a pointer is (the system's
/// pointer types), <paramref name="toClient"/> turns a point of the screen into one of the window.
/// </summary>
internal sealed class WindowsPresses(Func<uint, uint> pointerType, Func<Vector2, Vector2> toClient)
{
    public const uint ButtonDown = 0x0201, DoubleClick = 0x0203, PointerDown = 0x0246;
    public const uint TouchPointer = 2, PenPointer = 3;
    /// <summary>The signature the system puts in the extra information of mouse messages it made up from a pen or a finger.</summary>
    public const long MadeUpSignature = 0xFF515700, SignatureMask = 0xFFFFFF00;
    private const uint FirstButton = 0x10;

    /// <summary>A message to the window, with the extra information the system gave it and the time it was sent.</summary>
    public void Message(uint message, nuint wParam, nint lParam, nint extraInfo, double time, List<WindowPress> into)
    {
        switch (message)
        {
            case ButtonDown or DoubleClick when (extraInfo & SignatureMask) != MadeUpSignature:
                into.Add(new WindowPress(PressKind.Mouse, PointOf(lParam), time));
                break;
            case PointerDown when ((wParam >> 16) & FirstButton) != 0:
                var kind = pointerType((uint)(wParam & 0xFFFF)) switch
                {
                    TouchPointer => PressKind.Touch,
                    PenPointer => PressKind.Pen,
                    _ => (PressKind?)null,   // a mouse or a touchpad: its button messages say it
                };
                if (kind is { } k) into.Add(new WindowPress(k, toClient(PointOf(lParam)), time));
                break;
        }
    }

    /// <summary>The two signed 16-bit coordinates a message packs into its parameter.</summary>
    private static Vector2 PointOf(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
}
