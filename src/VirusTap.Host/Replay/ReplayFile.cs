using System.IO.Compression;
using System.Text;
using VirusTap.Host.Files;

namespace VirusTap.Host.Replay;

/// <summary>
/// What <c>--replay</c> reads: a recording's text, or a bug report (a zip archive whose <see cref="BugReport.RecordingEntry"/>
/// holds one). Only that entry of a report is read, in memory, its size bounded; no name in the archive is ever used
/// as a path. Every way the file can be unfit comes out as an <see cref="IOException"/> (cannot be read) or a
/// <see cref="FormatException"/> (read, but wrong), each with a message of one line.
/// </summary>
public static class ReplayFile
{
    /// <summary>The largest file taken: a report holds a recording of at most <see cref="RecordingText.MaxBytes"/> and a screenshot.</summary>
    public const long MaxBytes = RecordingText.MaxBytes + (32 << 20);

    public static Recording Read(string path)
    {
        var bytes = BoundedFile.ReadBytes(path, MaxBytes);
        return RecordingText.Parse(IsZip(bytes) ? FromReport(bytes) : Text(bytes, RecordingText.MaxBytes));
    }

    private static bool IsZip(byte[] bytes) => bytes.Length >= 4 && bytes[0] == 'P' && bytes[1] == 'K' && bytes[2] == 3 && bytes[3] == 4;

    private static string FromReport(byte[] bytes)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            var entry = archive.GetEntry(BugReport.RecordingEntry)
                ?? throw new FormatException($"a bug report holds '{BugReport.RecordingEntry}'; this archive does not");
            if (entry.Length > RecordingText.MaxBytes) throw new FormatException($"its recording holds more than {RecordingText.MaxBytes} bytes");
            using var stream = entry.Open();
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            // The size the archive states is not trusted: what is unpacked is counted too.
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > RecordingText.MaxBytes) throw new FormatException($"its recording holds more than {RecordingText.MaxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return Text(buffer.ToArray(), RecordingText.MaxBytes);
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"not a readable bug report: {e.Message}");
        }
    }

    private static string Text(byte[] bytes, long max)
    {
        if (bytes.Length > max) throw new FormatException($"a recording holds at most {max} bytes");
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("not a recording: it is not text");
        }
    }
}
