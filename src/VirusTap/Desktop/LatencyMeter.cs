using System.Globalization;

namespace VirusTap.Desktop;

/// <summary>
/// The window timing its answers (<c>--latency</c>): for every tap a step took, how many frames were shown from the
/// press to the first frame that answers it, counting that frame (1: the very next frame), and the milliseconds
/// from the press to that frame's drawing being done (handed to the display). One line <c>latency frames=N ms=M</c>
/// per tap.
/// </summary>
internal sealed class LatencyMeter(TextWriter output)
{
    private readonly Queue<double> _frameStarts = new();
    private readonly List<double> _taps = new();

    /// <summary>A frame begins reading input at that reading of the window's clock.</summary>
    public void FrameStarted(double now)
    {
        _frameStarts.Enqueue(now);
        if (_frameStarts.Count > 600) _frameStarts.Dequeue();
    }

    /// <summary>A step of this frame took a tap pressed at that time.</summary>
    public void TapDelivered(double pressed) => _taps.Add(pressed);

    /// <summary>This frame is drawn, about to be shown.</summary>
    public void FrameShown(double now)
    {
        foreach (var pressed in _taps)
        {
            // The frames that began reading input at or after the press, this one included.
            var frames = _frameStarts.Count(start => start >= pressed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"latency frames={frames} ms={(now - pressed) * 1000:0.0}"));
        }
        _taps.Clear();
    }
}
