using System.Runtime.InteropServices;

namespace VirusTap.Host.Audio;

/// <summary>Which of the two levels a clip plays at.</summary>
public enum SoundBus { Effects, Music }

/// <summary>
/// A clip made ready for the <see cref="Mixer"/>: a piece of music once, an effect in a few pitches a hair apart,
/// taken in turn, so a run of the same sound does not ring like one sample copied.
/// </summary>
public sealed class MixerClip
{
    /// <summary>The pitches of an effect's takes, in cents from the clip as written; the first is the clip itself.</summary>
    public static readonly int[] TakeCents = [0, 30, -30, 55, -55];

    private readonly ClipTake[] _takes;

    /// <summary>A piece of music is kept compact: it is megabytes in 16 bits, and played a block at a time.</summary>
    private MixerClip(string name, SoundBus bus, short[][] takes, float unit)
    {
        Name = name;
        Bus = bus;
        _takes = takes.Select(t => bus == SoundBus.Music ? new ClipTake(new CompactPcm(t)) : new ClipTake(t)).ToArray();
        Unit = unit;
    }

    /// <summary>Kept in 16 bits, as the device and the files take them, scaled so that the loudest sample of any take fits.</summary>
    private static MixerClip Kept(string name, SoundBus bus, ReadOnlySpan<float> samples, ReadOnlySpan<int> lengths)
    {
        var peak = 1f;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        var unit = peak / short.MaxValue;
        var pcm = new short[lengths.Length][];
        var from = 0;
        for (var t = 0; t < lengths.Length; t++)
        {
            var take = samples.Slice(from, lengths[t]);
            from += lengths[t];
            var kept = pcm[t] = new short[take.Length];
            for (var i = 0; i < kept.Length; i++) kept[i] = (short)Math.Round(take[i] / unit);
        }
        return new MixerClip(name, bus, pcm, unit);
    }

    public string Name { get; }
    public SoundBus Bus { get; }
    public int TakeCount => _takes.Length;
    /// <summary>Samples in the first take.</summary>
    public int Length => _takes.Length > 0 ? _takes[0].Length : 0;
    /// <summary>Bytes its samples take as kept.</summary>
    public int Size => _takes.Sum(t => t.Size);
    /// <summary>What one step of the kept samples is worth, full scale 1.</summary>
    internal float Unit { get; }
    internal IReadOnlyList<ClipTake> Pcm => _takes;

    /// <summary>A take's samples, full scale 1 (a copy).</summary>
    public float[] Take(int index) => _takes[index].All().Select(v => v * Unit).ToArray();

    /// <summary>Music (a looping clip) plays at the music level, everything else as an effect; a tune in one take, in tune.</summary>
    public static MixerClip Make(SoundClip clip) => Make(clip, TakesOf(clip));

    /// <summary>
    /// The clip in its first <paramref name="takes"/> takes (0: none yet, only its name and level), each made on up
    /// to <paramref name="threads"/> threads. A piece of music is megabytes of working samples, which the collector
    /// would keep long after: made on one thread, a clip that never reaches full scale (so its 16-bit step is known
    /// before it is made) goes into 16 bits a stretch at a time; any other is made whole in memory taken from the C
    /// heap and handed back at once.
    /// </summary>
    public static unsafe MixerClip Make(SoundClip clip, int takes, int threads = 0)
    {
        var bus = clip.Loops ? SoundBus.Music : SoundBus.Effects;
        var cents = TakeCents.AsSpan(0, Math.Min(takes, TakesOf(clip)));
        if (threads == 1 && InBlocks(clip, bus, cents) is { } made) return made;
        var length = SoundSynth.Length(clip);
        var count = (nuint)cents.Length * (nuint)length;
        var work = (float*)NativeMemory.Alloc(Math.Max(1, count), sizeof(float));
        try
        {
            var samples = new Span<float>(work, checked((int)count));
            for (var t = 0; t < cents.Length; t++)
                SoundSynth.RenderInto(samples.Slice(t * length, length), clip, pitch: Pitch(cents[t]), threads: threads);
            Span<int> lengths = stackalloc int[cents.Length];
            lengths.Fill(length);
            return Kept(clip.Name, bus, samples, lengths);
        }
        finally
        {
            NativeMemory.Free(work);
        }
    }

    /// <summary>The clip's takes made a stretch at a time straight into 16 bits at full scale 1; null when a sample is louder.</summary>
    private static MixerClip? InBlocks(SoundClip clip, SoundBus bus, ReadOnlySpan<int> cents)
    {
        // What Kept's step is when no sample passes full scale.
        const float unit = 1f / short.MaxValue;
        var takes = new short[cents.Length][];
        var fits = true;
        for (var t = 0; t < takes.Length && fits; t++)
        {
            var pcm = takes[t] = new short[SoundSynth.Length(clip)];
            SoundSynth.RenderInBlocks(clip, (at, samples) =>
            {
                for (var i = 0; i < samples.Length; i++)
                {
                    if (!(Math.Abs(samples[i]) <= 1f)) fits = false;
                    pcm[at + i] = (short)Math.Round(samples[i] / unit);
                }
            }, Pitch(cents[t]));
        }
        return fits ? new MixerClip(clip.Name, bus, takes, unit) : null;
    }

    private static double Pitch(int cents) => Math.Pow(2, cents / 1200.0);

    /// <summary>How many takes the clip has when it is all made.</summary>
    public static int TakesOf(SoundClip clip) => clip.IsTune || clip.Loops ? 1 : TakeCents.Length;

    /// <summary>A clip from samples as they are (tests, and sounds made elsewhere).</summary>
    public static MixerClip FromSamples(string name, SoundBus bus, params float[][] takes) =>
        Kept(name, bus, takes.SelectMany(t => t).ToArray(), takes.Select(t => t.Length).ToArray());
}

/// <summary>One take's 16-bit samples: in full, or compact (<see cref="CompactPcm"/>).</summary>
internal sealed class ClipTake
{
    public ClipTake(short[] full) => (Full, Length) = (full, full.Length);

    public ClipTake(CompactPcm compact) => (Compact, Length) = (compact, compact.Length);

    public short[]? Full { get; }
    public CompactPcm? Compact { get; }
    public int Length { get; }
    public int Size => Full is { } full ? full.Length * sizeof(short) : Compact!.Size;

    /// <summary>Every sample (a copy).</summary>
    public short[] All()
    {
        if (Full is { } full) return full.ToArray();
        var all = new short[Length];
        for (var b = 0; b * CompactPcm.BlockLength < Length; b++) Compact!.Decode(b, all.AsSpan(b * CompactPcm.BlockLength));
        return all;
    }
}

/// <summary>What one mixer keeps about a clip while it plays it.</summary>
internal sealed class ClipState(MixerClip clip)
{
    public readonly SoundBus Bus = clip.Bus;
    /// <summary>The takes made so far: a clip can come in before its samples do, and its later takes after its first.</summary>
    public IReadOnlyList<ClipTake> Takes = clip.Pcm;
    public float Unit = clip.Unit;
    /// <summary>The next take's index, turning round.</summary>
    public int NextTake;
    /// <summary>The clip's share of the mix, falling as its voices pile up; eased once a sample.</summary>
    public double Gain = 1;
    public long EasedAt = -1;
    /// <summary>How many of its voices sound (not fading out).</summary>
    public int Sounding;
    /// <summary>Its newest voice, which a repeat within moments joins.</summary>
    public Voice? Newest;
}

/// <summary>One playing copy of a clip inside the mixer.</summary>
internal sealed class Voice(int id, ClipState clip, ClipTake? data, bool loop, float volume, long started)
{
    public readonly int Id = id;
    public readonly ClipState Clip = clip;
    /// <summary>The samples; null while a piece of music waits for its clip to be made.</summary>
    public ClipTake? Data = data;
    /// <summary>The block of a compact take being played, and its index.</summary>
    private short[]? _block;
    private int _blockIndex = -1;
    /// <summary>What one step of <see cref="Data"/> is worth.</summary>
    public float Unit = clip.Unit;
    public readonly bool Loop = loop;
    public readonly float Volume = volume;
    public readonly long Started = started;
    public int Position;
    /// <summary>Louder when repeats joined it; capped.</summary>
    public double Boost = 1;
    /// <summary>Fade level from 0 to 1, moving by <see cref="FadeStep"/> a sample towards <see cref="FadeTarget"/>.</summary>
    public double Fade = 1;
    public double FadeTarget = 1;
    public double FadeStep;
    /// <summary>Fading out to go.</summary>
    public bool Releasing;
    /// <summary>Started while the mix was paused: silent, in its place, until the pause ends.</summary>
    public bool Waiting;
    public bool Done;

    /// <summary>Held silent (music under newer music): it keeps its place until it comes back.</summary>
    public bool Still => Fade == 0 && FadeTarget == 0 && !Releasing;

    /// <summary>The sample at <see cref="Position"/>.</summary>
    public short Sample()
    {
        if (Data!.Full is { } full) return full[Position];
        var index = Position / CompactPcm.BlockLength;
        if (index != _blockIndex)
        {
            _block ??= new short[CompactPcm.BlockLength];
            Data.Compact!.Decode(index, _block);
            _blockIndex = index;
        }
        return _block![Position - index * CompactPcm.BlockLength];
    }

    public void FadeTo(double target, double seconds, int sampleRate)
    {
        FadeTarget = target;
        FadeStep = seconds > 0 ? 1 / (seconds * sampleRate) : 1;
    }
}
