namespace VirusTap.Desktop;

/// <summary>How an effect runs from its start (0) to its end (1).</summary>
internal static class Ease
{
    /// <summary>How far through <paramref name="seconds"/> from <paramref name="start"/> the time <paramref name="now"/> is, from 0 to 1.</summary>
    public static float Progress(double now, double start, double seconds) => (float)Math.Clamp((now - start) / seconds, 0, 1);

    /// <summary>Fast, then settling.</summary>
    public static float Out(float t) => 1 - (1 - t) * (1 - t) * (1 - t);

    /// <summary>Slow at both ends.</summary>
    public static float InOut(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;

    /// <summary>Past the end by a little, then back: <paramref name="overshoot"/> 0 is <see cref="Out"/>-like, 1.7 a lively bounce.</summary>
    public static float OutBack(float t, float overshoot)
    {
        var u = t - 1;
        return 1 + (overshoot + 1) * u * u * u + overshoot * u * u;
    }
}
