namespace VirusTap.Tests.Support;

/// <summary>
/// A data folder that fails the way a player's can: read-only, or on a full disk. As root (CI) it is a small
/// memory file system of its own, remounted read-only or filled to the last byte; otherwise (root ignores file
/// modes, so only there) the folder's write permission is taken away, which fails every write alike.
/// </summary>
public sealed class FailingFolder : IDisposable
{
    private readonly bool _mounted;
    private readonly string _filler;

    private FailingFolder(bool full, Action<string> prepare)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "virustap-failing-" + Guid.NewGuid().ToString("N"));
        _filler = System.IO.Path.Combine(Path, "filler");
        Directory.CreateDirectory(Path);
        _mounted = Environment.IsPrivilegedProcess;
        if (_mounted) Programs.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Path);
        prepare(Path);
        if (!_mounted) SetWritable(false);
        else if (!full) Programs.Run("mount", "-o", "remount,ro", Path);
        else Fill();
    }

    /// <summary>The failing folder.</summary>
    public string Path { get; }

    /// <summary>Whether the failure is the real one asked for (a full or read-only file system) rather than a folder without write permission.</summary>
    public bool Real => _mounted;

    /// <summary>A folder whose files cannot be changed, holding what <paramref name="prepare"/> put there first.</summary>
    public static FailingFolder ReadOnly(Action<string> prepare) => new(full: false, prepare);

    /// <summary>A folder on a disk with no byte free, holding what <paramref name="prepare"/> put there first.</summary>
    public static FailingFolder Full(Action<string> prepare) => new(full: true, prepare);

    /// <summary>Makes room again: the disk has space, the folder takes writes.</summary>
    public void Heal()
    {
        if (!_mounted) SetWritable(true);
        else if (File.Exists(_filler)) File.Delete(_filler);
        else Programs.Run("mount", "-o", "remount,rw", Path);
    }

    private void Fill()
    {
        var filler = new FileStream(_filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // No space left: what is written so far stays.
        }
        finally
        {
            try { filler.Dispose(); } catch (IOException) { }
        }
    }

    private void SetWritable(bool writable)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("a folder without write permission is made with Unix file modes");
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | (writable ? UnixFileMode.UserWrite : 0));
    }

    public void Dispose()
    {
        try
        {
            if (_mounted) Programs.Run("umount", "-l", Path);
            else SetWritable(true);
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
        }
    }
}
