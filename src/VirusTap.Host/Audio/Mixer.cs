namespace VirusTap.Host.Audio;

/// <summary>
/// The game's one mix, the same for the sound device and for rendered files. Effects and music have levels of their
/// own; a clip's share falls as its voices pile up (their power stays about that of one); a repeat of a clip within
/// <see cref="MergeSeconds"/> joins the voice just started, a little louder; past <see cref="VoicesPerClip"/> the
/// clip's oldest voice is taken, fading out over <see cref="FadeSeconds"/>. One piece of music sounds at a time:
/// a newer one holds the one under it, which comes back where it stopped when the newer one ends. A limiter on the
/// sum keeps every sample under <see cref="Ceiling"/> (-1 dBFS). Not thread-safe: its owner locks.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>Just under -1 dBFS, so the 16-bit rounding cannot reach it.</summary>
    public const float Ceiling = 0.89f;
    public const double MergeSeconds = 0.03;
    /// <summary>How fast a voice that is stopped or taken fades out.</summary>
    public const double FadeSeconds = 0.005;
    /// <summary>How a piece of music fades out when it stops, or when a newer piece holds it.</summary>
    public const double MusicOutSeconds = 0.4;
    /// <summary>How a held piece of music fades back in.</summary>
    public const double MusicBackSeconds = 1.5;
    /// <summary>How much louder a voice gets at most as repeats join it (+3 dB).</summary>
    public const double MaxBoost = 1.41;
    private const double BoostStep = 1.12;
    private const double ClipGainSeconds = 0.005;
    private const double LevelSeconds = 0.02;

    private readonly Dictionary<string, ClipState> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    /// <summary>The pieces of music playing or held, the one heard last.</summary>
    private readonly List<Voice> _music = new();
    private readonly Limiter _limiter = new(Ceiling, SampleRate);
    private readonly double _clipEase = 1 - Math.Exp(-1 / (ClipGainSeconds * SampleRate));
    private readonly double _levelEase = 1 - Math.Exp(-1 / (LevelSeconds * SampleRate));
    private readonly double _pauseStep = 1 / (FadeSeconds * SampleRate);
    private int _nextId;
    private double _pauseGain = 1;
    private double _musicLevel = 1, _musicTarget = 1;
    private double _effectsLevel = 1, _effectsTarget = 1;

    public Mixer(IEnumerable<MixerClip> clips)
    {
        foreach (var c in clips) _clips[c.Name] = new ClipState(c);
    }

    public int VoicesPerClip { get; init; } = 6;
    public int MaxVoices { get; init; } = 32;

    /// <summary>How many samples late the mix comes out: the limiter looks that far ahead.</summary>
    public static int Latency { get; } = new Limiter(Ceiling, SampleRate).Delay;

    /// <summary>Samples made so far.</summary>
    public long Now { get; private set; }

    /// <summary>
    /// While paused the mix fades out and every voice keeps its place; it goes on where it stopped. A voice started
    /// while paused waits silent for the end of the pause.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (value) return;
            foreach (var v in _voices) v.Waiting = false;
        }
    }

    private bool _paused;

    /// <summary>How many voices play, fading ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>More of a clip made: its takes from now on; music waiting for it starts.</summary>
    public void Provide(MixerClip clip)
    {
        if (!_clips.TryGetValue(clip.Name, out var state))
        {
            _clips[clip.Name] = new ClipState(clip);
            return;
        }
        if (clip.TakeCount < state.Takes.Count) return;
        state.Takes = clip.Pcm;
        state.Unit = clip.Unit;
        state.NextTake %= Math.Max(1, clip.TakeCount);
        foreach (var v in _voices)
            if (v.Clip == state && v.Data is null && clip.TakeCount > 0)
            {
                v.Data = clip.Pcm[0];
                v.Unit = clip.Unit;
            }
    }

    /// <summary>The two levels, as gains from 0 to 1; reached within a few hundredths of a second.</summary>
    public void SetLevels(double music, double effects)
    {
        _musicTarget = Math.Clamp(music, 0, 1);
        _effectsTarget = Math.Clamp(effects, 0, 1);
    }

    /// <summary>
    /// Starts a voice of the clip; its id, or 0 when there is no such clip or no room. A loop whose clip is not made
    /// yet waits for it; a one-off sound that is not made yet is not heard.
    /// </summary>
    public int Start(string name, bool loop = false, float volume = 1)
    {
        if (!_clips.TryGetValue(name, out var clip) || (clip.Takes.Count == 0 && !loop)) return 0;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 0;
        if (clip.Bus == SoundBus.Effects && !loop && clip.Newest is { Releasing: false, Done: false, Loop: false } newest
            && Now - newest.Started < MergeSeconds * SampleRate)
        {
            newest.Boost = Math.Min(MaxBoost, newest.Boost * BoostStep);
            return newest.Id;
        }
        if (clip.Bus == SoundBus.Effects && !loop) MakeRoom(clip);
        if (_voices.Count >= 2 * MaxVoices) return 0;
        var takes = clip.Takes;
        ClipTake? take = null;
        if (takes.Count > 0)
        {
            take = takes[clip.NextTake % takes.Count];
            clip.NextTake = (clip.NextTake + 1) % takes.Count;
        }
        var voice = new Voice(++_nextId, clip, take, loop, volume, Now) { Waiting = Paused };
        _voices.Add(voice);
        clip.Newest = voice;
        if (clip.Sounding == 0) clip.Gain = 1;
        clip.Sounding++;
        if (clip.Bus == SoundBus.Music)
        {
            if (_music.Count > 0) _music[^1].FadeTo(0, MusicOutSeconds, SampleRate);
            _music.Add(voice);
            // A loop's start holds the tails of its last notes: it comes in over a moment, not in one sample.
            voice.Fade = 0;
            voice.FadeTo(1, FadeSeconds, SampleRate);
        }
        return voice.Id;
    }

    /// <summary>Fades the voice out (quickly for an effect, gently for music) and lets it go.</summary>
    public void Stop(int id)
    {
        var voice = _voices.Find(v => v.Id == id);
        if (voice is not null) Release(voice, voice.Clip.Bus == SoundBus.Music ? MusicOutSeconds : FadeSeconds);
    }

    /// <summary>Whether the voice still sounds (not yet ended, nor fading out to go).</summary>
    public bool IsPlaying(int id) => _voices.Exists(v => v.Id == id && !v.Releasing);

    /// <summary>Mixes the next samples into <paramref name="output"/> (full scale 1).</summary>
    public void Render(Span<float> output)
    {
        for (var i = 0; i < output.Length; i++) output[i] = _limiter.Process(Next());
        _voices.RemoveAll(v => v.Done);
    }

    private double Next()
    {
        _pauseGain = Paused ? Math.Max(0, _pauseGain - _pauseStep) : Math.Min(1, _pauseGain + _pauseStep);
        // Fully paused: nothing moves, so everything resumes where it was.
        if (_pauseGain == 0) return 0;
        Now++;
        _musicLevel += (_musicTarget - _musicLevel) * _levelEase;
        _effectsLevel += (_effectsTarget - _effectsLevel) * _levelEase;
        double mix = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Done || v.Still || v.Waiting || v.Data is null) continue;
            var clip = v.Clip;
            if (clip.EasedAt != Now) EaseClipGain(clip);
            var level = clip.Bus == SoundBus.Music ? _musicLevel : _effectsLevel;
            mix += v.Sample() * v.Unit * v.Volume * v.Boost * v.Fade * clip.Gain * level;
            Advance(v);
        }
        return mix * _pauseGain;
    }

    private void EaseClipGain(ClipState clip)
    {
        clip.EasedAt = Now;
        var target = clip.Bus == SoundBus.Music ? 1 : 1 / Math.Sqrt(Math.Max(1, clip.Sounding));
        clip.Gain += (target - clip.Gain) * _clipEase;
    }

    private void Advance(Voice v)
    {
        if (v.Fade != v.FadeTarget)
            v.Fade = v.Fade < v.FadeTarget ? Math.Min(v.FadeTarget, v.Fade + v.FadeStep) : Math.Max(v.FadeTarget, v.Fade - v.FadeStep);
        if (v.Releasing && v.Fade == 0)
        {
            End(v);
            return;
        }
        if (++v.Position < v.Data!.Length) return;
        if (v.Loop) v.Position = 0;
        else End(v);
    }

    /// <summary>Past the clip's voices, or the mixer's, the oldest effect voice is taken (it fades out).</summary>
    private void MakeRoom(ClipState clip)
    {
        if (clip.Sounding >= VoicesPerClip && Oldest(v => v.Clip == clip) is { } sameClip) Release(sameClip, FadeSeconds);
        var sounding = 0;
        foreach (var v in _voices)
            if (!v.Releasing) sounding++;
        if (sounding >= MaxVoices && Oldest(v => v.Clip.Bus == SoundBus.Effects) is { } any) Release(any, FadeSeconds);
    }

    private Voice? Oldest(Predicate<Voice> match)
    {
        // Voices are kept in the order they started.
        foreach (var v in _voices)
            if (!v.Releasing && !v.Loop && match(v)) return v;
        return null;
    }

    private void Release(Voice voice, double seconds)
    {
        if (voice.Releasing) return;
        LetGo(voice);
        // Music still waiting for its clip has nothing to fade.
        if (voice.Data is null) voice.Done = true;
        // Fading from where it is at the same pace; a held piece of music is silent already and goes at once.
        voice.FadeTo(0, seconds * voice.Fade, SampleRate);
    }

    private void End(Voice v)
    {
        if (v.Done) return;
        v.Done = true;
        if (!v.Releasing) LetGo(v);
        if (ReferenceEquals(v.Clip.Newest, v)) v.Clip.Newest = null;
    }

    /// <summary>The voice no longer counts as sounding; a piece of music under it, if it was heard, comes back.</summary>
    private void LetGo(Voice voice)
    {
        voice.Releasing = true;
        voice.Clip.Sounding--;
        if (voice.Clip.Bus != SoundBus.Music) return;
        var wasHeard = _music.Count > 0 && ReferenceEquals(_music[^1], voice);
        _music.Remove(voice);
        if (wasHeard && _music.Count > 0) _music[^1].FadeTo(1, MusicBackSeconds, SampleRate);
    }
}
