namespace VirusTap.Host.Audio;

/// <summary>
/// Loudness as listeners hear it, in LUFS: the signal is K-weighted (a high shelf of about +4 dB above 1.5 kHz and a
/// high-pass near 38 Hz, as broadcast meters use), its mean square taken over overlapping blocks, the blocks under
/// -70 LUFS and then those 10 LU under the rest left out, and what remains averaged. A 1 kHz sine at -20 dBFS reads
/// -23 LUFS. Broadcast meters use 400 ms blocks; short effects are measured with 100 ms blocks, near how long the
/// ear adds a sound up, so a 50 ms click is not averaged with silence it does not have.
/// </summary>
public static class Loudness
{
    public const double StandardBlockSeconds = 0.4;
    public const double EffectBlockSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Integrated loudness of mono samples (full scale 1); negative infinity for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, double blockSeconds = StandardBlockSeconds)
    {
        var weighted = KWeighted(samples, sampleRate);
        var block = Math.Max(1, (int)Math.Round(blockSeconds * sampleRate));
        var hop = Math.Max(1, block / 4);
        // A clip shorter than a block is one block, padded with silence.
        var squares = new List<double>();
        for (var start = 0; start == 0 || start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            var end = Math.Min(weighted.Length, start + block);
            for (var i = start; i < end; i++) sum += weighted[i] * weighted[i];
            squares.Add(sum / block);
        }
        var loud = squares.Where(s => Lufs(s) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        var gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(s => Lufs(s) > gate).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The samples through the two K-weighting filters, made for the given rate.</summary>
    public static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = samples[i];
        Shelf(sampleRate).Run(output);
        HighPass(sampleRate).Run(output);
        return output;
    }

    private static Biquad Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, gain / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}

/// <summary>A second-order filter section, run in place.</summary>
internal readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
{
    public void Run(double[] x)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var x0 = x[i];
            var y0 = B0 * x0 + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
            (x2, x1, y2, y1) = (x1, x0, y1, y0);
            x[i] = y0;
        }
    }

    /// <summary>A Butterworth high-pass at <paramref name="frequency"/>.</summary>
    public static Biquad HighPass(double frequency, int rate)
    {
        var k = Math.Tan(Math.PI * frequency / rate);
        var norm = 1 / (1 + Math.Sqrt(2) * k + k * k);
        return new Biquad(norm, -2 * norm, norm, 2 * (k * k - 1) * norm, (1 - Math.Sqrt(2) * k + k * k) * norm);
    }
}
