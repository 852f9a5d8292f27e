namespace VirusTap.Host.Audio;

/// <summary>
/// Turns a <see cref="SoundClip"/> into sound. Every tone is a function of time sampled at the rate asked for, so the
/// same clip made at four times the rate is the same sound: the waves are sums of harmonics that stop below
/// <see cref="TopFrequency"/> and the noise is smoothed to a band under it, so nothing folds back from above half the
/// sample rate. Each tone is shaped so it neither starts nor ends with a click and carries no offset from zero.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every clip the game plays.</summary>
    public const int SampleRate = 44100;

    /// <summary>The longest clip made, whatever the catalogue says, so a typo cannot eat the memory.</summary>
    public const double MaxSeconds = 90;

    /// <summary>Harmonics sound in full up to here and fade out by <see cref="TopFrequency"/>.</summary>
    public const double FullBand = 15000;
    /// <summary>No harmonic at or above this frequency is made, at any sample rate.</summary>
    public const double TopFrequency = 18500;
    /// <summary>The fastest noise: even the faint top of its band stays far under half the sample rate.</summary>
    public const double MaxNoiseFrequency = 3000;

    private const double Headroom = 0.9;

    /// <summary>
    /// The clip as floating-point samples (full scale 1) at <paramref name="sampleRate"/>, every frequency times
    /// <paramref name="pitch"/>, made on up to <paramref name="threads"/> threads (0: as many as serve).
    /// </summary>
    public static float[] Render(SoundClip clip, int sampleRate = SampleRate, double pitch = 1, int threads = 0)
    {
        // Lengths are counted at the game's own rate, so a clip made at another rate keeps its timing exactly.
        var scale = (double)sampleRate / SampleRate;
        var repeat = Math.Clamp(clip.Repeat, 1, ToneReader.MaxRepeat);
        var passSeconds = clip.LoopSeconds is { } loop ? Seconds(loop) : clip.Tones.Select(t => Seconds(t.Delay) + Seconds(t.Seconds)).DefaultIfEmpty(0).Max();
        passSeconds = Math.Min(passSeconds, MaxSeconds / repeat);
        var passAtBase = Math.Max(1, (int)Math.Round(passSeconds * SampleRate));
        var pass = (int)Math.Round(passAtBase * scale);
        var samples = new float[pass * repeat];
        var seed = Seed(clip.Name);
        var placed = new List<Placed>(clip.Tones.Count * repeat);
        for (var r = 0; r < repeat; r++)
            for (var i = 0; i < clip.Tones.Count; i++)
                placed.Add(new Placed(clip.Tones[i], (double)r * passAtBase / SampleRate + Seconds(clip.Tones[i].Delay), seed + (ulong)i * 0x9E3779B97F4A7C15UL));
        placed.Sort((a, b) => a.Start.CompareTo(b.Start));
        // A tune's many notes can be made on several threads, each taking a run of notes in time order into a stretch
        // of its own; on one thread they go straight into the clip.
        var runs = Math.Clamp(placed.Count / 48, 1, threads > 0 ? threads : Math.Min(8, Environment.ProcessorCount));
        if (runs == 1)
        {
            var scratch = new ToneScratch();
            foreach (var t in placed) AddTone(samples, 0, clip.Loops, t.Tone, t.Start, sampleRate, pitch, t.Seed, scratch);
            return samples;
        }
        var stretches = new (long From, float[] Samples)[runs];
        Parallel.For(0, runs, run =>
        {
            var first = run * placed.Count / runs;
            stretches[run] = Stretch(placed.GetRange(first, (run + 1) * placed.Count / runs - first), sampleRate, pitch);
        });
        foreach (var (from, stretch) in stretches)
            for (var i = 0; i < stretch.Length; i++)
            {
                var n = from + i;
                // What runs past the end of a loop rings on at its start; past the end of any other clip it is cut.
                if (n >= samples.Length)
                {
                    if (!clip.Loops) break;
                    n %= samples.Length;
                }
                samples[n] += stretch[i];
            }
        return samples;
    }

    /// <summary>A tone at its place in the clip, and the seed of its noise.</summary>
    private readonly record struct Placed(Tone Tone, double Start, ulong Seed);

    /// <summary>The tones together in a stretch of samples just long enough for them; the sample it starts at.</summary>
    private static (long From, float[] Samples) Stretch(List<Placed> tones, int rate, double pitch)
    {
        if (tones.Count == 0) return (0, []);
        var from = (long)Math.Ceiling(tones[0].Start * rate);
        var to = tones.Max(t => (long)Math.Ceiling((t.Start + Seconds(t.Tone.Seconds)) * rate));
        var stretch = new float[Math.Max(0, to - from)];
        var scratch = new ToneScratch();
        foreach (var t in tones) AddTone(stretch, from, false, t.Tone, t.Start, rate, pitch, t.Seed, scratch);
        return (from, stretch);
    }

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public static short[] Samples(SoundClip clip) => WavFile.ToPcm(Render(clip));

    /// <summary>The clip as a complete WAV file (RIFF, PCM, mono, 16-bit).</summary>
    public static byte[] Wav(SoundClip clip) => WavFile.Bytes(Samples(clip));

    private static double Seconds(double s) => double.IsFinite(s) ? Math.Clamp(s, 0, MaxSeconds) : 0;

    /// <summary>
    /// Adds one tone, from <paramref name="start"/> seconds, into samples that begin at sample <paramref name="from"/>;
    /// what runs past their end is wrapped round to their start, or left out.
    /// </summary>
    private static void AddTone(float[] into, long from, bool wrap, Tone tone, double start, int rate, double pitch, ulong seed, ToneScratch scratch)
    {
        var seconds = Seconds(tone.Seconds);
        if (seconds <= 0) return;
        var volume = (double.IsFinite(tone.Volume) ? Math.Clamp(tone.Volume, 0, 1) : 0) * Headroom;
        var wave = Wave.For(tone, pitch, seconds, seed);
        var envelope = new Envelope(tone, seconds, wave.IsNoise);
        var first = (long)Math.Ceiling(start * rate);
        var end = (long)Math.Ceiling((start + seconds) * rate);
        var count = (int)Math.Max(0, end - first);
        var t0 = (double)first / rate - start;
        var dt = 1.0 / rate;
        var at = (int)(first - from);
        var values = scratch.Values;
        var shape = scratch.Shape;
        // Made a stretch at a time, so a long note needs no long working arrays.
        double weighted = 0, total = 0;
        for (var done = 0; done < count; done += ToneScratch.Length)
        {
            var n = Math.Min(ToneScratch.Length, count - done);
            envelope.Fill(shape.AsSpan(0, n), t0 + done * dt, dt);
            wave.Fill(values.AsSpan(0, n), t0 + done * dt, dt);
            for (var i = 0; i < n; i++)
            {
                var v = values[i] * shape[i];
                weighted += v;
                total += shape[i];
                if (Index(into, at + done + i, wrap) is var k and >= 0) into[k] += (float)(v * volume);
            }
        }
        // The tone's own average, shaped like its envelope, is taken away: the tone then adds no offset from zero.
        var offset = total > 0 ? weighted / total : 0;
        if (offset == 0) return;
        for (var done = 0; done < count; done += ToneScratch.Length)
        {
            var n = Math.Min(ToneScratch.Length, count - done);
            envelope.Fill(shape.AsSpan(0, n), t0 + done * dt, dt);
            for (var i = 0; i < n; i++)
                if (Index(into, at + done + i, wrap) is var k and >= 0) into[k] -= (float)(offset * shape[i] * volume);
        }
    }

    private static int Index(float[] into, long n, bool wrap) => n < into.Length ? (int)n : wrap ? (int)(n % into.Length) : -1;

    /// <summary>A stable number from the clip's name, so its noise is the same every run.</summary>
    private static ulong Seed(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    /// <summary>Working arrays reused from tone to tone, a stretch of a tone long.</summary>
    private sealed class ToneScratch
    {
        public const int Length = 4096;
        public readonly double[] Values = new double[Length];
        public readonly double[] Shape = new double[Length];
    }
}
