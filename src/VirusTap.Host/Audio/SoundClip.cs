namespace VirusTap.Host.Audio;

/// <summary>
/// One sound made by the synthesiser: a wave sweeping from <see cref="Frequency"/> to <see cref="EndFrequency"/> over
/// <see cref="Seconds"/>, starting <see cref="Delay"/> seconds into its clip, shaped by an envelope that fades in
/// over <see cref="Attack"/>, falls towards <see cref="Sustain"/> with the time constant <see cref="Decay"/> and
/// fades out over the last <see cref="Release"/> seconds. For noise the frequency sets how fast it moves: its
/// band reaches about four times the frequency.
/// </summary>
public sealed record Tone(string Wave, float Frequency, float EndFrequency, float Seconds, float Volume)
{
    /// <summary>The fade-in of a tone that names none: short enough to keep a tap's attack, long enough not to click.</summary>
    public const float DefaultAttack = 0.004f;

    public float Delay { get; init; }
    public float Attack { get; init; } = DefaultAttack;
    /// <summary>The fade-out; null: a quarter of the tone, at most 60 ms.</summary>
    public float? Release { get; init; }
    /// <summary>Time constant of the fall after the attack, in seconds; 0: no fall (noise then dies away over the tone).</summary>
    public float Decay { get; init; }
    /// <summary>The level the fall ends at, from 0 to 1.</summary>
    public float Sustain { get; init; }
    /// <summary>How much faster each higher harmonic dies away (per second), so a plucked note mellows as it rings.</summary>
    public float Damping { get; init; }
}

/// <summary>
/// A sound of the catalogue: its tones, played <see cref="Repeat"/> times one after another. A clip that
/// <see cref="Loops"/> is a piece of music: it lasts exactly <see cref="LoopSeconds"/> and the tails of its last notes
/// ring on into its start, so played round and round it joins without a seam.
/// </summary>
public sealed record SoundClip(string Name, IReadOnlyList<Tone> Tones, int Repeat = 1)
{
    /// <summary>Whole length of a looping clip; null for a clip that ends.</summary>
    public double? LoopSeconds { get; init; }

    public bool Loops => LoopSeconds is not null;

    /// <summary>Written in notes (a tune of <c>music.json</c>), so always played at its own pitch.</summary>
    public bool IsTune { get; init; }

    /// <summary>A clip of one tone.</summary>
    public static SoundClip Of(string name, string wave, float frequency, float endFrequency, float seconds, float volume, int repeat = 1) =>
        new(name, [new Tone(wave, frequency, endFrequency, seconds, volume)], repeat);
}
