/*
 * Drives a Mixer directly, without a host, and reads its behaviour from the numbers it renders.
 * Clips are built as sines, held levels or steady climbs, so that a sample tells loudness, pitch
 * or place in the clip. Make builds the mixer and Run renders the next stretch; voices, fades and
 * levels carry on between Runs, so the seconds rendered between two Starts decide whether they
 * join, pile up or take a voice. Output lags by Mixer.Latency samples, which tests looking at
 * exact moments add in.
 */
using VirusTap.Host;

namespace VirusTap.Tests.Host;

/// <summary>The mix as the sound device and the rendered files get it, on clips whose every sample the tests know.</summary>
public class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>A sine with smooth ends, as the synthesiser makes them.</summary>
    private static float[] Sine(double hz, double seconds, double amplitude, double ends = 0.005)
    {
        var x = new float[(int)(seconds * Rate)];
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            // Runs from 0 at either end of the tone to 1 in its middle. The cosine below turns it
            // into a smooth gain: 2.5 ms in, with 5 ms ends, e is 0.5 and so is the gain.
            var e = Math.Min(1, Math.Min(t, seconds - t) / ends);
            x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * t) * (0.5 - 0.5 * Math.Cos(Math.PI * e)));
        }
        return x;
    }

    /// <summary>A level held after a smooth start: what the mix does to it shows as plain numbers.</summary>
    private static float[] Level(double value, double seconds)
    {
        var x = new float[(int)(seconds * Rate)];
        // Climbs in a straight line for 5 ms, then holds the value to the clip's end.
        for (var i = 0; i < x.Length; i++) x[i] = (float)(value * Math.Min(1, i / (0.005 * Rate)));
        return x;
    }

    /// <summary>
    /// Tests name just the limit they are about; the default of 32 voices leaves the others out of
    /// the way.
    /// </summary>
    private static Mixer Make(int voicesPerClip = 6, int maxVoices = 32, params MixerClip[] clips) =>
        new(clips) { VoicesPerClip = voicesPerClip, MaxVoices = maxVoices };

    private static float[] Run(Mixer mixer, double seconds)
    {
        var x = new float[(int)Math.Round(seconds * Rate)];
        mixer.Render(x);
        return x;
    }

    private static MixerClip Effect(string name, params float[][] takes) => MixerClip.FromSamples(name, SoundBus.Effects, takes);

    /// <summary>
    /// The mix is made twice, with and without the held tone, and subtracted, which leaves the held
    /// tone as the mixer treated it, down to its fade.
    /// </summary>
    [Fact]
    public void A_voice_taken_for_a_new_one_fades_out_over_five_ms_with_no_step_larger_than_its_clips_own()
    {
        var held = Sine(1000, 1, 0.3);
        var others = Effect("other", Sine(440, 1, 0.2));
        // With room for two voices the third takes the oldest, the held tone; without the held tone nothing is taken.
        float[] Mix(bool withHeld)
        {
            var mixer = Make(maxVoices: 2, clips: [Effect("held", held), others]);
            if (withHeld) mixer.Start("held");
            // Past the 30 ms in which a repeat joins the last voice, so the second "other" below
            // needs a voice of its own.
            var a = Run(mixer, 0.05);
            mixer.Start("other");
            var b = Run(mixer, 0.05);
            mixer.Start("other");
            return [.. a, .. b, .. Run(mixer, 0.1)];
        }
        var with = Mix(withHeld: true);
        var without = Mix(withHeld: false);
        var heldPart = with.Zip(without, (w, o) => w - o).ToArray();

        // The two stretches of 0.05 s before the third start, plus the delay of the output.
        var taken = (int)(0.1 * Rate) + Mixer.Latency;
        // The clip's own largest step, give or take one of the 16-bit steps a clip is kept in.
        Assert.InRange(AudioMeasure.LargestStep(heldPart), 0.01, AudioMeasure.LargestStep(held) + 1.0 / short.MaxValue);
        // Two spots are tried because a sine may be crossing zero at one of them.
        Assert.True(Math.Abs(heldPart[taken + 20]) > 0.01 || Math.Abs(heldPart[taken + 30]) > 0.01, "the taken voice fades, not stops");
        // Silence is asked for from two samples after the fade's end, which leaves room for
        // rounding its length to samples.
        Assert.All(heldPart[(taken + (int)(Mixer.FadeSeconds * Rate) + 2)..], v => Assert.Equal(0, v, 6));
    }

    [Fact]
    public void Past_its_voices_a_clip_takes_its_oldest_voice_in_turn()
    {
        var mixer = Make(voicesPerClip: 2, clips: Effect("pop", Sine(800, 1, 0.1)));
        var ids = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            ids.Add(mixer.Start("pop"));
            // Longer than the 30 ms joining time; without it the four starts would share one voice
            // and one id.
            Run(mixer, 0.04);
        }

        Assert.Equal(4, ids.Distinct().Count());
        // With room for two, the third start takes the first voice and the fourth takes the
        // second, so the last two are left.
        Assert.Equal([false, false, true, true], ids.Select(mixer.IsPlaying));
    }

    /// <summary>
    /// With n voices each gets 1/√n of its level, and n of them add up to 0.1 × √n: four voices
    /// give 0.2, not 0.4.
    /// </summary>
    [Fact]
    public void A_clips_share_falls_as_its_voices_pile_up_so_their_sum_grows_as_the_root_of_their_number()
    {
        var mixer = Make(clips: Effect("hum", Level(0.1, 2)));
        // The 0.05 s lets the shares settle before the last sample is read, and also keeps the
        // next start from joining this voice.
        double Held() => Run(mixer, 0.05)[^1];
        var levels = new List<double>();
        for (var n = 1; n <= 4; n++)
        {
            mixer.Start("hum");
            levels.Add(Held());
        }
        Assert.Equal([0.1, 0.1 * Math.Sqrt(2), 0.1 * Math.Sqrt(3), 0.2], levels, (a, b) => Math.Abs(a - b) < 0.002);
    }

    [Fact]
    public void Repeats_within_30_ms_join_the_voice_just_started_a_little_louder_and_at_most_3_dB()
    {
        var mixer = Make(clips: Effect("pop", Level(0.1, 1)));
        var first = mixer.Start("pop");
        Assert.Equal(first, mixer.Start("pop"));
        // 20 ms after the first start, so the next one still falls within the 30 ms.
        Run(mixer, 0.02);
        Assert.Equal(first, mixer.Start("pop"));
        // Far more repeats than the boost has room for, to reach its limit.
        for (var i = 0; i < 20; i++) mixer.Start("pop");
        Assert.Equal(1, mixer.VoiceCount);
        // One voice at 0.1 has to be at least 1.3 times louder by now, but no more than MaxBoost
        // times, give or take a 16-bit step.
        Assert.InRange(Run(mixer, 0.02)[^1], 0.1 * 1.3, 0.1 * Mixer.MaxBoost + 1.0 / short.MaxValue);

        // Brings the time since the last repeat to 40 ms, past the joining time.
        Run(mixer, 0.02);
        Assert.NotEqual(first, mixer.Start("pop"));
        Assert.Equal(2, mixer.VoiceCount);
    }

    [Fact]
    public void Repeats_of_an_effect_take_its_takes_in_turn_each_a_hair_off_in_pitch()
    {
        var clip = SoundClip.Of("beep", "sine", 1000, 1000, 0.5f, 0.5f);
        var made = MixerClip.Make(clip);
        Assert.Equal(MixerClip.TakeCents.Length, made.TakeCount);
        // Counts changes of sign, two to a cycle. The takes last equally long, so the ratio of two
        // counts is the ratio of their pitches.
        double Crossings(float[] x) => Enumerable.Range(1, x.Length - 1).Count(i => x[i - 1] < 0 != x[i] < 0);
        var pitches = Enumerable.Range(0, made.TakeCount).Select(t => Crossings(made.Take(t)) / Crossings(made.Take(0))).ToArray();
        // Pitches are measured against take 0, so this holds only while the first entry of
        // TakeCents is at or very near 0.
        Assert.Equal(MixerClip.TakeCents.Select(c => Math.Pow(2, c / 1200.0)), pitches, (a, b) => Math.Abs(a - b) < 0.003);

        // Each voice (not joined to the last) plays the next take.
        var mixer = Make(clips: made);
        var heard = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            mixer.Start("beep");
            // 0.6 s outlasts the 0.5 s beep, so each count covers one voice from start to end and
            // none of the next.
            heard.Add(Crossings(Run(mixer, 0.6)));
        }
        Assert.Equal(pitches[..3], heard.Select(h => h / heard[0]), (a, b) => Math.Abs(a - b) < 0.003);
    }

    [Fact]
    public void One_piece_of_music_sounds_at_a_time_and_a_held_one_comes_back_where_it_stopped()
    {
        // The first piece climbs steadily, so what comes out tells where it is.
        var climb = Enumerable.Range(0, 10 * Rate).Select(i => (float)(0.5 * i / (10.0 * Rate))).ToArray();
        var menus = MixerClip.FromSamples("menus", SoundBus.Music, climb);
        // A constant negative level can't be mistaken for the climbing piece, which is never below
        // zero.
        var challenge = MixerClip.FromSamples("challenge", SoundBus.Music, Enumerable.Repeat(-0.1f, Rate).ToArray());
        var mixer = Make(clips: [menus, challenge]);
        var a = mixer.Start("menus", loop: true);
        var heard = Run(mixer, 1.0)[^1];
        var b = mixer.Start("challenge", loop: true);
        // Two seconds, so that the menus' fade-out is over and the challenge piece is heard alone
        // at its end.
        var under = Run(mixer, 2.0);
        Assert.Equal(-0.1, under[^1], 4);
        mixer.Stop(b);
        var back = Run(mixer, Mixer.MusicBackSeconds + 0.5);

        Assert.True(mixer.IsPlaying(a));
        Assert.False(mixer.IsPlaying(b));
        // Held 2 s, faded out over MusicOutSeconds before it stood still: it comes back from about 1.4 s in, not 3 s.
        var position = back[^1] / 0.5 * 10 - (Mixer.MusicBackSeconds + 0.5);
        // The climb gains 0.05 a second, so the last sample divided by that gives the place in the
        // piece; taking off the time since the return leaves where it resumed. Had it run on
        // unheard, the result would be near 3.
        Assert.InRange(position, 1.0 + Mixer.MusicOutSeconds - 0.05, 1.0 + Mixer.MusicOutSeconds + 0.25);
        // After one second the climb stands near 0.05, which confirms the scale used above.
        Assert.InRange(heard, 0.04, 0.06);
        Assert.True(AudioMeasure.LargestStep(back) < 0.01, "the pieces fade into each other");
    }

    /// <summary>
    /// Both clips hold a level, so the sum shows each gain: 0.2 + 0.1 at first, then 0.2 × 0.25 +
    /// 0.1 = 0.15 with music at 50, then 0.2 with effects at 0.
    /// </summary>
    [Fact]
    public void The_music_and_effects_levels_scale_each_their_own_and_change_without_a_jump()
    {
        var mixer = Make(clips: [MixerClip.FromSamples("tune", SoundBus.Music, Level(0.2, 3)), Effect("hum", Level(0.1, 3))]);
        mixer.Start("tune", loop: true);
        mixer.Start("hum");
        Assert.Equal(0.3, Run(mixer, 0.2)[^1], 3);
        mixer.SetLevels(AudioVolumes.Gain(50), AudioVolumes.Gain(100));
        var change = Run(mixer, 0.3);
        Assert.Equal(0.2 * 0.25 + 0.1, change[^1], 3);
        // The level falls by 0.15 in all; done in one sample, that would be a step 150 times this
        // limit.
        Assert.True(AudioMeasure.LargestStep(change) < 0.001);
        mixer.SetLevels(AudioVolumes.Gain(100), AudioVolumes.Gain(0));
        Assert.Equal(0.2, Run(mixer, 0.3)[^1], 3);
    }

    [Fact]
    public void Paused_the_mix_fades_out_and_every_voice_waits_where_it_was()
    {
        var climb = Enumerable.Range(0, 4 * Rate).Select(i => (float)(0.4 * i / (4.0 * Rate))).ToArray();
        var mixer = Make(clips: MixerClip.FromSamples("tune", SoundBus.Music, climb));
        mixer.Start("tune", loop: true);
        var before = Run(mixer, 1)[^1];
        mixer.Paused = true;
        var fading = Run(mixer, 0.05);
        // Exactly zero, not nearly, once the fade and the output's delay have passed.
        Assert.All(fading[((int)(Mixer.FadeSeconds * Rate) + Mixer.Latency + 1)..], v => Assert.Equal(0, v));
        // Time a running voice would use to climb by another 0.2; a paused one must not move.
        Run(mixer, 2);
        mixer.Paused = false;
        var after = Run(mixer, 0.05)[^1];

        Assert.True(AudioMeasure.LargestStep(fading) < 0.02, "the pause fades, not cuts");
        // Two seconds paused cost no place: on again, it is only the fade-out and the 50 ms since further on.
        Assert.InRange(after - before, 0, 0.4 * 0.1 / 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void The_limiter_keeps_every_sample_under_minus_1_dBFS_however_loud_the_pile(double loudest)
    {
        // Bursts of clip piled on clip, as loud as asked.
        var random = new Random(7);
        // Eight tones from 200 to 2790 Hz, lasting 0.2 to 0.9 s, each given an eighth of the asked
        // loudness: 0.375 for 3 and 3.75 for 30.
        var bursts = Enumerable.Range(0, 8).Select(i => Effect($"burst{i}", Sine(200 + 370 * i, 0.2 + 0.1 * i, loudest / 8))).ToArray();
        var mixer = Make(clips: bursts);
        var output = new List<float>();
        for (var step = 0; step < 40; step++)
        {
            // The fixed seed repeats the same order and gaps each time, so a failure can be run
            // again.
            mixer.Start($"burst{random.Next(8)}");
            output.AddRange(Run(mixer, 0.01 + random.NextDouble() * 0.05));
        }

        // The pile has to come close to the ceiling, or the next check would pass on a mix that
        // never needed limiting.
        Assert.True(output.Max(Math.Abs) > Mixer.Ceiling * 0.9);
        Assert.True(output.Max(Math.Abs) <= Mixer.Ceiling);
    }

    [Fact]
    public void A_mix_under_the_ceiling_comes_out_as_it_went_in_a_look_ahead_later()
    {
        // A peak of 0.85 lies under the ceiling of -1 dBFS, about 0.89, so the limiter has nothing
        // to turn down.
        var tone = Sine(330, 0.5, 0.85);
        var mixer = Make(clips: Effect("tone", tone));
        mixer.Start("tone");
        // Longer than the tone by 0.1 s, to hold its end as well when it arrives a look-ahead
        // late.
        var output = Run(mixer, 0.6);
        // To within the 16 bits a clip is kept in.
        Assert.Equal(tone, output[Mixer.Latency..(Mixer.Latency + tone.Length)], (a, b) => Math.Abs(a - b) <= 0.5f / short.MaxValue + 1e-7f);
    }

    [Fact]
    public void Music_asked_for_before_its_clip_is_made_starts_when_it_comes_and_an_unmade_effect_is_not_heard()
    {
        var tune = SoundClip.Of("tune", "sine", 220, 220, 1, 0.5f) with { LoopSeconds = 1 };
        var jingle = SoundClip.Of("jingle", "sine", 660, 660, 0.3f, 0.5f) with { IsTune = true };
        // Made with 0 takes, the clips are known to the mixer by name but have no samples yet.
        var mixer = Make(clips: [MixerClip.Make(tune, 0), MixerClip.Make(jingle, 0)]);
        // An id other than 0 means the request was kept; 0 for the jingle below means it was
        // dropped, not put off.
        Assert.NotEqual(0, mixer.Start("tune", loop: true));
        Assert.Equal(0, mixer.Start("jingle"));
        Assert.All(Run(mixer, 0.2), v => Assert.Equal(0, v));

        // Providing the clip is enough: the start asked for earlier takes effect without a second
        // call.
        mixer.Provide(MixerClip.Make(tune));
        var heard = Run(mixer, 0.2);
        Assert.True(heard.Max(Math.Abs) > 0.3);
        Assert.True(AudioMeasure.LargestStep(heard) < 0.02, "it comes in, not in one sample");
        mixer.Provide(MixerClip.Make(jingle));
        Assert.NotEqual(0, mixer.Start("jingle"));
    }
}
