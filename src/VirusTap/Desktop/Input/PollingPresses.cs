using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The drawing library's own reading of the mouse, once a frame: what is left where no system's events could be
/// listened to. A press and its release between two frames are lost, and two presses in one frame are one. A press
/// seen now happened after the last frame was read: it is placed then, so that it goes to this frame's first step.
/// </summary>
internal sealed class PollingPresses : IPressSource
{
    private double _lastRead;

    public string Name => "the drawing library's polling";

    public void Collect(double now, List<WindowPress> into)
    {
        if (IsMouseButtonPressed(MouseButton.Left)) into.Add(new WindowPress(PressKind.Mouse, GetMousePosition(), _lastRead));
        _lastRead = now;
    }

    public void Dispose() { }
}
