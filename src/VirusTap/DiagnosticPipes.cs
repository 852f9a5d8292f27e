namespace VirusTap;

/// <summary>
/// The runtime opens a diagnostic channel to the outside (a socket and a debugger's pair of pipes in the temporary
/// folder, named by the process) before the program's first line runs, and only an orderly end removes them: a
/// killed or crashed run leaves them behind for good. The players' packages have no use for it, so a build made for
/// them (ForPlayers, see the project file) removes its own at once: no tool can reach the channel any more and
/// nothing is left in the temporary folder. The native build has no such channel to begin with; on Windows the
/// pipes are not files and go with the process. Developers' builds keep the channel.
/// </summary>
internal static class DiagnosticPipes
{
    /// <summary>The switch a players' build sets in its runtime settings.</summary>
    public const string PlayersSwitch = "VirusTap.CloseDiagnosticPipes";

    public static void CloseForPlayers()
    {
        if (!AppContext.TryGetSwitch(PlayersSwitch, out var close) || !close || OperatingSystem.IsWindows()) return;
        var pid = Environment.ProcessId;
        try
        {
            foreach (var pattern in (string[])[$"dotnet-diagnostic-{pid}-*-socket", $"clr-debug-pipe-{pid}-*-in", $"clr-debug-pipe-{pid}-*-out"])
                foreach (var pipe in Directory.EnumerateFiles(Path.GetTempPath(), pattern))
                    File.Delete(pipe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The channel stays open as in a developer's build: no reason not to play.
        }
    }
}
