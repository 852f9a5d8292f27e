using System.Runtime.CompilerServices;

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
        var samples = new float[Length(clip, sampleRate)];
        RenderInto(samples, clip, sampleRate, pitch, threads);
        return samples;
    }

    /// <summary>How many samples <see cref="Render"/> makes of the clip at <paramref name="sampleRate"/>.</summary>
    public static int Length(SoundClip clip, int sampleRate = SampleRate) => Pass(clip, sampleRate) * Repeats(clip);

    /// <summary>
    /// <see cref="Render"/> into <paramref name="samples"/> (<see cref="Length"/> long), so the caller
    /// chooses where the working samples live: a piece of music is megabytes of them, needed only until it is
    /// kept in 16 bits.
    /// </summary>
    public static void RenderInto(Span<float> samples, SoundClip clip, int sampleRate = SampleRate, double pitch = 1, int threads = 0)
    {
        if (samples.Length != Length(clip, sampleRate))
            throw new ArgumentException("not the clip's length at that rate", nameof(samples));
        samples.Clear();
        var placed = Place(clip);
        // A tune's many notes can be made on several threads, each taking a run of notes in time order into a stretch
        // of its own; on one thread they go straight into the clip.
        var runs = Math.Clamp(placed.Count / 48, 1, threads > 0 ? threads : Math.Min(8, Environment.ProcessorCount));
        if (runs == 1)
        {
            var scratch = new ToneScratch();
            var into = new Target(samples, [], samples.Length, samples.Length, clip.Loops);
            foreach (var t in placed) AddTone(into, t, sampleRate, pitch, scratch);
            return;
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
                samples[(int)n] += stretch[i];
            }
    }

    /// <summary>Final samples of a clip from sample <paramref name="at"/> on.</summary>
    public delegate void FinalSamples(int at, ReadOnlySpan<float> samples);

    /// <summary>
    /// The clip as <see cref="Render"/> makes it on one thread, sample for sample, handed to <paramref name="final"/>
    /// a stretch at a time as the stretches are done (in time order, but a loop's first samples last: the tails of
    /// its last notes ring on into them). The working samples are then as long as the clip's longest tone, not the
    /// clip: for a caller that keeps the clip in another form (16 bits).
    /// </summary>
    public static void RenderInBlocks(SoundClip clip, FinalSamples final, double pitch = 1)
    {
        var length = Length(clip);
        var placed = Place(clip);
        long longest = 1, last = 0;
        foreach (var t in placed)
        {
            var (first, end) = Cells(t, SampleRate);
            longest = Math.Max(longest, end - first);
            last = Math.Max(last, end);
        }
        // A loop's first samples wait for the tones that run past its end.
        var head = new float[clip.Loops ? Math.Clamp(last - length, 0, length) : 0];
        var window = new float[Math.Max(1, Math.Min(longest, length - head.Length))];
        var into = new Target(head, window, head.Length, length, clip.Loops);
        var done = (long)head.Length;
        var scratch = new ToneScratch();
        foreach (var t in placed)
        {
            // Later tones start here or later: what comes before is final.
            var (first, _) = Cells(t, SampleRate);
            done = Hand(window, head.Length, done, Math.Clamp(first, done, length), final);
            AddTone(into, t, SampleRate, pitch, scratch);
        }
        Hand(window, head.Length, done, length, final);
        if (head.Length > 0) final(0, head);
    }

    /// <summary>Hands on the window's samples from <paramref name="from"/> to <paramref name="to"/> and clears them for reuse; <paramref name="to"/>.</summary>
    private static long Hand(float[] window, long origin, long from, long to, FinalSamples final)
    {
        while (from < to)
        {
            var at = (int)((from - origin) % window.Length);
            var n = (int)Math.Min(to - from, window.Length - at);
            final((int)from, window.AsSpan(at, n));
            window.AsSpan(at, n).Clear();
            from += n;
        }
        return to;
    }

    /// <summary>The clip's tones at their places, in time order, every pass of the clip.</summary>
    private static List<Placed> Place(SoundClip clip)
    {
        var repeat = Repeats(clip);
        var passAtBase = Pass(clip, SampleRate);
        var seed = Seed(clip.Name);
        var placed = new List<Placed>(clip.Tones.Count * repeat);
        for (var r = 0; r < repeat; r++)
            for (var i = 0; i < clip.Tones.Count; i++)
                placed.Add(new Placed(clip.Tones[i], (double)r * passAtBase / SampleRate + Seconds(clip.Tones[i].Delay), seed + (ulong)i * 0x9E3779B97F4A7C15UL));
        placed.Sort((a, b) => a.Start.CompareTo(b.Start));
        return placed;
    }

    /// <summary>The samples a tone sounds in at the rate: from its first to before its end (none when it has no length).</summary>
    private static (long First, long End) Cells(Placed t, int rate)
    {
        var seconds = Seconds(t.Tone.Seconds);
        if (seconds <= 0) return (0, 0);
        return ((long)Math.Ceiling(t.Start * rate), (long)Math.Ceiling((t.Start + seconds) * rate));
    }

    private static int Repeats(SoundClip clip) => Math.Clamp(clip.Repeat, 1, ToneReader.MaxRepeat);

    /// <summary>Samples in one pass of the clip at the rate; lengths are counted at the game's own rate, so a clip made at another rate keeps its timing exactly.</summary>
    private static int Pass(SoundClip clip, int sampleRate)
    {
        var repeat = Repeats(clip);
        var passSeconds = clip.LoopSeconds is { } loop ? Seconds(loop) : clip.Tones.Select(t => Seconds(t.Delay) + Seconds(t.Seconds)).DefaultIfEmpty(0).Max();
        passSeconds = Math.Min(passSeconds, MaxSeconds / repeat);
        var passAtBase = Math.Max(1, (int)Math.Round(passSeconds * SampleRate));
        return (int)Math.Round(passAtBase * ((double)sampleRate / SampleRate));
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
        var into = new Target([], stretch, from, long.MaxValue, false);
        foreach (var t in tones) AddTone(into, t, rate, pitch, scratch);
        return (from, stretch);
    }

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public static short[] Samples(SoundClip clip) => WavFile.ToPcm(Render(clip));

    /// <summary>The clip as a complete WAV file (RIFF, PCM, mono, 16-bit).</summary>
    public static byte[] Wav(SoundClip clip) => WavFile.Bytes(Samples(clip));

    private static double Seconds(double s) => double.IsFinite(s) ? Math.Clamp(s, 0, MaxSeconds) : 0;

    /// <summary>Adds one tone at its place into the samples of <paramref name="into"/>.</summary>
    private static void AddTone(Target into, Placed placed, int rate, double pitch, ToneScratch scratch)
    {
        var (tone, start) = (placed.Tone, placed.Start);
        var seconds = Seconds(tone.Seconds);
        if (seconds <= 0) return;
        var volume = (double.IsFinite(tone.Volume) ? Math.Clamp(tone.Volume, 0, 1) : 0) * Headroom;
        var wave = Wave.For(tone, pitch, seconds, placed.Seed);
        var envelope = new Envelope(tone, seconds, wave.IsNoise);
        var (first, end) = Cells(placed, rate);
        var count = (int)Math.Max(0, end - first);
        var t0 = (double)first / rate - start;
        var dt = 1.0 / rate;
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
                ref var cell = ref into.Cell(first + done + i);
                if (!Unsafe.IsNullRef(ref cell)) cell += (float)(v * volume);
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
            {
                ref var cell = ref into.Cell(first + done + i);
                if (!Unsafe.IsNullRef(ref cell)) cell -= (float)(offset * shape[i] * volume);
            }
        }
    }

    /// <summary>
    /// Where a tone's samples go: the clip's first samples (<paramref name="head"/>) whole, then a window that holds
    /// the samples from <paramref name="origin"/> on, turning round. What runs past the clip's
    /// <paramref name="length"/> is wrapped round to its start, or left out.
    /// </summary>
    private readonly ref struct Target(Span<float> head, Span<float> window, long origin, long length, bool wrap)
    {
        private readonly Span<float> _head = head, _window = window;

        /// <summary>Sample <paramref name="n"/> of the clip, or a null reference where it is left out.</summary>
        public ref float Cell(long n)
        {
            if (n >= length)
            {
                if (!wrap) return ref Unsafe.NullRef<float>();
                n %= length;
            }
            return ref n < _head.Length ? ref _head[(int)n] : ref _window[(int)((n - origin) % _window.Length)];
        }
    }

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
