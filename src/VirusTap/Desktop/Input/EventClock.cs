namespace VirusTap.Desktop;

/// <summary>
/// Puts the times a system stamps on its events (on a clock of its own) on the window's clock. No event is read
/// before it happened, so the smallest gap seen between an event's stamp and the moment it was read is taken for
/// the gap between the two clocks (so that no event is put after the moment it was read).
/// </summary>
internal sealed class EventClock
{
    private double _gap = double.PositiveInfinity;
    private uint _lastMilliseconds;
    private long _wrapped;
    private bool _seenMilliseconds;

    /// <summary>The window-clock time of an event stamped <paramref name="stamp"/> seconds and read at <paramref name="readAt"/>.</summary>
    public double Place(double stamp, double readAt)
    {
        var gap = readAt - stamp;
        if (gap < _gap) _gap = gap;
        return stamp + _gap;
    }

    /// <summary>
    /// As <see cref="Place(double, double)"/> for a stamp in milliseconds on a 32-bit counter (X servers and Windows
    /// both count so, and wrap after 49.7 days).
    /// </summary>
    public double PlaceMilliseconds(uint stamp, double readAt)
    {
        if (_seenMilliseconds)
        {
            // A stamp a little older than the last one is an event read out of order, not a wrap.
            var step = unchecked((int)(stamp - _lastMilliseconds));
            if (step < 0 && stamp > _lastMilliseconds) _wrapped -= 1L << 32;
            else if (step > 0 && stamp < _lastMilliseconds) _wrapped += 1L << 32;
        }
        _seenMilliseconds = true;
        _lastMilliseconds = stamp;
        return Place((_wrapped + stamp) / 1000.0, readAt);
    }
}
