using VirusTap.Host.Core;

namespace VirusTap.Host.Ui;

/// <summary>A way back: a button bound to <see cref="Open"/> loads the scene the player came from, or <see cref="fallback"/>.</summary>
public sealed class BackLink : Component
{
    /// <summary>The scene to open when this one was the first.</summary>
    public string fallback = "";

    public void Open() => Host.LoadScene(Host.HandOver.PreviousScene ?? fallback);
}
