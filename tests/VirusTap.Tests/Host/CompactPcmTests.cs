/*
 * Checks that CompactPcm gives back 16-bit samples unchanged, first on synthetic signals decoded
 * block by block, then on a looping piece of the game's music. The music is held in a MixerClip,
 * whose size is checked before a Mixer plays it and the output is compared with the clip's own
 * samples.
 */
using VirusTap.Host.Audio;

namespace VirusTap.Tests.Host;

public class CompactPcmTests
{
    /// <summary>
    /// The lengths probe the block edges: exactly three full blocks, one sample more than a block,
    /// and the tiny cases of two, one and no samples.
    /// </summary>
    public static TheoryData<string, int> Signals => new()
    {
        { "silence", 10_000 },
        { "a tone", CompactPcm.BlockLength * 3 },
        { "full scale, flipping every sample", CompactPcm.BlockLength + 1 },
        { "noise", 9_999 },
        { "one sample", 1 },
        { "two samples", 2 },
        { "none", 0 },
    };

    private static short[] Signal(string name, int length)
    {
        // The fixed seed gives the same noise on each run. Next excludes its upper bound, hence
        // the + 1 that lets 32767 occur.
        var random = new Random(7);
        return Enumerable.Range(0, length).Select(i => name switch
        {
            "a tone" => (short)Math.Round(12000 * Math.Sin(i * 0.05) * Math.Exp(-i / 9000.0)),
            "full scale, flipping every sample" => i % 2 == 0 ? short.MaxValue : short.MinValue,
            "noise" or "one sample" or "two samples" => (short)random.Next(short.MinValue, short.MaxValue + 1),
            _ => (short)0,
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Kept_compact_the_samples_come_back_exactly(string signal, int length)
    {
        var samples = Signal(signal, length);
        var compact = new CompactPcm(samples);
        var back = new short[length];
        var into = new short[CompactPcm.BlockLength];
        // A length of 0 decodes nothing, and BlockLength + 1 takes two rounds, the second for a
        // single sample. CopyTo throws if a block returns more samples than remain.
        for (var b = 0; b * CompactPcm.BlockLength < length; b++)
        {
            var n = compact.Decode(b, into);
            into.AsSpan(0, n).CopyTo(back.AsSpan(b * CompactPcm.BlockLength));
        }
        Assert.Equal(length, compact.Length);
        Assert.Equal(samples, back);
    }

    [Fact]
    public void The_game_s_music_is_kept_in_under_half_its_16_bit_size_and_played_as_made()
    {
        var catalog = SoundCatalog.Load(Path.Combine(VirusTap.Game.GameSetup.ContentFolder, "sounds.json"));
        var music = catalog.All.First(c => c.Loops);
        var clip = MixerClip.Make(music, 1, threads: 1);
        Assert.InRange(clip.Size, 1, clip.Length * sizeof(short) / 2);

        // Played through the mixer past a few blocks: the samples are those made, at the clip's step.
        var mixer = new Mixer([clip]);
        mixer.Start(music.Name, loop: true);
        var heard = new float[3 * CompactPcm.BlockLength];
        mixer.Render(heard);
        var made = clip.Take(0);
        // Comparison starts once the latency and the fade time are over, with 8 samples to spare;
        // from there output sample i belongs to clip sample i - Latency.
        var start = Mixer.Latency + (int)(Mixer.FadeSeconds * Mixer.SampleRate) + 8;
        for (var i = start; i < heard.Length; i++)
            Assert.True(Math.Abs(heard[i] - made[i - Mixer.Latency]) < 1e-3, $"sample {i}");
    }
}
