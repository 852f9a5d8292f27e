using VirusTap.Host;

namespace VirusTap.Tests.Host;

/// <summary>The measures the sounds are checked by, checked themselves on signals whose figures are known.</summary>
public class AudioMeasureTests
{
    private const int Rate = SoundSynth.SampleRate;

    private static float[] Sine(double hz, double seconds, double amplitude) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate))).ToArray();

    [Theory]
    [InlineData(Loudness.StandardBlockSeconds)]
    [InlineData(Loudness.EffectBlockSeconds)]
    public void A_1_kHz_sine_at_minus_20_dBFS_reads_minus_23_LUFS_and_silence_around_it_is_gated_out(double block)
    {
        var tone = Sine(1000, 3, 0.1);
        Assert.Equal(-23.0, Loudness.Integrated(tone, Rate, block), 1);
        // Averaged with the silence the seven seconds would read 3.7 LU lower; only the blocks across the edges count.
        float[] padded = [.. new float[2 * Rate], .. tone, .. new float[2 * Rate]];
        Assert.InRange(Loudness.Integrated(padded, Rate, block), -23.5, -23.0);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[Rate], Rate, block));
    }

    [Fact]
    public void The_weighting_counts_bright_sounds_more_and_deep_ones_less_and_a_quiet_stretch_is_gated_out()
    {
        var mid = Loudness.Integrated(Sine(1000, 2, 0.1), Rate);
        // The K-weighting: about +3.3 dB against 1 kHz well above 2 kHz, 9 dB down at 30 Hz.
        Assert.InRange(Loudness.Integrated(Sine(8000, 2, 0.1), Rate) - mid, 3.0, 3.7);
        Assert.InRange(Loudness.Integrated(Sine(30, 2, 0.1), Rate) - mid, -9.5, -8.5);
        // A stretch 20 dB down is left out by the relative gate (averaged in, the whole would read near -26 LUFS).
        float[] loudThenQuiet = [.. Sine(1000, 2, 0.1), .. Sine(1000, 2, 0.01)];
        Assert.InRange(Loudness.Integrated(loudThenQuiet, Rate), mid - 0.5, mid);
    }

    [Fact]
    public void Aliasing_shows_a_naive_square_folding_back_and_finds_the_synthesisers_square_clean()
    {
        // Sampled straight at the rate asked, a square's harmonics past half the rate fold back into the band.
        float[] Naive(int rate) => Enumerable.Range(0, rate / 4).Select(i => (float)(Math.Sin(2 * Math.PI * 1760.0 * i / rate) >= 0 ? 0.5 : -0.5)).ToArray();
        Assert.InRange(AudioMeasure.AliasingDb(Naive, loops: false), -35, 0);
        Assert.True(AudioMeasure.AliasingDb(SoundClip.Of("square", "square", 1760, 1760, 0.25f, 1)) < -80);
        Assert.True(AudioMeasure.AliasingDb(SoundClip.Of("sweep", "square", 200, 6000, 0.25f, 1)) < -80);
    }

    [Fact]
    public void A_small_speaker_loses_the_bass_of_a_sound_and_keeps_its_middle()
    {
        Assert.InRange(AudioMeasure.SmallSpeakerLoss(Sine(80, 1, 0.3), Rate, Loudness.StandardBlockSeconds), 15, 60);
        Assert.InRange(AudioMeasure.SmallSpeakerLoss(Sine(2000, 1, 0.3), Rate, Loudness.StandardBlockSeconds), 0, 0.1);
    }

    [Fact]
    public void A_loop_join_finds_a_seam_where_the_end_does_not_meet_the_start()
    {
        var length = Rate;
        // 441 whole cycles in a second meet their start; a quarter of a cycle short, the end jumps to the start.
        var whole = Sine(441, 1, 0.5);
        float[] clean = [.. whole, .. whole];
        Assert.True(AudioMeasure.LoopJoin(clean, length).Repeats);
        Assert.InRange(AudioMeasure.LoopJoin(clean, length).JoinStepRatio, 0.9, 1.0001);
        var cutShort = Sine(440.75, 1, 0.5);
        float[] seam = [.. cutShort, .. cutShort];
        Assert.True(AudioMeasure.LoopJoin(seam, length).JoinStepRatio > 5);
        float[] differs = [.. whole, .. Sine(441, 1, 0.4)];
        Assert.False(AudioMeasure.LoopJoin(differs, length).Repeats);
    }

    [Fact]
    public void Peaks_clipping_and_offset_read_what_the_samples_hold()
    {
        Assert.Equal(-6.02, AudioMeasure.PeakDb(Sine(100, 1, 0.5)), 1);
        Assert.Equal(2, AudioMeasure.Clipped([short.MaxValue, 0, short.MinValue, 12000]));
        Assert.Equal(0.375, AudioMeasure.Offset([0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f]), 3);
    }
}
