namespace VirusTap.Game.Screens;

/// <summary>
/// The pause overlay's ways out of a level: the pause ends through the controller's own toggle, then the
/// controller's own <c>Restart</c> runs, or the start page loads. Nothing is written.
/// </summary>
public sealed class PauseExits : Component
{
    /// <summary>The object carrying the level's controller.</summary>
    public SceneObject controller;

    public void Restart()
    {
        controller.Notify("pauseGame");
        controller.Notify("Restart");
    }

    public void StartPage()
    {
        controller.Notify("pauseGame");
        Host.LoadScene("Start page");
    }
}
