namespace VirusTap.Host.Ads;

/// <summary>
/// When the local advertising stand-in completes a load (or its start): at once, after some seconds of real
/// time, or only when told to (<see cref="LocalAdvertising.CompletePending"/>).
/// </summary>
public readonly record struct AdLoadTiming
{
    private AdLoadTiming(double? seconds) => Seconds = seconds;

    /// <summary>Real seconds from request to completion; null when completion is manual.</summary>
    public double? Seconds { get; }

    /// <summary>Loads and starts complete as they are asked for.</summary>
    public static AdLoadTiming Immediate => new(0);

    /// <summary>Loads and starts wait for <see cref="LocalAdvertising.CompletePending"/>.</summary>
    public static AdLoadTiming Manual => new(null);

    /// <summary>Loads and starts complete after that many seconds of real time (0 or more).</summary>
    public static AdLoadTiming After(double seconds) =>
        double.IsFinite(seconds) && seconds >= 0 ? new(seconds)
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a load delay is a number of seconds, 0 or more");

    public override string ToString() => Seconds is { } s ? $"after {s} s" : "manual";
}
