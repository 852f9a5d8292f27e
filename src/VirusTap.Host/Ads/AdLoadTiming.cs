namespace VirusTap.Host;

/// <summary>
/// When the local advertising stand-in completes a load (or its start): at once, after some seconds of real
/// time, or only when told to (<see cref="LocalAdvertising.CompletePending"/>).
/// </summary>
public readonly record struct AdLoadTiming
{
    private AdLoadTiming(double? seconds) => Seconds = seconds;

    /// <summary>Real seconds from request to completion; null when completion is manual.</summary>
    public double? Seconds { get; }

    public static AdLoadTiming Immediate => new(0);

    public static AdLoadTiming Manual => new(null);

    public static AdLoadTiming After(double seconds) =>
        double.IsFinite(seconds) && seconds >= 0 ? new(seconds)
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a load delay is a number of seconds, 0 or more");

    public override string ToString() => Seconds is { } s ? $"after {s} s" : "manual";
}
