namespace VirusTap.Game.Screens;

/// <summary>
/// The start page's way to the options page: it opens "Options" and hides the start page's banner, as the way to
/// the level select does (the start page asks for a new one when the player comes back).
/// </summary>
public sealed class OptionsLink : Component
{
    public const string Scene = "Options";

    public void Open() => ScreenSteps.Run(Host, Scene, ScreenSteps.LoadThenHide);
}
