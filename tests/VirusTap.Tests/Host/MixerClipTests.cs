/*
 * Checks that clips made by MixerClip.Make, in stretches, hold exactly the samples of the same
 * clips rendered whole by SoundSynth. Shape builds small clips with awkward edges, a second test
 * goes through the game's own catalog, and both end in AssertSameAsWhole, which compares take by
 * take.
 */
using VirusTap.Game;

namespace VirusTap.Tests.Host;

public class MixerClipTests
{
    /// <summary>
    /// A tone of steady pitch, its end frequency equal to its start, that begins at the given
    /// second.
    /// </summary>
    private static Tone Note(float at, float seconds, float frequency = 440, float volume = 0.5f, string wave = "triangle") =>
        new(wave, frequency, frequency, seconds, volume) { Delay = at };

    /// <summary>Clips whose making in stretches has edges to get wrong; every clip of the game is checked as well.</summary>
    public static TheoryData<string> Shapes => new() { "tails past a loop's end", "a note longer than its loop", "louder than full scale", "repeats", "a note of no length", "noise" };

    /// <summary>
    /// The loops are 1 s long, so tails have to wrap: the note at 0.5 s lasting 0.9 s ends at 1.4
    /// s, and the one at 0.1 s lasting 2.5 s ends at 2.6 s, more than two whole loops on.
    /// </summary>
    private static SoundClip Shape(string name) => name switch
    {
        "tails past a loop's end" => new SoundClip("loop", [Note(0, 0.3f), Note(0.5f, 0.9f, 660), Note(0.8f, 0.5f, 330)]) { LoopSeconds = 1 },
        "a note longer than its loop" => new SoundClip("long", [Note(0.1f, 2.5f), Note(0.2f, 0.1f, 880)]) { LoopSeconds = 1 },
        "louder than full scale" => new SoundClip("loud", [Note(0, 0.2f, volume: 1, wave: "square"), Note(0, 0.2f, 441, 1, "square"), Note(0.05f, 0.2f, 442, 1, "square")]),
        "repeats" => new SoundClip("again", [Note(0, 0.05f), Note(0.02f, 0.04f, 990)], Repeat: 4),
        "a note of no length" => new SoundClip("none", [Note(0, 0), Note(0.01f, 0.1f)]),
        "noise" => new SoundClip("hiss", [Note(0, 0.3f, 2000, 0.4f, "noise"), Note(0.1f, 0.05f)]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Made_a_stretch_at_a_time_a_clip_is_the_clip_made_whole(string shape) => AssertSameAsWhole(Shape(shape));

    [Fact]
    public void Every_clip_of_the_game_made_a_stretch_at_a_time_is_the_clip_made_whole()
    {
        var catalog = SoundCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sounds.json"));
        // Makes sure the sweep includes a looping clip, where tails wrap round.
        Assert.Contains(catalog.All, c => c.Loops);
        foreach (var clip in catalog.All) AssertSameAsWhole(clip);
    }

    /// <summary>Every take as the game makes it (on one thread) against the whole clip rendered on one thread and kept in 16 bits.</summary>
    private static void AssertSameAsWhole(SoundClip clip)
    {
        // The number of takes depends on the clip, so both sides are built from this same count.
        var takes = MixerClip.TakesOf(clip);
        // The whole version is pitched by the same cents, 1200 to the octave: a take at c cents is
        // rendered at 2^(c/1200) times the pitch.
        var made = MixerClip.Make(clip, takes, threads: 1);
        var whole = MixerClip.FromSamples(clip.Name, made.Bus, MixerClip.TakeCents.Take(takes)
            .Select(c => SoundSynth.Render(clip, pitch: Math.Pow(2, c / 1200.0), threads: 1)).ToArray());
        Assert.Equal(whole.TakeCount, made.TakeCount);
        // The comparison is exact, with no tolerance, since both sides are already rounded to 16
        // bits.
        for (var t = 0; t < takes; t++)
            Assert.True(whole.Take(t).AsSpan().SequenceEqual(made.Take(t)), $"{clip.Name}, take {t}");
    }
}
