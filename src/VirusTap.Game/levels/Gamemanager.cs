/*
 * Wins an opening level on the fifth call to the inherited Scoreup, which then shows the win
 * objects and notifies the stopwatch. The menu operations work apart from that count, handing a
 * scene to ScreenSteps or loading it directly through the host.
 */
using System.Diagnostics.CodeAnalysis;

namespace VirusTap.Game.Levels;

/// <summary>
/// The first opening level's controller, and the start page's menu: every scene carrying it asks for a
/// banner at its first frame.
/// </summary>
public sealed class Gamemanager() : OpeningLevelController(new(5, "Game 1", "Game 2", true))
{
    public SceneObject StartButton;
    public SceneObject LastButton;
    public SceneObject Timechallenge;
    public SceneObject exitgame;
    private int score;

    /// <summary>
    /// Returned by reference so that the base's increment lands in this field and the count carries
    /// over between calls.
    /// </summary>
    private protected override ref int Score => ref score;

    protected override void OnFirstFrame() => Admanager.instance[Host]!.RequestBanner();

    public void Startscene() => ScreenSteps.Run(Host, "user-menu", ScreenSteps.LoadThenHide);

    /// <summary>
    /// Leads to the same scene as Startscene, by the same steps.
    /// </summary>
    public void Slectll() => ScreenSteps.Run(Host, "user-menu", ScreenSteps.LoadThenHide);

    public void howtoplay() => ScreenSteps.Run(Host, "Trailer1", ScreenSteps.LoadThenHide);

    public void Challengetime() => Host.LoadScene("Challenge1");

    public void Mainpage() => Host.LoadScene("Start page");

    public void Quitgame() => Host.Quit();

    [SuppressMessage("Naming", "CA1707", Justification = "An operation keeps the name its button binding uses.")]
    [SuppressMessage("Performance", "CA1822", Justification = "Buttons bind to operations of the instance; this one does nothing.")]
    public void B_Start() { }
}
