using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

/// <summary>
/// Reads the tones of a sound entry (<c>sounds.json</c>, or an instrument of <c>music.json</c>) and checks every
/// number against the range it may take, so a slip in the data fails at load naming the file, the entry and the field.
/// </summary>
internal sealed class ToneReader(string path, string entry)
{
    public const float MinFrequency = 20;
    public const float MaxFrequency = 15000;
    public const float MinNoiseFrequency = 5;
    public const int MaxRepeat = 64;

    /// <summary>The tones of an entry: the entry itself, or each of its layers.</summary>
    /// <param name="pitched">An instrument: a tone may leave out its frequency (the note gives it) and its length (the note's).</param>
    public List<Tone> Tones(SoundData data, bool pitched)
    {
        if (data.Layers is not { } layers) return [ReadTone(data, "", pitched)];
        if (data.Wave is not null || data.Frequency is not null || data.EndFrequency is not null || data.Seconds is not null
            || data.Delay is not null || data.Attack is not null || data.Decay is not null || data.Sustain is not null
            || data.Release is not null || data.Damping is not null)
            throw Fail("", "layers", "an entry with layers gives its tones' fields in each layer (only 'volume' and 'repeat' beside them)");
        if (layers.Length is 0 or > 16) throw Fail("", "layers", "1 to 16 layers");
        var scale = Number(data.Volume, "", "volume", 1, 0, 1);
        var tones = new List<Tone>(layers.Length);
        for (var i = 0; i < layers.Length; i++)
        {
            var at = $"layer {i + 1}, ";
            if (layers[i] is not { } layer) throw Fail(at, "", "the layer is null");
            if (layer.Layers is not null || layer.Repeat is not null) throw Fail(at, "layers", "a layer has no layers or repeat of its own");
            var tone = ReadTone(layer, at, pitched);
            tones.Add(tone with { Volume = tone.Volume * scale });
        }
        return tones;
    }

    /// <summary>How many times the entry plays, 1 to <see cref="MaxRepeat"/>.</summary>
    public int Repeat(SoundData data) => (int)Number(data.Repeat, "", "repeat", 1, 1, MaxRepeat, whole: true);

    private Tone ReadTone(SoundData v, string at, bool pitched)
    {
        var wave = v.Wave ?? "sine";
        if (wave is not ("sine" or "square" or "triangle" or "noise"))
            throw Fail(at, "wave", "sine, square, triangle or noise");
        var (low, high) = wave == "noise" ? (MinNoiseFrequency, (float)SoundSynth.MaxNoiseFrequency) : (MinFrequency, MaxFrequency);
        // An instrument's tone without a frequency takes the note's: 0 marks it.
        var frequency = Number(v.Frequency, at, "frequency", pitched ? 0 : 440, low, high);
        var end = frequency == 0 ? 0 : Number(v.EndFrequency, at, "endFrequency", frequency, low, high);
        if (frequency == 0 && v.EndFrequency is not null) throw Fail(at, "endFrequency", "give 'frequency' with it");
        var seconds = Number(v.Seconds, at, "seconds", pitched ? 0 : 0.2f, 0.005f, (float)SoundSynth.MaxSeconds);
        return new Tone(wave, frequency, end, seconds, Number(v.Volume, at, "volume", 0.5f, 0, 1))
        {
            Delay = Number(v.Delay, at, "delay", 0, 0, (float)SoundSynth.MaxSeconds),
            Attack = Number(v.Attack, at, "attack", Tone.DefaultAttack, 0, 2),
            Release = v.Release is null ? null : Number(v.Release, at, "release", 0, 0, 2),
            Decay = Number(v.Decay, at, "decay", 0, 0, 10),
            Sustain = Number(v.Sustain, at, "sustain", 0, 0, 1),
            Damping = Number(v.Damping, at, "damping", 0, 0, 50),
        };
    }

    /// <summary>The number given, or <paramref name="fallback"/> when none is; one outside its range fails naming the field.</summary>
    public float Number(float? value, string at, string field, float fallback, float min, float max, bool whole = false)
    {
        if (value is not { } v) return fallback;
        var wrong = NumberRanges.Check(v, min, max) ?? (whole && v != MathF.Floor(v) ? $"{NumberRanges.Shown(v)} is not a whole number" : null);
        if (wrong is not null) throw Fail(at, field, wrong);
        return v;
    }

    public SceneDataException Fail(string at, string field, string what) =>
        new($"{path}: {entry}, {at}{(field.Length > 0 ? $"field '{field}': " : "")}{what}");
}
