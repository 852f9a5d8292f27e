/*
 * Plays a small scene through a real host into a MixedAudio and checks the samples that come out.
 * Start writes the sound list, hands the mix two clips made of known samples and loads the scene;
 * a test then drives SoundSource objects through the host. Run pulls the next stretch of the mix,
 * so time in the mix moves on just by rendering, while object removal needs a host frame. Voices
 * carry over from one Run to the next, which makes the order of Play, Frame and Run part of what
 * is tested.
 */
using VirusTap.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>The game's sound sources and switches through the mix the window plays.</summary>
public class MixedAudioTests
{
    private const int Rate = Mixer.SampleRate;

    private const string Scene = """
        { "objects": [
          { "name": "ball", "components": [ { "type": "SoundSource", "fields": { "clip": "tick" } } ] },
          { "name": "music", "components": [ { "type": "SoundSource", "fields": { "clip": "tune", "loop": true } } ] }
        ] }
        """;

    /// <summary>
    /// A quarter second of 900 Hz that climbs from silence over its first 200 samples, so the clip
    /// has no step at its start that could be taken for a click.
    /// </summary>
    private static readonly float[] Tick = Enumerable.Range(0, Rate / 4)
        .Select(i => (float)(0.4 * Math.Sin(2 * Math.PI * 900 * i / Rate) * Math.Min(1, i / 200.0))).ToArray();

    /// <summary>
    /// The names in sounds.json must match the clips given to the mix, "tick" and "tune", since the
    /// scene asks for them by name. The caller owns the content and the host and disposes both.
    /// </summary>
    private static (FixtureContent Content, GameHost Host, MixedAudio Audio) Start(SettingsStore? store = null)
    {
        var content = new FixtureContent(("A", Scene));
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "tick": { "seconds": 0.25 }, "tune": { "seconds": 1 } }""");
        var audio = new MixedAudio();
        audio.Use([MixerClip.FromSamples("tick", SoundBus.Effects, Tick),
            MixerClip.FromSamples("tune", SoundBus.Music, Enumerable.Repeat(0.1f, Rate).ToArray())]);
        var host = content.Host(store, audio: audio);
        host.LoadSceneNow("A");
        return (content, host, audio);
    }

    private static float[] Run(MixedAudio audio, double seconds)
    {
        var x = new float[(int)Math.Round(seconds * Rate)];
        audio.Render(x);
        return x;
    }

    /// <summary>
    /// Two runs differ only in whether the tick is already sounding when Play comes at 0.04 s.
    /// Subtracting them cancels the second tick and leaves the first one alone, fade included.
    /// </summary>
    [Fact]
    public void A_source_played_again_fades_its_last_clip_out_over_five_ms_instead_of_cutting_it()
    {
        float[] Taps(bool twice)
        {
            var (content, host, audio) = Start();
            using var _ = content;
            using var __ = host;
            var ball = host.FindByName("ball")!.Get<SoundSource>()!;
            if (twice) ball.Play();
            var first = Run(audio, 0.04);
            ball.Play();
            return [.. first, .. Run(audio, 0.3)];
        }
        var firstTick = Taps(twice: true).Zip(Taps(twice: false), (a, b) => a - b).ToArray();

        // The mix comes out Mixer.Latency samples late, so the second Play shows up that much
        // after 0.04 s.
        var again = (int)(0.04 * Rate) + Mixer.Latency;
        // The lower bound proves the first tick was heard at all; the upper one is the clip's own
        // steepest step plus one 16-bit step, which a hard cut could exceed.
        Assert.InRange(AudioMeasure.LargestStep(firstTick), 0.01, AudioMeasure.LargestStep(Tick) + 1.0 / short.MaxValue);
        Assert.Contains(firstTick[again..(again + 200)], v => Math.Abs(v) > 0.05);
        Assert.All(firstTick[(again + (int)(Mixer.FadeSeconds * Rate) + 2)..], v => Assert.Equal(0, v, 6));
    }

    [Fact]
    public void A_loop_stops_when_its_object_goes_while_a_one_off_clip_rings_on()
    {
        var (content, host, audio) = Start();
        using var _ = content;
        using var __ = host;
        host.FindByName("music")!.Get<SoundSource>()!.Play();
        host.FindByName("ball")!.Get<SoundSource>()!.Play();
        Run(audio, 0.02);
        host.FindByName("music")!.Remove();
        host.FindByName("ball")!.Remove();
        // The removals are carried out by the frame, so it has to run before the next stretch is
        // rendered.
        host.Frame(1 / 60.0);
        // Long enough for the rest of the 0.25 s tick and for the music's fade; a shorter run
        // would leave the slice below out of range.
        var after = Run(audio, 0.6);

        // The tick goes on to its end; the music fades out over MusicOutSeconds and is gone.
        Assert.Contains(after[(int)(0.1 * Rate)..(int)(0.2 * Rate)], v => Math.Abs(v) > 0.2);
        // The music alone holds 0.1, so the 0.2 asked for above can only be reached with the tick
        // still sounding.
        Assert.All(after[(int)((Mixer.MusicOutSeconds + 0.01) * Rate)..], v => Assert.Equal(0, v, 6));
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void While_sound_is_paused_a_one_off_clip_is_not_heard_and_music_waits_for_the_sound_to_come_back()
    {
        var (content, host, audio) = Start();
        using var _ = content;
        using var __ = host;
        audio.Paused = true;
        host.FindByName("ball")!.Get<SoundSource>()!.Play();
        audio.PlayOnce("tick");
        host.FindByName("music")!.Get<SoundSource>()!.Play();
        Assert.All(Run(audio, 0.5), v => Assert.Equal(0, v));
        // The one voice left is the waiting music; neither tick was kept for later.
        Assert.Equal(1, audio.VoiceCount);

        audio.Paused = false;
        Assert.Equal(0.1, Run(audio, 0.2)[^1], 3);
    }

    [Fact]
    public void The_saved_volumes_apply_from_the_start_and_a_volume_past_either_end_reads_as_that_end()
    {
        // One value within the range and one past its top: 50 stays, 250 reads as 100.
        var store = new MemorySettingsStore(new Dictionary<string, int> { [AudioVolumes.MusicKey] = 50, [AudioVolumes.EffectsKey] = 250 });
        var (content, host, audio) = Start(store);
        using var _ = content;
        using var __ = host;
        Assert.Equal(new AudioVolumes(50, 100), audio.Volumes);
        host.FindByName("music")!.Get<SoundSource>()!.Play();
        // The tune is a constant 0.1, so its last sample shows the music gain directly once the
        // start has settled.
        Assert.Equal(0.1 * AudioVolumes.Gain(50), Run(audio, 0.3)[^1], 3);

        store.SetInt(AudioVolumes.MusicKey, -4);
        Assert.Equal(new AudioVolumes(0, 100), AudioVolumes.Read(store));
    }
}
