namespace VirusTap.Host.Audio;

/// <summary>What a rendered file holds.</summary>
public enum RenderKind { Effect, Jingle, Music, PileUp }

/// <summary>One rendered file: its name, what it is, and its 16-bit samples at <see cref="SoundSynth.SampleRate"/>.</summary>
public sealed record RenderedSound(string FileName, RenderKind Kind, SoundClip? Clip, short[] Samples)
{
    /// <summary>For a music loop: the length of one pass in samples.</summary>
    public int LoopLength { get; init; }
}

/// <summary>
/// The game's sounds played through the same <see cref="MixedAudio"/> the window plays them through, at full volume,
/// into samples: every effect and jingle alone, each piece of music twice round, and the worst pile-up the game can
/// make (the bomb, ten pops and a tick in one frame, over the challenges' music).
/// </summary>
public static class AudioRender
{
    public const string PileUpFile = "pile-up.wav";
    public const string PileUpMusic = "challenge-music";
    public const string PileUpBomb = "boom";
    public const int PileUpPops = 10;
    public const double PileUpAtSeconds = 1.0;
    public const double PileUpSeconds = 3.0;
    private const int Block = 512;
    /// <summary>Rendered after an effect ends, so its last fade and the limiter's delay are in the file.</summary>
    private const double TailSeconds = 0.02;

    /// <summary>Every render, in the catalogue's order, then the pile-up when its clips are there.</summary>
    public static IEnumerable<RenderedSound> All(SoundCatalog sounds)
    {
        var clips = sounds.All.ToArray();
        var made = new MixerClip[clips.Length];
        Parallel.For(0, clips.Length, i => made[i] = MixerClip.Make(clips[i]));
        foreach (var clip in clips)
            yield return clip.Loops ? Loop(made, clip) : Effect(made, clip);
        if (sounds.Find(PileUpMusic) is not null && sounds.Find(PileUpBomb) is not null && sounds.Find("pop") is not null && sounds.Find("tick") is not null)
            yield return PileUp(made);
    }

    /// <summary>Writes every render into <paramref name="folder"/> as NAME.wav; the paths written.</summary>
    public static IReadOnlyList<RenderedSound> WriteAll(SoundCatalog sounds, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<RenderedSound>();
        foreach (var r in All(sounds))
        {
            File.WriteAllBytes(Path.Combine(folder, r.FileName), WavFile.Bytes(r.Samples));
            written.Add(r);
        }
        return written;
    }

    private static MixedAudio Fresh(IReadOnlyList<MixerClip> clips)
    {
        var audio = new MixedAudio();
        audio.Use(clips);
        return audio;
    }

    private static RenderedSound Effect(IReadOnlyList<MixerClip> clips, SoundClip clip)
    {
        var audio = Fresh(clips);
        audio.PlayOnce(clip.Name);
        var samples = new List<short>();
        var block = new short[Block];
        while (audio.VoiceCount > 0 && samples.Count < SoundSynth.MaxSeconds * SoundSynth.SampleRate)
        {
            audio.Render(block);
            samples.AddRange(block);
        }
        var tail = new short[(int)(TailSeconds * SoundSynth.SampleRate)];
        audio.Render(tail);
        samples.AddRange(tail);
        return new RenderedSound(clip.Name + ".wav", clip.IsTune ? RenderKind.Jingle : RenderKind.Effect, clip, samples.ToArray());
    }

    private static RenderedSound Loop(IReadOnlyList<MixerClip> clips, SoundClip clip)
    {
        var audio = Fresh(clips);
        audio.Start(clip.Name, loop: true);
        var pass = clips.First(c => c.Name == clip.Name).Length;
        // What the limiter holds back comes first; the file starts with the music's first sample.
        var late = new short[Mixer.Latency];
        audio.Render(late);
        var samples = new short[2 * pass];
        audio.Render(samples);
        return new RenderedSound(clip.Name + ".wav", RenderKind.Music, clip, samples) { LoopLength = pass };
    }

    private static RenderedSound PileUp(IReadOnlyList<MixerClip> clips)
    {
        var audio = Fresh(clips);
        audio.Start(PileUpMusic, loop: true);
        var samples = new short[(int)(PileUpSeconds * SoundSynth.SampleRate)];
        var at = (int)(PileUpAtSeconds * SoundSynth.SampleRate);
        audio.Render(samples.AsSpan(0, at));
        // One frame of the game: the bomb goes off and clears ten balls while one more ball is tapped.
        audio.PlayOnce(PileUpBomb);
        for (var i = 0; i < PileUpPops; i++) audio.PlayOnce("pop");
        audio.PlayOnce("tick");
        audio.Render(samples.AsSpan(at));
        return new RenderedSound(PileUpFile, RenderKind.PileUp, null, samples);
    }
}
