namespace VirusTap.Tests.Support;

/// <summary>
/// A file held the way another program would hold it (opened for nobody else). Taking it waits a moment for a
/// holder that is about to let go: a process another test starts at that instant carries the game's own open lock
/// with it until it has started, so the first try can meet a lock the game itself has already let go of.
/// </summary>
internal static class HeldFile
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static FileStream Take(string path, FileMode mode = FileMode.OpenOrCreate)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until && File.Exists(path))
            {
                Thread.Sleep(5);
            }
        }
    }
}
