namespace VirusTap.Desktop;

/// <summary>
/// The bug report in one key: F9 asks for one, and the first fault traced in a run asks for one on its own. It is
/// written at the end of the frame it was asked in, with that frame's screenshot, into the data folder's
/// <see cref="BugReport.Folder"/>, and where it went is said in the log and on screen.
/// </summary>
internal sealed class ReportKeeper(InputRing ring, string? dataFolder, Log log)
{
    private string? _why;
    private bool _faultReported;

    /// <summary>True while a report waits for the end of the frame.</summary>
    public bool Wanted => _why is not null;

    /// <summary>Asks for a report at the end of this frame, saying why.</summary>
    public void Ask(string why) => _why ??= why;

    /// <summary>A fault was traced: the first of a run writes a report on its own.</summary>
    public void Faulted(string what)
    {
        if (_faultReported) return;
        _faultReported = true;
        Ask($"written on its own: a fault was traced: {what}");
    }

    /// <summary>Writes the report asked for; returns the line that tells the player where it went (or that it failed).</summary>
    public string Write(byte[]? screenshot)
    {
        var why = _why ?? "asked for";
        _why = null;
        if (dataFolder is null)
        {
            log.Warning("no bug report written: the game has no data folder to keep it in");
            return "No bug report: the game has no data folder to keep it in";
        }
        try
        {
            var path = BugReport.Write(dataFolder, DateTime.Now, why, ring.Text(), log.Recent(), screenshot);
            log.Info($"bug report saved to {path}");
            return $"Bug report saved to {path}";
        }
        catch (IOException e)
        {
            log.Warning($"could not write a bug report into {dataFolder}: {e.Message}");
            return "The bug report could not be written (see the log)";
        }
    }
}
