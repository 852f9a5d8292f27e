using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// Sends the player on to the next scene in build order when an object tagged "Player" comes into this
/// object's trigger volume, and raises the saved progress; in the scene at build position 7 it only logs.
/// </summary>
public sealed class MoveToNextLevel : Component, IVolumeEntryHandler
{
    public int nextSceneLoad;

    protected override void OnFirstFrame() => nextSceneLoad = Host.ActiveScenePosition + 1;

    public void OnVolumeEntered(SceneObject entering)
    {
        if (entering.Tag != "Player") return;
        if (Host.ActiveScenePosition == 7)
        {
            Host.Log.Info("You Completed ALL Levels");
            return;
        }
        Host.LoadScene(nextSceneLoad);
        Progress.Raise(Host.Store, nextSceneLoad);
    }
}
