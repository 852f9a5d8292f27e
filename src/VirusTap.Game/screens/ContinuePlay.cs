using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// "Continue": into the first challenge not yet won, through its page where it has one, or to the level select
/// once all are won; the banner is hidden after the load is asked for.
/// </summary>
public sealed class ContinuePlay : Component
{
    public void Continue() =>
        ScreenSteps.Run(Host, Challenges.FirstNotWon(Host) is { } n ? Challenges.WayIn(n) : "user-menu", ScreenSteps.LoadThenHide);
}
