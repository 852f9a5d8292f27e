using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The wait of a frame that is not drawn: the thread sleeps until the next frame is due, then reads the system's
/// events as the end of a drawn frame does. Sleeping, not spinning: an idle window costs next to no processor time.
/// The frames it waits for keep to a steady grid, so that sleeps cut to whole milliseconds do not run it fast.
/// </summary>
internal sealed class IdleWait(MonotonicClock clock, int framesPerSecond)
{
    private readonly double _period = 1.0 / Math.Max(1, framesPerSecond);
    private double _due = double.NegativeInfinity;

    /// <summary>Sleeps from a frame that began at <paramref name="frameStart"/> until the next is due.</summary>
    public void Next(double frameStart)
    {
        var due = _due + _period;
        _due = due > frameStart && due <= frameStart + 1.5 * _period ? due : frameStart + _period;
        var left = _due - clock.Seconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        PollInputEvents();
    }
}
