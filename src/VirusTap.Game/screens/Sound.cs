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
    /// <summary>The kept keeper. One game runs on one thread, so each thread keeps its own.</summary>
    [ThreadStatic] private static Bgsound? instance;

    public static Bgsound? Instance => instance;

    /// <summary>A new game starts with no keeper.</summary>
    internal static void ForgetRegistration() => instance = null;

    protected override void OnLoad()
    {
        if (instance is not null && instance.Exists && instance != this)
        {
            Object.Remove();
            return;
        }
        instance = this;
        Object.KeepAcrossScenes();
    }
}
