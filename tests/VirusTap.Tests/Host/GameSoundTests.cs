/*
 * Loads the game's sound list, renders it once through the mix and measures every render, then
 * holds the figures to limits on peak, loudness, aliasing, offset and looping. The costly work
 * sits in a fixture that the tests share; they look results up by file name and return to the raw
 * samples where a figure is not enough. Some tests read the tones in the catalog instead, to judge
 * tune, chords and beat without any audio.
 */
using VirusTap.Game;
using VirusTap.Host;

namespace VirusTap.Tests.Host;

/// <summary>The game's own sounds rendered once through its mix, as <c>--render-audio</c> writes them, with their figures.</summary>
public sealed class RenderedGameSounds
{
    public RenderedGameSounds()
    {
        Catalog = SoundCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sounds.json"));
        // ToList renders everything here, once; a lazy sequence would be rendered again by each
        // reader.
        Renders = AudioRender.All(Catalog).ToList();
        // Measured in parallel, yet AsOrdered keeps the figures in the order of Renders.
        Figures = Renders.AsParallel().AsOrdered().Select(AudioFigures.Measure).ToList();
    }

    public SoundCatalog Catalog { get; }
    public List<RenderedSound> Renders { get; }
    public List<SoundFigures> Figures { get; }

    /// <summary>
    /// Single throws when a file is missing or there twice, so a misspelt name cannot pass
    /// unnoticed.
    /// </summary>
    public SoundFigures Of(string file) => Figures.Single(f => f.File == file);
}

/// <summary>
/// xUnit builds the fixture once for the class and hands it to each test's instance, so no test may
/// change its lists.
/// </summary>
public class GameSoundTests(RenderedGameSounds game) : IClassFixture<RenderedGameSounds>
{
    private IEnumerable<SoundFigures> Effects => game.Figures.Where(f => f.Kind is RenderKind.Effect or RenderKind.Jingle);
    private IEnumerable<SoundFigures> Music => game.Figures.Where(f => f.Kind == RenderKind.Music);

    [Fact]
    public void The_worst_pile_up_peaks_at_or_under_minus_1_dBFS_with_no_clipped_sample()
    {
        var pile = game.Of(AudioRender.PileUpFile);
        // The lower limit matters too: a pile-up peaking below -3 dBFS fails as well.
        Assert.InRange(pile.PeakDb, -3, -1);
        Assert.Equal(0, pile.Clipped);
        // The bomb and the pops are in it: it is far louder than the music under it.
        Assert.True(pile.Loudness > game.Of(AudioRender.PileUpMusic + ".wav").Loudness + 3);
    }

    [Fact]
    public void Every_clip_folds_back_less_than_60_dB_under_itself()
    {
        Assert.All(game.Figures.Where(f => f.AliasingDb is not null), f => Assert.True(f.AliasingDb < -60, $"{f.File}: {f.AliasingDb:0} dB"));
        // The check above skips figures without an aliasing value, so this count makes sure that
        // as many were measured as the catalog has clips.
        Assert.Equal(game.Catalog.All.Count(), game.Figures.Count(f => f.AliasingDb is not null));
    }

    [Fact]
    public void Effects_and_jingles_lie_within_3_LU_of_each_other_and_the_music_8_to_10_LU_under_them()
    {
        var loudness = Effects.Select(f => f.Loudness).Order().ToList();
        Assert.True(loudness[^1] - loudness[0] <= 3, string.Join(", ", Effects.Select(f => $"{f.File} {f.Loudness:0.0}")));
        // The upper of the two middle values when the count is even. Subtracting the music from it
        // gives a positive number when the music is quieter.
        var middle = loudness[loudness.Count / 2];
        Assert.All(Music, m => Assert.InRange(middle - m.Loudness, 8, 10));
        // The button click sits well above the music.
        Assert.True(game.Of("click.wav").Loudness > Music.Max(m => m.Loudness) + 6);
    }

    [Fact]
    public void Every_effect_alone_stays_under_the_ceiling_starts_and_ends_in_silence_and_holds_no_offset()
    {
        foreach (var r in game.Renders.Where(r => r.Kind is RenderKind.Effect or RenderKind.Jingle))
        {
            var f = game.Of(r.FileName);
            Assert.True(f.PeakDb <= -1, $"{r.FileName} peaks at {f.PeakDb:0.0} dBFS");
            // The sound starts Latency samples into the render. The cast to int comes first
            // because Math.Abs throws on the smallest short.
            Assert.InRange(Math.Abs((int)r.Samples[Mixer.Latency]), 0, 100);
            Assert.InRange(Math.Abs((int)r.Samples[^1]), 0, 2);
            Assert.True(Math.Abs(f.Offset) < 0.001, $"{r.FileName}: offset {f.Offset}");
        }
    }

    [Theory]
    [InlineData("boom.wav")]
    [InlineData("blast.wav")]
    public void A_bombs_crack_carries_on_a_small_speaker(string bomb)
    {
        var f = game.Of(bomb);
        Assert.InRange(f.SmallSpeakerLoss, 0, 3);
        // The crack comes first: tilted towards the highs (sample to sample differences), the loudest 10 ms are in the first 40.
        var x = AudioMeasure.ToFloat(game.Renders.Single(r => r.FileName == bomb).Samples);
        var bright = x.Zip(x.Skip(1), (a, b) => b - a).ToArray();
        var window = SoundSynth.SampleRate / 100;
        // Each window is 10 ms, so index 3 covers 30 to 40 ms. The integer division leaves out an
        // incomplete window at the end.
        var loudest = Enumerable.Range(0, bright.Length / window).MaxBy(w => bright.Skip(w * window).Take(window).Sum(v => v * v));
        Assert.InRange(loudest, 0, 3);
    }

    [Fact]
    public void Each_piece_of_music_lasts_over_30_s_and_goes_round_without_a_seam()
    {
        Assert.Equal(2, Music.Count());
        foreach (var r in game.Renders.Where(r => r.Kind == RenderKind.Music))
        {
            Assert.True(r.LoopLength >= 30 * SoundSynth.SampleRate, $"{r.FileName} lasts {r.LoopLength / (double)SoundSynth.SampleRate:0.0} s");
            // Join must be present for music; Value throws when it is null.
            var (repeats, step) = game.Of(r.FileName).Join!.Value;
            Assert.True(repeats, $"{r.FileName}: the second pass is not the first");
            Assert.InRange(step, 0, 1);
            // Something sounds across the join, so it is a real join and not silence meeting silence.
            var around = AudioMeasure.ToFloat(r.Samples.AsSpan(r.LoopLength - 1000, 2000));
            // The stretch holds 1000 samples on each side of the join.
            Assert.True(AudioMeasure.PeakDb(around) > -40, $"{r.FileName} is silent at its join");
        }
    }

    [Fact]
    public void The_menus_music_is_calmer_than_the_challenges_and_both_have_a_tune_chords_and_a_beat()
    {
        var menus = game.Catalog.Find("music")!;
        var challenges = game.Catalog.Find(AudioRender.PileUpMusic)!;
        // LoopSeconds is null for a clip without a loop, and Value would then throw.
        double NotesASecond(SoundClip c) => c.Tones.Count / c.LoopSeconds!.Value;
        Assert.True(NotesASecond(menus) * 1.5 < NotesASecond(challenges));
        foreach (var clip in new[] { menus, challenges })
        {
            // Noise is left out here and counted on its own as the beat. Rounding to whole hertz
            // makes nearly equal frequencies count as one pitch.
            Assert.True(clip.Tones.Where(t => t.Wave != "noise").Select(t => Math.Round(t.Frequency)).Distinct().Count() >= 12, $"{clip.Name}: a tune");
            // The number of tones sounding can only rise where one starts, so MostAtOnce looks
            // just after each start, 0.01 s in.
            Assert.True(MostAtOnce(clip) >= 4, $"{clip.Name}: chords under the tune");
            Assert.True(clip.Tones.Count(t => t.Wave == "noise") >= clip.LoopSeconds, $"{clip.Name}: a beat");
        }
    }

    /// <summary>
    /// The third is given in semitones above the root: 4 for major, 3 for minor.
    /// </summary>
    [Theory]
    [InlineData("win", 4, true)]
    [InlineData("lose", 3, false)]
    public void The_win_jingle_rises_to_a_major_chord_and_the_loss_falls_to_a_minor_one(string name, int third, bool rises)
    {
        var clip = game.Catalog.Find(name)!;
        Assert.False(clip.Loops);
        var onsets = clip.Tones.Select(t => t.Delay).Distinct().Order().ToList();
        // Averaging logarithms weighs each octave alike. Comparing floats with == works because
        // the onsets are taken from these same Delay values.
        double MeanPitch(float at) => clip.Tones.Where(t => t.Delay == at).Average(t => Math.Log2(t.Frequency));
        Assert.Equal(rises, MeanPitch(onsets[^1]) > MeanPitch(onsets[0]));
        // A triad on its lowest note: that note's third (major or minor, not the other) and its fifth.
        var classes = clip.Tones.Select(t => (int)Math.Round(12 * Math.Log2(t.Frequency / 440.0)) % 12).Select(c => (c + 12) % 12).ToHashSet();
        var root = (int)Math.Round(12 * Math.Log2(clip.Tones.Min(t => t.Frequency) / 440.0)) % 12;
        // C# keeps the sign of a remainder, so notes below 440 Hz need the shift: 261.63 Hz is -9
        // semitones, which becomes 3. The pitch classes above are shifted in the same way.
        root = (root + 12) % 12;
        Assert.Contains((root + third) % 12, classes);
        Assert.Contains((root + 7) % 12, classes);
        // A fifth is 7 semitones, so 7 - third is the other third: 3 for the win and 4 for the
        // loss.
        Assert.DoesNotContain((root + 7 - third) % 12, classes);
        Assert.True(clip.Tones.Max(t => t.Delay + t.Seconds) < 3, $"{name} is short");
    }

    /// <summary>The most tones sounding at one moment.</summary>
    private static int MostAtOnce(SoundClip clip) =>
        clip.Tones.Select(t => t.Delay + 0.01f).Max(at => clip.Tones.Count(t => t.Delay <= at && at < t.Delay + t.Seconds));
}
