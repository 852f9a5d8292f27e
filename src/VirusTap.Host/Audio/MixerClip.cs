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

    private readonly short[][] _takes;

    /// <summary>Kept in 16 bits, as the device and the files take them, scaled so that the loudest sample fits.</summary>
    private MixerClip(string name, SoundBus bus, float[][] takes)
    {
        Name = name;
        Bus = bus;
        var peak = 1f;
        foreach (var take in takes)
            foreach (var v in take) peak = Math.Max(peak, Math.Abs(v));
        Unit = peak / short.MaxValue;
        _takes = new short[takes.Length][];
        for (var t = 0; t < takes.Length; t++)
        {
            var pcm = _takes[t] = new short[takes[t].Length];
            for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(takes[t][i] / Unit);
        }
    }

    public string Name { get; }
    public SoundBus Bus { get; }
    public int TakeCount => _takes.Length;
    /// <summary>Samples in the first take.</summary>
    public int Length => _takes.Length > 0 ? _takes[0].Length : 0;
    /// <summary>What one step of the kept samples is worth, full scale 1.</summary>
    internal float Unit { get; }
    internal IReadOnlyList<short[]> Pcm => _takes;

    /// <summary>A take's samples, full scale 1 (a copy).</summary>
    public float[] Take(int index) => _takes[index].Select(v => v * Unit).ToArray();

    /// <summary>Music (a looping clip) plays at the music level, everything else as an effect; a tune in one take, in tune.</summary>
    public static MixerClip Make(SoundClip clip) => Make(clip, TakesOf(clip));

    /// <summary>The clip in its first <paramref name="takes"/> takes (0: none yet, only its name and level), each made on up to <paramref name="threads"/> threads.</summary>
    public static MixerClip Make(SoundClip clip, int takes, int threads = 0)
    {
        var bus = clip.Loops ? SoundBus.Music : SoundBus.Effects;
        var made = TakeCents.Take(Math.Min(takes, TakesOf(clip))).Select(c => SoundSynth.Render(clip, pitch: Math.Pow(2, c / 1200.0), threads: threads)).ToArray();
        return new MixerClip(clip.Name, bus, made);
    }

    /// <summary>How many takes the clip has when it is all made.</summary>
    public static int TakesOf(SoundClip clip) => clip.IsTune || clip.Loops ? 1 : TakeCents.Length;

    /// <summary>A clip from samples as they are (tests, and sounds made elsewhere).</summary>
    public static MixerClip FromSamples(string name, SoundBus bus, params float[][] takes) => new(name, bus, takes);
}

/// <summary>What one mixer keeps about a clip while it plays it.</summary>
internal sealed class ClipState(MixerClip clip)
{
    public readonly SoundBus Bus = clip.Bus;
    /// <summary>The takes made so far: a clip can come in before its samples do, and its later takes after its first.</summary>
    public IReadOnlyList<short[]> Takes = clip.Pcm;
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
internal sealed class Voice(int id, ClipState clip, short[]? data, bool loop, float volume, long started)
{
    public readonly int Id = id;
    public readonly ClipState Clip = clip;
    /// <summary>The samples; null while a piece of music waits for its clip to be made.</summary>
    public short[]? Data = data;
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

    public void FadeTo(double target, double seconds, int sampleRate)
    {
        FadeTarget = target;
        FadeStep = seconds > 0 ? 1 / (seconds * sampleRate) : 1;
    }
}
