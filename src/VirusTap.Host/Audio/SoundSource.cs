using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

/// <summary>
/// Plays one clip from the sound catalogue, traced as <c>sound CLIP</c>, or <c>music CLIP</c> when it loops.
/// A looping source stops (traced as <c>music-stop CLIP</c>) when its object goes; on a kept object it plays
/// on through scene changes.
/// </summary>
public sealed class SoundSource : Component, IEndsWithObject
{
    public string clip = "";
    /// <summary>Loudness from 0 (silent) to 1 (the clip as made).</summary>
    [NumberRange(0, 1)]
    public float volume = 1;
    public bool loop;
    /// <summary>Starts playing when the object is loaded (background music).</summary>
    public bool playOnLoad;

    /// <summary>True from <see cref="Play"/> to <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    protected internal override void OnLoad()
    {
        // A copy that is already on its way out (a second music keeper, say) stays silent.
        if (playOnLoad && !Object.RemovalQueued) Play();
    }

    /// <summary>Starts the clip, traced as <c>sound CLIP</c> (<c>music CLIP</c> when it loops).</summary>
    public void Play()
    {
        Object.EnsureExists();
        IsPlaying = true;
        Host.Trace.Write(loop ? "music" : "sound", clip);
        Host.Audio.Play(this);
    }

    void IEndsWithObject.ObjectGoing()
    {
        if (loop && IsPlaying) Stop();
    }

    /// <summary>Stops the clip; a looping one is traced as <c>music-stop CLIP</c>.</summary>
    public void Stop()
    {
        if (IsPlaying && loop) Host.Trace.Write("music-stop", clip);
        IsPlaying = false;
        Host.Audio.Stop(this);
    }
}
