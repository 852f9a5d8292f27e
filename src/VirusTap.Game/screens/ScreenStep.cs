namespace VirusTap.Game;

/// <summary>One step of a result screen's button, in the order the button runs them.</summary>
public enum ScreenStep
{
    /// <summary>Request the button's scene (it replaces this one after the operation returns).</summary>
    Load,
    /// <summary>Hide the banner of the registered advertising manager.</summary>
    H,
    /// <summary>Show the registered manager's full-screen advertisement, if it is loaded.</summary>
    F,
}

/// <summary>Runs a button's steps. With no manager registered, the first H or F step ends the operation.</summary>
internal static class ScreenSteps
{
    /// <summary>The common button: load the scene, then hide the banner.</summary>
    public static readonly IReadOnlyList<ScreenStep> LoadThenHide = [ScreenStep.Load, ScreenStep.H];

    public static void Run(GameHost host, string scene, IReadOnlyList<ScreenStep> steps)
    {
        foreach (var step in steps)
            switch (step)
            {
                case ScreenStep.Load: host.LoadScene(scene); break;
                case ScreenStep.H: Admanager.instance[host]!.HideBanner(); break;
                case ScreenStep.F: Admanager.instance[host]!.ShowFullScreenAd(); break;
            }
    }
}
