using System.Numerics;

namespace VirusTap.Host.Audio;

/// <summary>The figures a sound is checked by, without ears: peaks, clipping, offset, aliasing, small speakers, loop joins.</summary>
public static class AudioMeasure
{
    /// <summary>How a small laptop or phone speaker is modelled: nothing much under this frequency comes out.</summary>
    public const double SmallSpeakerCutoff = 300;
    private const int Oversampling = 4;

    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var x = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) x[i] = pcm[i] / (float)short.MaxValue;
        return x;
    }

    /// <summary>The largest sample, in dB under full scale (0 dBFS at full scale; negative infinity for silence).</summary>
    public static double PeakDb(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        return 20 * Math.Log10(peak);
    }

    /// <summary>How many 16-bit samples sit at full scale (where a clipped signal ends up).</summary>
    public static int Clipped(ReadOnlySpan<short> pcm)
    {
        var n = 0;
        foreach (var s in pcm)
            if (s is short.MaxValue or short.MinValue or -short.MaxValue) n++;
        return n;
    }

    /// <summary>The mean of the samples as a share of the peak: an offset from zero.</summary>
    public static double Offset(ReadOnlySpan<float> x)
    {
        double sum = 0, peak = 0;
        foreach (var v in x)
        {
            sum += v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak > 0 ? sum / x.Length / peak : 0;
    }

    /// <summary>The largest change from one sample to the next.</summary>
    public static double LargestStep(ReadOnlySpan<float> x)
    {
        double step = 0;
        for (var i = 1; i < x.Length; i++) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        return step;
    }

    /// <summary>How many LU a sound loses through a small speaker (a steep high-pass at <see cref="SmallSpeakerCutoff"/>).</summary>
    public static double SmallSpeakerLoss(ReadOnlySpan<float> x, int sampleRate, double blockSeconds)
    {
        var filtered = new double[x.Length];
        for (var i = 0; i < x.Length; i++) filtered[i] = x[i];
        var highPass = Biquad.HighPass(SmallSpeakerCutoff, sampleRate);
        highPass.Run(filtered);
        highPass.Run(filtered);
        var small = filtered.Select(v => (float)v).ToArray();
        return Loudness.Integrated(x, sampleRate, blockSeconds) - Loudness.Integrated(small, sampleRate, blockSeconds);
    }

    /// <summary>
    /// Aliasing of a clip as the synthesiser makes it, in dB against the clip: the clip made at the game's rate is
    /// compared with the same clip made at four times the rate and brought down through a steep low-pass. What
    /// folded back from above half the game's rate differs between the two; a band-limited clip matches.
    /// </summary>
    public static double AliasingDb(SoundClip clip) => AliasingDb(rate => SoundSynth.Render(clip, rate), clip.Loops);

    /// <summary>Aliasing of whatever <paramref name="render"/> makes at a given sample rate (see <see cref="AliasingDb(SoundClip)"/>).</summary>
    public static double AliasingDb(Func<int, float[]> render, bool loops)
    {
        var rate = SoundSynth.SampleRate;
        var plain = render(rate);
        var fine = render(rate * Oversampling);
        var down = Decimate(fine, loops);
        var count = Math.Min(plain.Length, down.Length);
        double signal = 0, error = 0;
        for (var i = 0; i < count; i++)
        {
            signal += (double)plain[i] * plain[i];
            var d = plain[i] - down[i];
            error += d * d;
        }
        return signal > 0 ? 10 * Math.Log10(Math.Max(error, 1e-30) / signal) : double.NegativeInfinity;
    }

    /// <summary>
    /// Whether a loop rendered twice in a row joins cleanly: the second pass repeats the first (from sample
    /// <paramref name="from"/> on: a loop comes in with a short fade), and the step across the join is no bigger than
    /// the largest step inside the loop. Gives the join's step over that largest step.
    /// </summary>
    public static (bool Repeats, double JoinStepRatio) LoopJoin(ReadOnlySpan<float> twoPasses, int loopLength, int from = 0)
    {
        var repeats = twoPasses.Length >= 2 * loopLength;
        for (var i = from; repeats && i < loopLength; i++)
            repeats = Math.Abs(twoPasses[i] - twoPasses[i + loopLength]) <= 1.5f / short.MaxValue;
        var inside = LargestStep(twoPasses[..loopLength]);
        var join = Math.Abs(twoPasses[loopLength] - twoPasses[loopLength - 1]);
        return (repeats, inside > 0 ? join / inside : 0);
    }

    /// <summary>From four times the game's rate down to it, through a Kaiser-windowed low-pass flat to about 19 kHz.</summary>
    private static float[] Decimate(float[] fine, bool circular)
    {
        var taps = LowPass();
        var half = taps.Length / 2;
        var count = fine.Length / Oversampling;
        var down = new float[count];
        // Padded (or wrapped, for a loop) so that every output sample sees its whole window.
        var padded = new float[fine.Length + 2 * half];
        fine.CopyTo(padded, half);
        if (circular && fine.Length >= half)
        {
            Array.Copy(fine, fine.Length - half, padded, 0, half);
            Array.Copy(fine, 0, padded, half + fine.Length, half);
        }
        var width = Vector<float>.Count;
        for (var n = 0; n < count; n++)
        {
            var window = padded.AsSpan(n * Oversampling, taps.Length);
            var acc = Vector<float>.Zero;
            var k = 0;
            for (; k + width <= taps.Length; k += width)
                acc += new Vector<float>(window[k..]) * new Vector<float>(taps, k);
            var sum = Vector.Sum(acc);
            for (; k < taps.Length; k++) sum += window[k] * taps[k];
            down[n] = sum;
        }
        return down;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 60; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < 1e-12 * sum) break;
        }
        return sum;
    }

    private static float[] LowPass()
    {
        const int length = 513;
        const double beta = 10;
        var cutoff = 20000.0 / (SoundSynth.SampleRate * Oversampling);
        var taps = new float[length];
        var middle = (length - 1) / 2;
        var norm = BesselI0(beta);
        double sum = 0;
        for (var i = 0; i < length; i++)
        {
            var m = i - middle;
            var sinc = m == 0 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * m) / (Math.PI * m);
            var r = (double)m / middle;
            var w = BesselI0(beta * Math.Sqrt(1 - r * r)) / norm;
            taps[i] = (float)(sinc * w);
            sum += sinc * w;
        }
        for (var i = 0; i < length; i++) taps[i] = (float)(taps[i] / sum);
        return taps;
    }
}
