using System.Diagnostics.CodeAnalysis;
using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Audio;

/// <summary>
/// Where sound goes. The backend plays clips; the host keeps the one global pause switch, which stays
/// as last set across scene changes.
/// </summary>
public abstract class AudioOutput
{
    private bool _paused;
    private AudioVolumes _volumes = AudioVolumes.FullVolume;
    internal Trace? Trace { get; set; }

    /// <summary>The player's music and effects volumes; a change is heard at once.</summary>
    public AudioVolumes Volumes
    {
        get => _volumes;
        set
        {
            if (_volumes == value) return;
            _volumes = value;
            OnVolumesChanged(value);
        }
    }

    /// <summary>The global sound pause: true silences everything, music included.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            Trace?.Write("sound-paused", value ? "true" : "false");
            if (_paused == value) return;
            _paused = value;
            OnPausedChanged(value);
        }
    }

    /// <summary>Starts the source's clip (looping if the source loops).</summary>
    public abstract void Play(SoundSource source);
    /// <summary>Stops the source's clip if it is playing.</summary>
    [SuppressMessage("Naming", "CA1716", Justification = "Play and Stop are the words for a clip; no Visual Basic code implements an output.")]
    public abstract void Stop(SoundSource source);
    /// <summary>Plays a clip once, owned by no source (a button's click); not heard while sound is paused.</summary>
    public abstract void PlayOnce(string clip);

    /// <summary>Plays a clip once, owned by no source, traced as <c>sound CLIP</c>.</summary>
    internal void PlayClip(string clip)
    {
        Trace?.Write("sound", clip);
        PlayOnce(clip);
    }
    /// <summary>The global pause was switched; silence or resume everything.</summary>
    protected virtual void OnPausedChanged(bool paused) { }
    /// <summary>The volumes changed.</summary>
    protected virtual void OnVolumesChanged(AudioVolumes volumes) { }

    /// <summary>Called once a frame so streaming music can be fed.</summary>
    public virtual void Update() { }

    /// <summary>The sound list was read again (an author's edit under <c>--watch</c>): clips are made anew from it.</summary>
    public virtual void SoundsReplaced(SoundCatalog sounds) { }

    /// <summary>
    /// Whether sound can be heard at all: false where the machine has no sound device. An output that is silent on
    /// purpose (the headless runner's) stands in for a working one.
    /// </summary>
    public virtual bool HasDevice => true;
}

/// <summary>Plays nothing, on purpose: the headless runner.</summary>
public sealed class SilentAudio : AudioOutput
{
    public override void Play(SoundSource source) { }
    public override void Stop(SoundSource source) { }
    public override void PlayOnce(string clip) { }
}
