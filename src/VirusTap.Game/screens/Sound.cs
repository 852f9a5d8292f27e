#pragma warning disable CS8981 // class names as the scene data knows them

namespace VirusTap.Game.Screens;

/// <summary>The mute switch: applies the saved choice at its first frame; its button flips, applies and saves it.</summary>
public sealed class mutemanager : Component
{
    public const string Key = "MUTED";

    private bool isMuted;

    protected override void OnFirstFrame()
    {
        isMuted = Host.Store.GetInt(Key, 0) == 1;
        Host.Audio.Paused = isMuted;
    }

    public void Mutepressed()
    {
        isMuted = !isMuted;
        Host.Audio.Paused = isMuted;
        Host.Store.SetInt(Key, isMuted ? 1 : 0);
    }
}

/// <summary>
/// Keeps the background music's object alive across scene changes; a copy that loads while the kept one
/// exists removes its whole object, so the music plays on without a break.
/// </summary>
public sealed class Bgsound : Component
{
    /// <summary>The kept keeper: <c>instance[Host]</c>, class-wide, its value kept by each host.</summary>
    public static readonly ClassWide<Bgsound> instance = new();

    protected override void OnLoad()
    {
        if (instance[Host] is { Exists: true } kept && kept != this)
        {
            Object.Remove();
            return;
        }
        instance[Host] = this;
        Object.KeepAcrossScenes();
    }
}
