namespace VirusTap.Game.Sequences;

/// <summary>
/// Freezes the level from its first frame for a pause of real time, watched frame by frame, then thaws it.
/// The freeze sets the time scale to 0 at its start and to 1 at its thaw, whatever happened in between.
/// </summary>
public abstract class Freeze : Component
{
    // Real time (seconds since launch) at which the freeze ends.
    private float pauseTime;

    /// <summary>The freeze sequence: time scale 0, then wait until real time reaches the pause's end.</summary>
    protected IEnumerator<Wait> FreezeFor(float pauseSeconds)
    {
        Host.Clock.TimeScale = 0;
        // If this component goes before its thaw, the host lets game time run again.
        HoldTimeScale();
        pauseTime = RealTime + pauseSeconds;
        while (RealTime < pauseTime) yield return Wait.NextFrame;
        Thaw();
        Host.Clock.TimeScale = 1;
        ReleaseTimeScale();
    }

    /// <summary>What the thaw does before game time runs again.</summary>
    protected virtual void Thaw() { }

    /// <summary>Hides an overlay; an overlay that is missing or gone is passed over so the level still thaws.</summary>
    protected static void HideOverlay(SceneObject? overlay)
    {
        if (overlay is { Exists: true }) overlay.Hide();
    }

    private float RealTime => (float)Host.Clock.RealTime;
}

/// <summary>
/// Freezes the level for 4 s of real time behind two overlays, a countdown and a cover that keeps taps off
/// the level; the thaw hides the countdown, then the cover, then lets game time run.
/// </summary>
public abstract class OverlayFreeze : Freeze
{
    public SceneObject? countdown;
    public SceneObject? stopclick;

    protected override void OnFirstFrame() => StartSequence(nameof(StartDelay));

    private IEnumerator<Wait> StartDelay() => FreezeFor(4);

    protected override void Thaw()
    {
        HideOverlay(countdown);
        HideOverlay(stopclick);
    }
}

/// <summary>The 4 s level-start freeze behind its overlays.</summary>
public sealed class Ds : OverlayFreeze;

/// <summary>The same freeze as <see cref="Ds"/>, a class of its own for the scenes that use it.</summary>
public sealed class Ds2 : OverlayFreeze;

/// <summary>Freezes the level for 10 s of real time; <see cref="blocker2"/> is only there for scene data.</summary>
public sealed class Startplay : Freeze
{
    public SceneObject? blocker2;

    protected override void OnFirstFrame() => StartSequence(nameof(pauseGame));

    private IEnumerator<Wait> pauseGame() => FreezeFor(10);
}
