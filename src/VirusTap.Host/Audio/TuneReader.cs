using System.Globalization;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

/// <summary>
/// Reads the tunes of <c>music.json</c>. Each part plays one instrument from notes written as text: <c>C4</c>,
/// <c>F#3</c> or <c>Bb5</c> a note, <c>C4+E4+G4</c> a chord, <c>-</c> a rest, <c>x</c> a hit of an instrument with a
/// pitch of its own, each with <c>:LENGTH</c> in beats (<c>:2</c>, <c>:1/2</c>, <c>:0.75</c>) or, left out, the length
/// of the one before (a beat at first); <c>|</c> ends a bar, and every bar must hold exactly its beats. A part's notes
/// are a list of lines, read as one.
/// </summary>
internal static class TuneReader
{
    public const int MaxBeatsPerBar = 16;
    public const int MaxBars = 512;
    public const int MaxParts = 16;

    private readonly record struct Note(double Beat, double Length, double[] Pitches);

    public static IEnumerable<SoundClip> Read(string path, MusicData music)
    {
        var instruments = new Dictionary<string, List<Tone>>(StringComparer.Ordinal);
        foreach (var (name, data) in music.Instruments ?? [])
        {
            var reader = new ToneReader(path, $"instrument '{name}'");
            if (data is null) throw reader.Fail("", "", "the instrument is null");
            if (data.Repeat is not null) throw reader.Fail("", "repeat", "an instrument plays what its notes say");
            instruments[name] = reader.Tones(data, pitched: true);
        }
        foreach (var (name, tune) in music.Tunes ?? [])
            yield return Tune(new ToneReader(path, $"tune '{name}'"), name, tune, instruments);
    }

    private static SoundClip Tune(ToneReader reader, string name, TuneData? tune, Dictionary<string, List<Tone>> instruments)
    {
        if (tune is null) throw reader.Fail("", "", "the tune is null");
        var tempo = Required(reader, tune.Tempo, "tempo", 30, 300, whole: false);
        var beatsPerBar = (int)reader.Number(tune.BeatsPerBar, "", "beatsPerBar", 4, 1, MaxBeatsPerBar, whole: true);
        var bars = (int)Required(reader, tune.Bars, "bars", 1, MaxBars, whole: true);
        var volume = reader.Number(tune.Volume, "", "volume", 1, 0, 1);
        var beats = bars * beatsPerBar;
        var seconds = beats * 60.0 / tempo;
        if (seconds > SoundSynth.MaxSeconds)
            throw reader.Fail("", "bars", FormattableString.Invariant($"{bars} bars last {seconds:0.#} s, more than the {SoundSynth.MaxSeconds} s a tune may"));
        var loop = tune.Loop ?? false;
        // A loop lasts a whole number of samples; its beats are stretched the hair that takes.
        double? loopSeconds = loop ? Math.Round(seconds * SoundSynth.SampleRate) / SoundSynth.SampleRate : null;
        var beatSeconds = (loopSeconds ?? seconds) / beats;
        if (tune.Parts is not { Length: > 0 and <= MaxParts } parts) throw reader.Fail("", "parts", $"1 to {MaxParts} parts");
        var tones = new List<Tone>();
        for (var p = 0; p < parts.Length; p++)
        {
            var at = $"part {p + 1}, ";
            if (parts[p] is not { } part) throw reader.Fail(at, "", "the part is null");
            if (part.Instrument is not { } instrumentName || !instruments.TryGetValue(instrumentName, out var instrument))
                throw reader.Fail(at, "instrument", $"no instrument '{part.Instrument}' in the file's instruments");
            at = $"part {p + 1} ({instrumentName}), ";
            var partVolume = reader.Number(part.Volume, at, "volume", 1, 0, 1);
            var repeat = (int)reader.Number(part.Repeat, at, "repeat", 1, 1, MaxBars, whole: true);
            if (part.Notes is not { Length: > 0 } lines || lines.Any(l => l is null)) throw reader.Fail(at, "notes", "the part has no notes (a list of lines of them)");
            var (notes, partBeats) = Notes(reader, at, string.Join(' ', lines), beatsPerBar);
            if (Math.Abs(partBeats * repeat - beats) > 1e-6)
                throw reader.Fail(at, "notes", FormattableString.Invariant($"{partBeats} beats{(repeat > 1 ? $" x {repeat}" : "")}, but the tune lasts {bars} bars of {beatsPerBar} ({beats} beats)"));
            for (var r = 0; r < repeat; r++)
                foreach (var note in notes)
                    foreach (var pitch in note.Pitches)
                        foreach (var layer in instrument)
                        {
                            // A layer with a frequency of its own (a drum) keeps it; the others take the note's.
                            var own = layer.Frequency > 0;
                            if (!own && pitch == 0) throw reader.Fail(at, "notes", "'x' is a hit of an instrument with a pitch of its own, and this one takes its pitch from the notes");
                            if (own && pitch > 0 && instrument.All(l => l.Frequency > 0))
                                throw reader.Fail(at, "notes", "this instrument has a pitch of its own: write its hits as 'x'");
                            if (own && pitch > 0) continue;
                            tones.Add(layer with
                            {
                                Frequency = own ? layer.Frequency : (float)pitch,
                                EndFrequency = own ? layer.EndFrequency : (float)pitch,
                                // A note held as long as it is written rings on over its release, as a string or a key does.
                                Seconds = layer.Seconds > 0 ? layer.Seconds : (float)(note.Length * beatSeconds) + (layer.Release ?? 0),
                                Delay = (float)((r * partBeats + note.Beat) * beatSeconds) + layer.Delay,
                                Volume = layer.Volume * (float)(partVolume * volume),
                            });
                        }
        }
        return new SoundClip(name, tones) { LoopSeconds = loopSeconds, IsTune = true };
    }

    private static (List<Note> Notes, double Beats) Notes(ToneReader reader, string at, string text, int beatsPerBar)
    {
        var notes = new List<Note>();
        double beat = 0, barStart = 0, length = 1;
        var bar = 1;
        void EndBar()
        {
            if (Math.Abs(beat - barStart - beatsPerBar) > 1e-6)
                throw reader.Fail(at, "notes", FormattableString.Invariant($"bar {bar} holds {beat - barStart} beats, not {beatsPerBar}"));
            barStart = beat;
            bar++;
        }
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                EndBar();
                continue;
            }
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var what = colon < 0 ? token : token[..colon];
            if (colon >= 0) length = Length(token[(colon + 1)..]) ?? throw reader.Fail(at, "notes", $"bar {bar}: '{token}' has no length like :2, :1/2 or :0.75");
            double[] pitches = what switch
            {
                "-" => [],
                "x" => [0],
                _ => what.Split('+').Select(n => Pitch(n) ?? throw reader.Fail(at, "notes",
                    $"bar {bar}: '{n}' is not a note (a note is like C4, F#3 or Bb5; '-' is a rest, 'x' a hit)")).ToArray(),
            };
            if (pitches.Length > 0) notes.Add(new Note(beat, length, pitches));
            beat += length;
        }
        if (beat > barStart) EndBar();
        return (notes, beat);
    }

    /// <summary>A length in beats: a whole number, a fraction or a decimal, above 0 and at most a long bar.</summary>
    private static double? Length(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        double value;
        if (slash < 0)
        {
            if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)) return null;
        }
        else if (int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var top)
                 && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var bottom) && bottom > 0)
            value = (double)top / bottom;
        else return null;
        return value is > 0 and <= MaxBeatsPerBar ? value : null;
    }

    /// <summary>The frequency of a note such as C4 (middle C), F#3 or Bb5, in equal temperament from A4 = 440 Hz.</summary>
    internal static double? Pitch(string note)
    {
        if (note.Length < 2) return null;
        var semitone = "C D EF G A B".IndexOf(note[0], StringComparison.Ordinal);
        if (semitone < 0 || note[0] == ' ') return null;
        var sharpOrFlat = note[1] is '#' or 'b';
        if (sharpOrFlat) semitone += note[1] == '#' ? 1 : -1;
        var octave = note[sharpOrFlat ? 2.. : 1..];
        if (octave.Length != 1 || octave[0] is < '0' or > '9') return null;
        var midi = 12 * (octave[0] - '0' + 1) + semitone;
        var frequency = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return frequency is >= ToneReader.MinFrequency and <= ToneReader.MaxFrequency ? frequency : null;
    }

    private static float Required(ToneReader reader, float? value, string field, float min, float max, bool whole) =>
        value is null ? throw reader.Fail("", field, "missing") : reader.Number(value, "", field, 0, min, max, whole);
}
