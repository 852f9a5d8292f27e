namespace VirusTap.Host.Replay;

/// <summary>
/// The window's steps stand at whole microseconds of its clock: a recording writes each as a whole number, and the
/// number read back gives the very same time, so a replay runs exactly as the play ran.
/// </summary>
public static class StepTimes
{
    private const double PerSecond = 1_000_000;

    /// <summary>The time in whole microseconds.</summary>
    public static long Micros(double seconds) => (long)Math.Round(seconds * PerSecond);

    /// <summary>Whole microseconds in seconds.</summary>
    public static double Seconds(long micros) => micros / PerSecond;

    /// <summary>The time at the nearest whole microsecond.</summary>
    public static double Whole(double seconds) => Seconds(Micros(seconds));
}
