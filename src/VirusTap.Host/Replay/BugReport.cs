using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace VirusTap.Host.Replay;

/// <summary>
/// A bug report: one zip archive in the data folder's <see cref="Folder"/>, holding the run's recording
/// (<see cref="RecordingEntry"/>, which <c>--replay</c> plays), the log's last lines, a screenshot of the frame it was
/// asked in, and a few lines saying when and why it was written.
/// </summary>
public static class BugReport
{
    public const string Folder = "reports";
    public const string RecordingEntry = "recording.txt";
    public const string LogEntry = "log.txt";
    public const string ScreenshotEntry = "screenshot.png";
    public const string AboutEntry = "about.txt";

    /// <summary>
    /// Writes a report into <paramref name="dataFolder"/>'s reports folder under a name of its own (never over another
    /// file, never through a link) and returns its path; an <see cref="IOException"/> says why it could not.
    /// </summary>
    public static string Write(string dataFolder, DateTime now, string why, string recording, IEnumerable<string> logLines, byte[]? screenshot)
    {
        var folder = Path.Combine(Path.GetFullPath(dataFolder), Folder);
        try
        {
            Directory.CreateDirectory(folder);
            if (new DirectoryInfo(folder).LinkTarget is not null) throw new IOException($"{folder} is a link; reports go only into the data folder itself");
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 0; ; n++)
            {
                var path = Path.Combine(folder, n == 0 ? $"virustap-report-{stamp}.zip" : $"virustap-report-{stamp}-{n}.zip");
                FileStream file;
                try
                {
                    file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                    continue;
                }
                try
                {
                    using (file)
                    using (var archive = new ZipArchive(file, ZipArchiveMode.Create))
                    {
                        Add(archive, AboutEntry, Encoding.UTF8.GetBytes(
                            $"VirusTap bug report, written {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}\n{why}\n"
                            + $"replay it with: VirusTap --replay {Path.GetFileName(path)} (add --headless for its trace)\n"));
                        Add(archive, RecordingEntry, Encoding.UTF8.GetBytes(recording));
                        Add(archive, LogEntry, Encoding.UTF8.GetBytes(string.Concat(logLines.Select(l => l + "\n"))));
                        if (screenshot is not null) Add(archive, ScreenshotEntry, screenshot, CompressionLevel.NoCompression);
                    }
                }
                catch (IOException)
                {
                    // A full disk stops the archive part-way: what is written is no report, and is not left as one.
                    TryDelete(path);
                    throw;
                }
                return path;
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException(e.Message, e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one to tell.
        }
    }

    private static void Add(ZipArchive archive, string name, byte[] bytes, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var stream = archive.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }
}
