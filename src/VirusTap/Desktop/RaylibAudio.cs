using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Plays the game's clips through the sound device. Each clip is made once from its numbers in the catalogue
/// and gets a few voices, so quick repeats overlap instead of cutting each other off. Looping sources (music)
/// start again when they end. Where there is no sound device the game goes on silently.
/// </summary>
internal sealed class RaylibAudio : AudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voice(Sound sound, bool isAlias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = isAlias;
        public SoundSource? Owner;
        public bool Loop;
        /// <summary>Asked to play while sound was paused; starts when it resumes.</summary>
        public bool Waiting;
        public bool PausedHere;
    }

    private sealed class ClipVoices(Voice[] voices)
    {
        public readonly Voice[] Voices = voices;
        public int Next;
    }

    private readonly Dictionary<string, ClipVoices> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _all = new();
    private bool _ready;

    /// <summary>Whether the sound device opened (false before <see cref="Open"/>).</summary>
    public override bool HasDevice => _ready;

    /// <summary>Opens the sound device and makes every clip; without a device, says so once and plays nothing.</summary>
    public void Open(SoundCatalog sounds, Log log)
    {
        // What the sound library prints about the device goes to the log, not the player's terminal.
        foreach (var line in NativeErrorOutput.Capture(InitAudioDevice)) log.Debug("sound device: " + line);
        if (!IsAudioDeviceReady())
        {
            log.Info("no sound device: the game runs without sound");
            return;
        }
        _ready = true;
        foreach (var clip in sounds.All)
        {
            var wave = LoadWaveFromMemory(".wav", SoundSynth.Wav(clip));
            var sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            if (!IsSoundValid(sound))
            {
                log.Warning($"sound '{clip.Name}' could not be prepared; it stays silent");
                continue;
            }
            var voices = new Voice[VoicesPerClip];
            voices[0] = new Voice(sound, false);
            for (var i = 1; i < voices.Length; i++) voices[i] = new Voice(LoadSoundAlias(sound), true);
            _all.AddRange(voices);
            _clips[clip.Name] = new ClipVoices(voices);
        }
    }

    public override void Play(SoundSource source)
    {
        if (!_ready || !_clips.TryGetValue(source.clip, out var clip)) return;
        Release(source);
        // While sound is paused a one-off clip is simply not heard; music waits for the resume.
        if (Paused && !source.loop) return;
        Start(clip, source, source.loop, source.volume);
    }

    public override void PlayOnce(string clip)
    {
        if (!_ready || Paused || !_clips.TryGetValue(clip, out var voices)) return;
        Start(voices, null, false, 1);
    }

    private void Start(ClipVoices clip, SoundSource? owner, bool loop, float volume)
    {
        if (FreeVoice(clip) is not { } voice) return;
        StopSound(voice.Sound);
        voice.Owner = owner;
        voice.Loop = loop;
        voice.PausedHere = false;
        voice.Waiting = Paused;
        SetSoundVolume(voice.Sound, Math.Clamp(volume, 0, 1));
        if (!Paused) PlaySound(voice.Sound);
    }

    public override void Stop(SoundSource source)
    {
        if (_ready) Release(source);
    }

    protected override void OnPausedChanged(bool paused)
    {
        if (!_ready) return;
        foreach (var v in _all)
        {
            if (paused)
            {
                if (!IsSoundPlaying(v.Sound)) continue;
                PauseSound(v.Sound);
                v.PausedHere = true;
            }
            else
            {
                if (v.PausedHere) ResumeSound(v.Sound);
                else if (v.Waiting) PlaySound(v.Sound);
                v.PausedHere = v.Waiting = false;
            }
        }
    }

    /// <summary>Restarts looping clips that came to their end; drops those whose source has gone.</summary>
    public override void Update()
    {
        if (!_ready || Paused) return;
        for (var i = 0; i < _all.Count; i++)
        {
            var v = _all[i];
            if (!v.Loop) continue;
            if (v.Owner is not { Exists: true, IsPlaying: true })
            {
                StopSound(v.Sound);
                v.Owner = null;
                v.Loop = false;
            }
            else if (!IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
        }
    }

    /// <summary>A silent voice of the clip, else the next one-off voice in turn; null when every voice loops.</summary>
    private static Voice? FreeVoice(ClipVoices clip)
    {
        foreach (var v in clip.Voices)
            if (!v.Loop && !v.Waiting && !v.PausedHere && !IsSoundPlaying(v.Sound)) return v;
        for (var tries = 0; tries < clip.Voices.Length; tries++)
        {
            var v = clip.Voices[clip.Next];
            clip.Next = (clip.Next + 1) % clip.Voices.Length;
            if (!v.Loop) return v;
        }
        return null;
    }

    private void Release(SoundSource source)
    {
        foreach (var v in _all)
        {
            if (!ReferenceEquals(v.Owner, source)) continue;
            StopSound(v.Sound);
            v.Owner = null;
            v.Loop = v.Waiting = v.PausedHere = false;
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        foreach (var v in _all)
            if (v.IsAlias) UnloadSoundAlias(v.Sound);
        foreach (var v in _all)
            if (!v.IsAlias) UnloadSound(v.Sound);
        _all.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }
}
