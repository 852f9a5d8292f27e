using System.Diagnostics;
using System.Globalization;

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
        var temp = WriteTemp(path, bytes, out var problem);
        return temp is null ? problem : Commit(temp, path);
    }

    /// <summary>
    /// The first half of <see cref="Replace"/>: the bytes in a finished temporary file beside <paramref name="path"/>,
    /// flushed to disk; its name, or null (why in <paramref name="problem"/>).
    /// </summary>
    public static string? WriteTemp(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return temp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remove(temp);
            problem = $"{path} cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The second half of <see cref="Replace"/>: the finished temporary file renamed over the file; why it failed, or
    /// null. A failed rename removes the temporary file unless told to leave it.
    /// </summary>
    public static string? Commit(string temp, string path, bool removeOnFailure = true)
    {
        try
        {
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (removeOnFailure) Remove(temp);
            return $"{path} cannot be written: {e.Message}";
        }
    }

    /// <summary>The temporary files of writes of <paramref name="path"/> that were cut short, by any process.</summary>
    public static IEnumerable<string> Leftovers(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            return Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Removes the temporary files of writes of <paramref name="path"/> whose process has ended (killed half-way),
    /// leaving those of a process still writing.
    /// </summary>
    public static void RemoveLeftoversOfEndedProcesses(string path)
    {
        foreach (var temp in Leftovers(path))
            if (WriterOf(temp) is not { } pid || pid != Environment.ProcessId && !Running(pid)) Remove(temp);
    }

    /// <summary>Deletes a file if it can; a file that stays costs nothing but its room.</summary>
    public static void Remove(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int? WriterOf(string temp)
    {
        var name = Path.GetFileName(temp);
        var dash = name.LastIndexOf('-');
        var dot = dash < 0 ? -1 : name.LastIndexOf('.', dash);
        return dot >= 0 && int.TryParse(name.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
