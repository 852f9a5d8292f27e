namespace VirusTap.Desktop;

/// <summary>
/// How the player wants the window drawn, as the options page keeps it in the settings store (1 for on): read
/// once a frame, so a switch takes effect at once.
/// </summary>
internal sealed class ViewOptions
{
    /// <summary>No camera shake, no cross-fades, no bursts or flights: what moves only to please the eye stands still.</summary>
    public const string ReducedMotionKey = "reducedMotion";
    /// <summary>The colour-blind-friendly palette of the sprite catalogue.</summary>
    public const string ColorBlindKey = "colorBlindPalette";

    public bool ReducedMotion { get; private set; }
    public bool ColorBlind { get; private set; }

    public void Read(SettingsStore store)
    {
        ReducedMotion = store.GetInt(ReducedMotionKey) == 1;
        ColorBlind = store.GetInt(ColorBlindKey) == 1;
    }
}
