using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Turns the application's mouse-down events on macOS into presses. A touchpad's tap and a click come as the same
/// event; a pen on a tablet as well, marked as a tablet point. The event's place is in the window's own
/// coordinates, up from its bottom edge; <paramref name="contentHeight"/> is the height of the window's drawing
/// area in the same units.
/// </summary>
internal sealed class MacPresses(Func<float> contentHeight)
{
    public const ulong LeftMouseDown = 1;
    public const short TabletPointSubtype = 1;

    /// <summary>An event of the application, <paramref name="ours"/> when it is for the game's window.</summary>
    public void Event(ulong type, short subtype, bool ours, Vector2 inWindow, double time, List<WindowPress> into)
    {
        if (type != LeftMouseDown || !ours) return;
        var kind = subtype == TabletPointSubtype ? PressKind.Pen : PressKind.Mouse;
        into.Add(new WindowPress(kind, new Vector2(inWindow.X, contentHeight() - inWindow.Y), time));
    }
}
