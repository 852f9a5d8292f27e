using VirusTap.Host.Core;

namespace VirusTap.Host.Ui;

/// <summary>A plain way from one scene to another: a button bound to <see cref="Open"/> loads <see cref="scene"/>.</summary>
public sealed class SceneLink : Component
{
    /// <summary>The name of the scene to open.</summary>
    public string scene = "";

    /// <summary>Requests <see cref="scene"/>; it loads at the end of the frame.</summary>
    public void Open() => Host.LoadScene(scene);
}
