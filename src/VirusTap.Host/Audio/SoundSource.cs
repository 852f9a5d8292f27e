namespace VirusTap.Host;

/// <summary>Plays one clip from the sound catalogue. Traced as <c>sound CLIP</c>.</summary>
public sealed class SoundSource : Component
{
    public string clip = "";
    public float volume = 1;
    public bool loop;
    /// <summary>Starts playing when the object is loaded (background music).</summary>
    public bool playOnLoad;

    public bool IsPlaying { get; private set; }

    protected internal override void OnLoad()
    {
        if (playOnLoad) Play();
    }

    public void Play()
    {
        Object.EnsureExists();
        IsPlaying = true;
        Host.Trace.Write(loop ? "music" : "sound", clip);
        Host.Audio.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Host.Audio.Stop(this);
    }
}
