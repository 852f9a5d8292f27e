using VirusTap.Host.Core;

namespace VirusTap.Host.Ui;

/// <summary>
/// Shows one of two objects at its first frame, by where the player came from: <see cref="whenFrom"/> after one
/// of <see cref="scenes"/>, <see cref="otherwise"/> after any other scene or none; the other one is hidden.
/// </summary>
public sealed class PreviousSceneSwitch : Component
{
    public string[] scenes = [];
    // Set by scene data; one left out is a missing reference, a fault of the first frame.
    public SceneObject whenFrom = null!;
    public SceneObject otherwise = null!;

    protected internal override void OnFirstFrame()
    {
        var from = Host.HandOver.PreviousScene is { } previous && scenes.Contains(previous);
        otherwise.SetActive(!from);
        whenFrom.SetActive(from);
    }
}
