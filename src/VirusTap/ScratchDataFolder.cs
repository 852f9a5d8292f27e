using System.Runtime.InteropServices;

namespace VirusTap;

/// <summary>
/// A fresh data folder for one headless run that names none, so that a run (a play script, say) never reads or
/// writes a player's saves. The folder is made by whoever uses <see cref="Path"/>, and removed with everything in
/// it when the run ends: when disposed, or when the process is ended from outside (Ctrl+C, a kill).
/// </summary>
internal sealed class ScratchDataFolder : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = new();

    private ScratchDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "virustap-run-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        // A signal ends the process without running the program's own cleanup: remove the folder first, then let
        // the signal do what it does.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            _signals.Add(PosixSignalRegistration.Create(signal, _ => Remove()));
    }

    public string Path { get; }

    /// <summary>A scratch folder for a headless run or a replay without <c>--data-dir</c>; null for every other run.</summary>
    public static ScratchDataFolder? For(CommandLine options) => (options.Headless || options.Replay is not null) && options.DataDir is null ? new() : null;

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var registration in _signals) registration.Dispose();
        Remove();
    }

    private void OnProcessExit(object? sender, EventArgs e) => Remove();

    private void Remove()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing of the player's is in it; the system's temporary folder is cleaned up in time anyway.
        }
    }
}
