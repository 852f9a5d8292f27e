namespace VirusTap.Host.Audio;

/// <summary>
/// The game's sound through our own <see cref="Mixer"/>: the window's sound device pulls its samples with
/// <see cref="Render(Span{short})"/> from the device's thread, and <c>--render-audio</c> pulls them into files, so
/// both hear the same mix. Until <see cref="Load"/> has made the clips, it plays nothing.
/// </summary>
public class MixedAudio : AudioOutput
{
    private readonly Lock _lock = new();
    private readonly List<(SoundSource Source, int Voice)> _sources = new();
    private Mixer _mixer = new([]);
    private float[] _block = [];

    /// <summary>
    /// Makes the catalogue's clips and mixes with them from now on. What the first taps need (every effect in its
    /// first take) is made before this returns; the music, the jingles and the effects' other takes are made in the
    /// background on one thread (the game's own start keeps the rest of the machine) and come in as they are done
    /// (<see cref="Made"/>): music asked for before then starts when it is there, a jingle asked for before then is
    /// not heard.
    /// </summary>
    public void Load(SoundCatalog sounds)
    {
        var clips = sounds.All.ToArray();
        var first = new MixerClip[clips.Length];
        Parallel.For(0, clips.Length, new ParallelOptions { MaxDegreeOfParallelism = 2 },
            i => first[i] = MixerClip.Make(clips[i], clips[i].IsTune || clips[i].Loops ? 0 : 1, threads: 1));
        Use(first);
        // The music first: the opening scene is about to ask for it.
        var later = clips.OrderBy(c => c.Loops ? 0 : c.IsTune ? 1 : 2).ToArray();
        var mixer = _mixer;
        Made = Task.Factory.StartNew(() =>
        {
            foreach (var clip in later)
            {
                var made = MixerClip.Make(clip, MixerClip.TakesOf(clip), threads: 1);
                lock (_lock)
                    if (ReferenceEquals(_mixer, mixer)) _mixer.Provide(made);
                // A piece of music is made in megabytes of 16-bit samples before it is kept compact: they go, and
                // the collector gives their memory back to the system, before the next is made.
                if (clip.Loops) HandBack();
            }
            HandBack();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// The sound list read again (<c>--watch</c>): the clips are made anew from it, and the looping sources that were
    /// playing (the music) start again in the new mix.
    /// </summary>
    public override void SoundsReplaced(SoundCatalog sounds)
    {
        List<SoundSource> looping;
        lock (_lock) looping = _sources.Select(s => s.Source).Where(s => s.loop).Distinct().ToList();
        Load(sounds);
        foreach (var source in looping)
            if (source.Exists) Play(source);
    }

    /// <summary>
    /// The garbage of making the clips (and of the start) is not needed again, as the game itself allocates next to
    /// nothing a frame: its memory goes back to the system rather than being kept for later.
    /// </summary>
    private static void HandBack() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Done when every clip <see cref="Load"/> began is made and in the mix.</summary>
    public Task Made { get; private set; } = Task.CompletedTask;

    /// <summary>Mixes with these clips from now on, in a fresh mix.</summary>
    public void Use(IReadOnlyList<MixerClip> clips, int voicesPerClip = 6)
    {
        var mixer = new Mixer(clips) { VoicesPerClip = voicesPerClip, Paused = Paused };
        mixer.SetLevels(AudioVolumes.Gain(Volumes.Music), AudioVolumes.Gain(Volumes.Effects));
        lock (_lock)
        {
            _mixer = mixer;
            _sources.Clear();
        }
    }

    /// <summary>How many voices the mix holds now, fading ones included.</summary>
    public int VoiceCount
    {
        get
        {
            lock (_lock) return _mixer.VoiceCount;
        }
    }

    public override void Play(SoundSource source)
    {
        lock (_lock)
        {
            Release(source);
            // While sound is paused a one-off clip is simply not heard; music waits for the resume.
            if (Paused && !source.loop) return;
            var voice = _mixer.Start(source.clip, source.loop, source.volume);
            if (voice != 0) _sources.Add((source, voice));
        }
    }

    public override void Stop(SoundSource source)
    {
        lock (_lock) Release(source);
    }

    public override void PlayOnce(string clip)
    {
        lock (_lock)
            if (!Paused) _mixer.Start(clip);
    }

    /// <summary>Starts a clip owned by no source, looping or not; its voice's id (0: none).</summary>
    public int Start(string clip, bool loop)
    {
        lock (_lock) return _mixer.Start(clip, loop);
    }

    protected override void OnPausedChanged(bool paused)
    {
        lock (_lock) _mixer.Paused = paused;
    }

    protected override void OnVolumesChanged(AudioVolumes volumes)
    {
        lock (_lock) _mixer.SetLevels(AudioVolumes.Gain(volumes.Music), AudioVolumes.Gain(volumes.Effects));
    }

    /// <summary>
    /// Lets go of the loops of sources that stopped or whose object went, and forgets voices that ended. A one-off
    /// clip rings on when its object goes (a cleared ball's tick).
    /// </summary>
    public override void Update()
    {
        lock (_lock)
            _sources.RemoveAll(s =>
            {
                if (!_mixer.IsPlaying(s.Voice)) return true;
                if (!s.Source.loop || s.Source is { Exists: true, IsPlaying: true }) return false;
                _mixer.Stop(s.Voice);
                return true;
            });
    }

    /// <summary>The next samples of the mix, full scale 1.</summary>
    public void Render(Span<float> output)
    {
        lock (_lock) _mixer.Render(output);
    }

    /// <summary>The next samples of the mix as 16-bit PCM (what the sound device and the WAV files take).</summary>
    public void Render(Span<short> output)
    {
        lock (_lock)
        {
            if (_block.Length < output.Length) _block = new float[output.Length];
            var block = _block.AsSpan(0, output.Length);
            _mixer.Render(block);
            for (var i = 0; i < output.Length; i++) output[i] = WavFile.ToPcm(block[i]);
        }
    }

    private void Release(SoundSource source)
    {
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_sources[i].Source, source)) continue;
            _mixer.Stop(_sources[i].Voice);
            _sources.RemoveAt(i);
        }
    }
}
