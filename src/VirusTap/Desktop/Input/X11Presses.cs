using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Turns what an X server tells a connection of its own about the game's window into presses. The server reports
/// every press of a pointer's button on the screen as a raw event, whatever the drawing library's connection
/// selected, but without a place. Whether the pointer is in the visible part of the window the crossing events say,
/// in the order the server sent them (a grab by another program, a window manager's, ends with the crossing events
/// that set it right); where in the window, its movements say. While a button is down the library's connection
/// holds the pointer and ours hears no movement, so after a press the pointer is asked where it is
/// (<paramref name="askPointer"/>: where it is now, and whether in the visible part of the window) until it is seen
/// moving again with every button up. Fingers come as touches of their own, each beginning a press; the presses the
/// server makes up from a finger for programs that read no touches are passed over. A pen's tip is the primary
/// button of the pointer it drives, and counts as every press does.
/// </summary>
internal sealed class X11Presses(Func<(bool Inside, Vector2 Point)> askPointer)
{
    /// <summary>The primary button, after the pointer's button map.</summary>
    public const int PrimaryButton = 1;

    private Vector2 _point;
    private bool _inside;
    private bool _seen;
    private int _down;

    /// <summary>The pointer moved in the window, or entered it, to that point.</summary>
    public void Moved(Vector2 point)
    {
        _point = point;
        _inside = true;
        if (_down == 0) _seen = true;
    }

    /// <summary>The pointer left the visible part of the window (a window over it, say).</summary>
    public void Left() => _inside = false;

    /// <summary>
    /// A button of a pointer went down anywhere on the screen (<paramref name="button"/> after the button map;
    /// <paramref name="madeUp"/> when the server made it up from a touch).
    /// </summary>
    public void ButtonDown(int button, bool madeUp, double time, List<WindowPress> into)
    {
        if (madeUp) return;
        if (button == PrimaryButton && _inside)
        {
            var (inside, point) = _seen ? (true, _point) : askPointer();
            if (inside) into.Add(new WindowPress(PressKind.Mouse, point, time));
        }
        _down++;
        _seen = false;
    }

    /// <summary>A button of a pointer went up.</summary>
    public void ButtonUp(bool madeUp)
    {
        if (!madeUp && _down > 0) _down--;
    }

    /// <summary>A finger came down on the window at that point.</summary>
    public static void TouchBegan(Vector2 point, double time, List<WindowPress> into) =>
        into.Add(new WindowPress(PressKind.Touch, point, time));
}
