#pragma warning disable CS8981 // class names as the scene data knows them

namespace VirusTap.Game.Screens;

/// <summary>
/// One tap of the tutorial: the tapped object goes, the page's text gives way to the next one, the next
/// pointer replaces this one, and this page's background goes (the next one shows, where there is one).
/// </summary>
public abstract class TrailerStep : Component, ITapHandler, IPiece
{
    public SceneObject balltext;
    public SceneObject virustext;

    /// <summary>Read at the tap, so it holds what scene data filled in.</summary>
    private protected abstract TrailerPage Page { get; }

    public void OnTap()
    {
        var page = Page;
        Object.Remove();
        balltext.Hide();
        virustext.Show();
        page.NextPointer.Show();
        page.ThisPointer.Hide();
        page.Background.Hide();
        if (page.ShowsNextBackground) page.NextBackground!.Show();
    }
}

/// <summary>The objects one tutorial tap moves between; the last tap has no next background.</summary>
public sealed record TrailerPage(SceneObject NextPointer, SceneObject ThisPointer, SceneObject Background, SceneObject? NextBackground, bool ShowsNextBackground = true);

public sealed class TrailerComponent1 : TrailerStep
{
    public SceneObject pointer2, pointer1, BG1, BG2;
    private protected override TrailerPage Page => new(pointer2, pointer1, BG1, BG2);
}

public sealed class trailerComponent2 : TrailerStep
{
    public SceneObject pointer3, pointer2, BG2, BG3;
    private protected override TrailerPage Page => new(pointer3, pointer2, BG2, BG3);
}

public sealed class trailerComponent3 : TrailerStep
{
    public SceneObject pointer4, pointer3, BG3, BG4;
    private protected override TrailerPage Page => new(pointer4, pointer3, BG3, BG4);
}

/// <summary>The last tap; its page offers to start the first challenge.</summary>
public sealed class trailercomponent4 : TrailerStep
{
    public SceneObject pointer5, pointer4, BG4;
    private protected override TrailerPage Page => new(pointer5, pointer4, BG4, null, ShowsNextBackground: false);

    public void playL1() => Host.LoadScene("Challenge1");
    public void skipT1() => Host.LoadScene("Challenge1");
}
