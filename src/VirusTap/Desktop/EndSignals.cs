using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM at logout or from a task manager, SIGINT from a terminal)
/// into a closed window (or an ended headless run), so the frame loop ends as it does for the close button and what
/// closing keeps is kept.
/// </summary>
internal sealed class EndSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _caught;
    private volatile int _exitCode;

    private EndSignals() { }

    /// <summary>True once such a signal came.</summary>
    public bool Caught => _caught;

    /// <summary>The exit code of a program ended by the signal that came: 128 and its number.</summary>
    public int ExitCode => _exitCode;

    public static EndSignals Catch()
    {
        var signals = new EndSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the platform has no such signal the program ends as it always did.
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the loop is still winding down ends the program at once.
        context.Cancel = !_caught;
        _exitCode = context.Signal == PosixSignal.SIGINT ? 130 : 143;
        _caught = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
