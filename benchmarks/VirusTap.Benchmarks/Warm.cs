using System.Diagnostics;

namespace VirusTap.Benchmarks;

/// <summary>
/// Runs the code under test for a while before any measurement. The runtime first compiles quickly and only
/// recompiles hot code with full optimisation after a pause and a number of calls; a short job with few
/// iterations would otherwise time the quick first compilation (a 7 µs frame reads 29 µs).
/// </summary>
internal static class Warm
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(2);

    public static void Up(Action work)
    {
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < Long) work();
    }
}
