/*
 * Checks the synthesised sound effects as numbers, without playing them. Clips built by a helper
 * with audible defaults go through SoundSynth.Samples, whose 16-bit values are measured for
 * length, peak, zero crossings and quiet edges, and through SoundSynth.Wav, whose header and data
 * must agree with those samples. The last test runs the game's own sound catalogue through both.
 */
using System.Buffers.Binary;
using System.Text;
using VirusTap.Game;

namespace VirusTap.Tests.Host;

public class SoundSynthTests
{
    private static SoundClip Clip(string wave = "sine", float f = 440, float end = 440, float seconds = 0.5f, float volume = 0.5f, int repeat = 1) =>
        SoundClip.Of("test", wave, f, end, seconds, volume, repeat);

    [Fact]
    public void The_wav_file_is_mono_16_bit_pcm_holding_every_sample()
    {
        var clip = Clip(seconds: 0.25f, repeat: 3);
        var samples = SoundSynth.Samples(clip);
        var wav = SoundSynth.Wav(clip);

        // Rounding is done for one note and the result multiplied by three, so the repeats have
        // the same whole number of samples.
        Assert.Equal((int)Math.Round(0.25 * SoundSynth.SampleRate) * 3, samples.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the eight bytes of the tag and of the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        // Samples are two bytes each after a 44-byte header, so sample 1000 starts at byte 44 +
        // 2000.
        Assert.Equal(samples[1000], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2000)));
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("noise")]
    public void Every_wave_is_audible_within_its_volume_and_starts_and_ends_without_a_click(string wave)
    {
        var loud = SoundSynth.Samples(Clip(wave, volume: 1));
        var quiet = SoundSynth.Samples(Clip(wave, volume: 0.25f));
        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        var loudPeak = loud.Max(s => Math.Abs((int)s));
        var quietPeak = quiet.Max(s => Math.Abs((int)s));

        Assert.InRange(loudPeak, short.MaxValue / 4, short.MaxValue);
        // A quarter of 32767 is 8191 in integer division; the extra 1 leaves room for rounding.
        Assert.InRange(quietPeak, 1, short.MaxValue / 4 + 1);
        Assert.InRange(Math.Abs((int)loud[0]), 0, 200);
        Assert.InRange(Math.Abs((int)loud[^1]), 0, 200);
    }

    [Fact]
    public void A_sweep_moves_from_the_start_frequency_to_the_end_frequency()
    {
        var samples = SoundSynth.Samples(Clip("sine", f: 200, end: 800, seconds: 1));
        var tenth = samples.Length / 10;
        // Counts sign changes between neighbours inside one tenth of the clip. Starting at from +
        // 1 keeps the left neighbour within the window.
        int Crossings(int from) => Enumerable.Range(from + 1, tenth - 1).Count(i => samples[i - 1] < 0 != samples[i] < 0);

        // Two crossings a cycle: about 2 x 230 Hz x 0.1 s at the start, 2 x 770 Hz x 0.1 s at the end.
        Assert.InRange(Crossings(0), 40, 52);
        // The estimates come to 46 and 154 crossings, and each range allows six either way.
        Assert.InRange(Crossings(samples.Length - tenth), 148, 160);
    }

    [Fact]
    public void Repeats_are_separate_notes_each_fading_in_and_out()
    {
        var samples = SoundSynth.Samples(Clip("square", seconds: 0.2f, repeat: 4));
        var note = samples.Length / 4;
        // Begins at the second note, so that each pass looks at both sides of a join: the first
        // sample of this note and the last of the one before.
        for (var n = 1; n < 4; n++)
        {
            Assert.InRange(Math.Abs((int)samples[n * note]), 0, 200);
            Assert.InRange(Math.Abs((int)samples[n * note - 1]), 0, 200);
            Assert.True(samples.Skip(n * note).Take(note).Max(s => Math.Abs((int)s)) > short.MaxValue / 4);
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(1000f, 1)]
    [InlineData(10f, 50)]
    public void Bad_numbers_make_a_short_or_capped_clip_instead_of_failing(float seconds, int repeat)
    {
        var samples = SoundSynth.Samples(Clip(seconds: seconds, repeat: repeat));
        // Each repeat may round up by one sample, hence the cap plus repeat.
        Assert.InRange(samples.Length, 1, (int)(SoundSynth.MaxSeconds * SoundSynth.SampleRate) + repeat);
        Assert.InRange(SoundSynth.Samples(Clip(volume: 7)).Max(s => Math.Abs((int)s)), 1, short.MaxValue);
    }

    [Fact]
    public void Every_clip_of_the_game_becomes_a_playable_wav()
    {
        var catalog = SoundCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sounds.json"));
        Assert.NotEmpty(catalog.All);
        foreach (var clip in catalog.All)
        {
            var samples = SoundSynth.Samples(clip);
            // A peak above 1000 of 32767 tells a sounding clip from one that is nearly silent.
            Assert.True(samples.Max(s => Math.Abs((int)s)) > 1000, $"{clip.Name} is silent");
            Assert.Equal(44 + samples.Length * 2, SoundSynth.Wav(clip).Length);
        }
    }
}
