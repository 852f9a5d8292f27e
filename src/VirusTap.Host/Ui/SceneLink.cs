namespace VirusTap.Host;

/// <summary>A plain way from one scene to another: a button bound to <see cref="Open"/> loads <see cref="scene"/>.</summary>
public sealed class SceneLink : Component
{
    public string scene = "";

    public void Open() => Host.LoadScene(scene);
}
