using System.Diagnostics;

namespace VirusTap.Host.Time;

/// <summary>Seconds since it was made, on the system's monotonic clock: unscaled, unclamped, and never set back.</summary>
public sealed class MonotonicClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
