/*
 * Writes small music.json and sounds.json files into a folder of its own, loads them as a
 * SoundCatalog and checks either the tones that result or the text of the SceneDataException. Load
 * always writes both files, so a test gives the part it is about and leaves the other at a valid
 * default. Tune wraps notes, tune fields or instrument fields in an otherwise correct file, so a
 * single slip is the only thing that can be refused.
 */
using VirusTap.Host;

namespace VirusTap.Tests.Host;

/// <summary>Tunes written in notes in music.json: what they play, and what a slip in them says.</summary>
public sealed class MusicDataTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each gets an empty folder, deleted again
    /// by Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("virustap-music").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The catalog is given the path of sounds.json only and finds the music file beside it, so
    /// both must lie in the same folder.
    /// </summary>
    private SoundCatalog Load(string music, string sounds = "{}")
    {
        File.WriteAllText(Path.Combine(_folder, "sounds.json"), sounds);
        File.WriteAllText(Path.Combine(_folder, SoundCatalog.MusicFile), music);
        return SoundCatalog.Load(Path.Combine(_folder, "sounds.json"));
    }

    /// <summary>
    /// The arguments are raw JSON pasted in: notes is a list of quoted strings, the other two are
    /// fields without their braces. The tune is named "t" and its one part plays "keys", names the
    /// expected messages rely on.
    /// </summary>
    private static string Tune(string notes, string tune = """ "tempo": 120, "bars": 1 """, string instrument = """ "wave": "triangle", "release": 0.1 """) => $$"""
        { "instruments": { "keys": { {{instrument}} }, "drum": { "wave": "noise", "frequency": 900, "seconds": 0.05 } },
          "tunes": { "t": { {{tune}}, "parts": [ { "instrument": "keys", "notes": [ {{notes}} ] } ] } } }
        """;

    [Fact]
    public void Notes_chords_rests_and_lengths_become_tones_at_their_beats_ringing_on_over_their_release()
    {
        // At 120 a beat lasts 0.5 s. A4 takes half a beat, the chord has no length and keeps that
        // half, and the rest fills the bar to 2 beats, so Bb5 starts at beat 2. The notes run on
        // over two strings.
        var clip = Load(Tune("\"A4:1/2 C4+E4 -:1 | \", \"Bb5:2 |\"", """ "tempo": 120, "bars": 2, "beatsPerBar": 2, "volume": 0.5 """)).Find("t")!;
        var beat = 0.5f;
        // The release of 0.1 s is added to a tone's length, so it is taken off before comparing.
        // The frequencies are equal temperament with A4 at 440 Hz.
        Assert.Equal(
            [(440f, 0f, 0.5f * beat), (261.63f, 0.5f * beat, 0.5f * beat), (329.63f, 0.5f * beat, 0.5f * beat), (932.33f, 2 * beat, 2 * beat)],
            clip.Tones.Select(t => (t.Frequency, t.Delay, t.Seconds - 0.1f)),
            (a, b) => Math.Abs(a.Item1 - b.Item1) < 0.01 && Math.Abs(a.Item2 - b.Item2) < 1e-5 && Math.Abs(a.Item3 - b.Item3) < 1e-5);
        // With no volume given on the instrument or the part, a tune at 0.5 plays its tones at
        // 0.25.
        Assert.All(clip.Tones, t => Assert.Equal(0.25f, t.Volume));
        Assert.True(clip.IsTune);
        Assert.False(clip.Loops);
    }

    /// <summary>
    /// 97 beats a minute does not divide evenly into samples. A loop's length must still be a whole
    /// number of them, or the turn would fall between two samples.
    /// </summary>
    [Fact]
    public void A_loop_lasts_a_whole_number_of_samples_and_a_drums_hits_keep_its_own_pitch_and_length()
    {
        var catalog = Load("""
            { "instruments": { "kick": { "wave": "sine", "frequency": 140, "endFrequency": 45, "seconds": 0.18 } },
              "tunes": { "beat": { "tempo": 97, "bars": 2, "loop": true,
                                   "parts": [ { "instrument": "kick", "repeat": 2, "notes": [ "x:1 -:1 x:1/2 x:1/2 -:1 |" ] } ] } } }
            """);
        var clip = catalog.Find("beat")!;
        var samples = clip.LoopSeconds!.Value * SoundSynth.SampleRate;
        Assert.Equal(Math.Round(samples), samples, 6);
        // Two bars of 4 beats, the number used when none is given: 8 × 60 / 97 is about 4.948 s.
        // Rounding to whole samples moves it slightly, hence just 4 places.
        Assert.Equal(8 * 60 / 97.0, clip.LoopSeconds.Value, 4);
        // The written bar has three hits and two rests, and the part repeats it once more to fill
        // both bars.
        Assert.Equal(6, clip.Tones.Count);
        // The written lengths, 1 and 1/2 beat, set when hits come but not how long they ring.
        Assert.All(clip.Tones, t => Assert.Equal((140f, 45f, 0.18f), (t.Frequency, t.EndFrequency, t.Seconds)));
        // A loop renders to exactly its own length; no tail is added at the end.
        Assert.Equal((int)Math.Round(samples), SoundSynth.Render(clip).Length);
    }

    /// <summary>
    /// Tune's default is one bar of 4 beats. Notes without a length count one beat here, so "C4 D4
    /// E4" holds 3. A bar of the wrong length and a part of the wrong length are told apart, as
    /// "C4:4 | C4:4" has good bars but one too many.
    /// </summary>
    [Theory]
    [InlineData("\"C4 D4 E4 |\"", "tune 't', part 1 (keys), field 'notes': bar 1 holds 3 beats, not 4")]
    [InlineData("\"C4:4 | C4:4 |\"", "part 1 (keys), field 'notes': 8 beats, but the tune lasts 1 bars of 4 (4 beats)")]
    [InlineData("\"H4:4 |\"", "bar 1: 'H4' is not a note")]
    [InlineData("\"C4:0 |\"", "bar 1: 'C4:0' has no length")]
    [InlineData("\"C4:3/0 |\"", "has no length")]
    [InlineData("\"C#10:4 |\"", "'C#10' is not a note")]
    [InlineData("\"x:4 |\"", "'x' is a hit of an instrument with a pitch of its own")]
    public void A_slip_in_the_notes_names_the_tune_the_part_and_the_bar(string notes, string expected)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(Tune(notes)));
        // The message opens with the full path of the file, so the reader knows which of the two
        // to open.
        Assert.StartsWith(Path.Combine(_folder, SoundCatalog.MusicFile), e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Bars are limited through the playing time too: 60 bars of 4 beats at tempo 30 take 480 s,
    /// though each number may be fine alone.
    /// </summary>
    [Theory]
    [InlineData(""" "tempo": 500, "bars": 1 """, "tune 't', field 'tempo': 500 is out of range (30 to 300)")]
    [InlineData(""" "bars": 1 """, "field 'tempo': missing")]
    [InlineData(""" "tempo": 120, "bars": 1.5 """, "field 'bars': 1.5 is not a whole number")]
    [InlineData(""" "tempo": 30, "bars": 60 """, "more than the 90 s a tune may")]
    [InlineData(""" "tempo": 120, "bars": 1, "volume": 2 """, "field 'volume': 2 is out of range (0 to 1)")]
    public void A_tunes_numbers_are_checked_against_their_ranges(string tune, string expected)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(Tune("\"C4:4 |\"", tune)));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// A field nobody reads, such as "pitch", is an error instead of being passed over. An end
    /// frequency without a start one is refused as well.
    /// </summary>
    [Theory]
    [InlineData(""" "wave": "triangle", "decay": 20 """, "instrument 'keys', field 'decay': 20 is out of range (0 to 10)")]
    [InlineData(""" "wave": "triangle", "attack": -1 """, "instrument 'keys', field 'attack'")]
    [InlineData(""" "wave": "triangle", "damping": 99 """, "field 'damping'")]
    [InlineData(""" "wave": "triangle", "endFrequency": 300 """, "field 'endFrequency': give 'frequency' with it")]
    [InlineData(""" "wave": "triangle", "pitch": 3 """, "music.json")]
    public void An_instruments_numbers_are_checked_against_their_ranges_and_unknown_fields_refused(string instrument, string expected)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(Tune("\"C4:4 |\"", instrument: instrument)));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The range of a frequency depends on the wave: noise stops at 3000, while the entry with no
    /// wave named may go to 15000. The last case is correct in itself and fails because the music
    /// file already has a tune "t".
    /// </summary>
    [Theory]
    [InlineData("""{ "boom": { "layers": [ { "wave": "noise", "frequency": 5000 } ] } }""", "sound 'boom', layer 1, field 'frequency': 5000 is out of range (5 to 3000)")]
    [InlineData("""{ "boom": { "wave": "noise", "layers": [ { "wave": "noise" } ] } }""", "sound 'boom', field 'layers': an entry with layers gives its tones' fields in each layer")]
    [InlineData("""{ "boom": { "layers": [] } }""", "field 'layers': 1 to 16 layers")]
    [InlineData("""{ "boom": { "layers": [ { "repeat": 2 } ] } }""", "layer 1, field 'layers': a layer has no layers or repeat")]
    [InlineData("""{ "tick": { "frequency": 20000 } }""", "sound 'tick', field 'frequency': 20000 is out of range (20 to 15000)")]
    [InlineData("""{ "tick": { "repeat": 2.5 } }""", "field 'repeat': 2.5 is not a whole number")]
    [InlineData("""{ "tick": { "volume": 1.5 } }""", "field 'volume': 1.5 is out of range (0 to 1)")]
    [InlineData("""{ "Tick": { } }""", "sound 'Tick': a name is 1 to 40 small letters, digits and dashes")]
    [InlineData("""{ "t": { } }""", "tune 't': a clip of that name is there already")]
    public void A_sound_entrys_numbers_and_layers_are_checked_and_one_name_serves_one_clip(string sounds, string expected)
    {
        // The music given with it is valid, so the complaint has to come from the sounds or from
        // the clash of names.
        var e = Assert.Throws<SceneDataException>(() => Load(Tune("\"C4:4 |\""), sounds));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Layers_sound_together_each_with_its_own_fields_under_the_entrys_volume()
    {
        // An empty object is a valid music file, so the sounds can be tested alone.
        var clip = Load("{}", """
            { "boom": { "volume": 0.5, "repeat": 2, "layers": [
                { "wave": "noise", "frequency": 1500, "seconds": 0.05, "decay": 0.01, "volume": 0.8 },
                { "wave": "sine", "frequency": 140, "endFrequency": 45, "seconds": 0.5, "delay": 0.02, "volume": 0.4 } ] } }
            """).Find("boom")!;
        Assert.Equal(2, clip.Repeat);
        // The entry's 0.5 multiplies each layer's volume: 0.8 becomes 0.4 and 0.4 becomes 0.2. The
        // noise layer gives no end frequency and keeps 1500 throughout.
        Assert.Equal([new Tone("noise", 1500, 1500, 0.05f, 0.4f) { Decay = 0.01f }, new Tone("sine", 140, 45, 0.5f, 0.2f) { Delay = 0.02f }], clip.Tones);
        // One round lasts as long as its latest layer, 0.02 + 0.5 = 0.52 s, and is played twice.
        Assert.Equal((int)Math.Round(0.52 * SoundSynth.SampleRate) * 2, SoundSynth.Render(clip).Length);
    }
}
