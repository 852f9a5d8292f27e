using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>What came down on the window: the primary mouse button (a touchpad's tap and a trackball's click among them), a finger, a pen's tip.</summary>
internal enum PressKind { Mouse, Touch, Pen }

/// <summary>One press as the system reported it: where, in window pixels from the top left, and when, on the window's clock.</summary>
internal readonly record struct WindowPress(PressKind Kind, Vector2 Point, double Time);

/// <summary>
/// Where the window learns of presses. The drawing library reads the mouse as a state once a frame, so a press and
/// its release between two frames (a touchpad's tap, a quick click) never happened for it, and two presses in one
/// frame were one; a system's own events hold every press. See docs/input.md.
/// </summary>
internal interface IPressSource : IDisposable
{
    /// <summary>How it listens, for the log.</summary>
    string Name { get; }

    /// <summary>
    /// Adds the presses that came since the last call, each once, in the order they happened. Called once a frame,
    /// after the drawing library has read the system's events, with the window clock's reading <paramref name="now"/>.
    /// </summary>
    void Collect(double now, List<WindowPress> into);

    /// <summary>
    /// Whether the system asked for the window to be painted again since the last call (a part of it shown again
    /// after being covered): a window that draws only frames that change must then draw one.
    /// </summary>
    bool TakeRepaint() => false;
}

/// <summary>Presses become taps of the field.</summary>
internal static class FieldTaps
{
    /// <summary>Queues each press that falls on the field as a tap at its field point, at its time; presses on the bars are dropped.</summary>
    public static void Queue(List<WindowPress> presses, Letterbox fit, TimedInputs inputs)
    {
        foreach (var press in presses)
            if (fit.TryToVirtual(press.Point, out var point)) inputs.Add(press.Time, PlayerInput.Tap(point));
    }
}
