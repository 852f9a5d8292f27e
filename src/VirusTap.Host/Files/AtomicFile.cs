namespace VirusTap.Host.Files;

/// <summary>
/// Replaces a small file whole: the bytes go to a new file of this writer's own (created anew, so a link planted
/// in its place is never followed), flushed to disk, then renamed over the file. A crash or a kill leaves the old
/// file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>What the writer's own temporary files end in (<c>PATH.PID-ID.tmp</c>).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as the file at <paramref name="path"/>; returns why it failed, or null.</summary>
    public static string? Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"{path} cannot be written: {e.Message}";
        }
    }
}
