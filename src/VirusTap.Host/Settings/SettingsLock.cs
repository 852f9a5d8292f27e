namespace VirusTap.Host.Settings;

/// <summary>
/// The lock that copies of the game sharing a data folder take around each read-change-write of the settings:
/// a file opened for exclusive use (an advisory lock where the system has no other), released when closed or
/// when its process ends.
/// </summary>
internal static class SettingsLock
{
    /// <summary>The held lock, or null when it cannot be had within <paramref name="patience"/> (why in <paramref name="problem"/>).</summary>
    public static FileStream? Take(string path, TimeSpan patience, out string? problem)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            try
            {
                problem = null;
                // Read and write: a pipe planted under this name would make a read-only open wait for a writer.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (HeldByAnother(e))
            {
                // Another copy lets go within a write.
                if (DateTime.UtcNow >= until)
                {
                    problem = e.Message;
                    return null;
                }
                Thread.Sleep(5);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that is read-only or gone: waiting would not help.
                problem = e.Message;
                return null;
            }
        }
    }

    /// <summary>The lock is taken: "would block" from the advisory lock, or a sharing violation on Windows.</summary>
    private static bool HeldByAnother(IOException e) => e.HResult switch
    {
        11 when OperatingSystem.IsLinux() => true,
        35 when OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() => true,
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        _ => false,
    };
}
