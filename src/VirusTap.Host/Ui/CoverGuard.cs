using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Ui;

/// <summary>
/// The half second of real time after a cover of the whole game goes (a full-screen advertisement closed, the
/// forget-progress prompt answered) in which clicks reach nothing: the second click of a double click on its close
/// button, or one just after, must not land on the game that was waiting beneath. Keys are let through: a key is no
/// click that was on its way. The same with a window or without; traced as <c>tap-guard SECONDS</c> when it starts and
/// <c>tap-guarded TARGET</c> (or <c>X,Y</c>) for each click it drops.
/// </summary>
internal sealed class CoverGuard(GameHost host)
{
    /// <summary>Seconds of real time after a cover goes in which clicks are dropped.</summary>
    public const double Seconds = 0.5;

    private bool _covered;
    private double _until = double.NegativeInfinity;

    /// <summary>
    /// Notes whether a cover went since the last look: called as a frame starts (a script or test may close one
    /// between frames) and as it ends (a click or key closes one inside a frame).
    /// </summary>
    public void Look()
    {
        var covered = host.GameSuspended;
        if (_covered && !covered)
        {
            _until = host.Clock.RealTime + Seconds;
            host.Trace.Write("tap-guard", Trace.Number(Seconds));
        }
        _covered = covered;
    }

    /// <summary>Whether a click now is dropped (the tolerance keeps a step that lands on the end from being taken for one before it).</summary>
    public bool Holds => host.Clock.RealTime < _until - 1e-9;
}
