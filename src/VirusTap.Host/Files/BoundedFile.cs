using System.Text;

namespace VirusTap.Host.Files;

/// <summary>
/// Reads a whole file only when it is a plain file of a sane size. Folders, pipes and devices (a pipe would
/// wait for a writer forever, a device like /dev/zero never ends) and files over the cap are refused
/// before they are read whole (as an <see cref="UnfitFileException"/>). Every way a read can fail comes out as
/// an <see cref="IOException"/> whose message says what is wrong.
/// </summary>
public static class BoundedFile
{
    /// <summary>The most a data file of the game may hold.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>The file's text (UTF-8, or as its byte order mark says). Messages leave the path for the caller to name.</summary>
    public static string ReadText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's bytes.</summary>
    public static byte[] ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            var real = ContentPath.RealPath(Path.GetFullPath(path));
            if (Directory.Exists(real)) throw new UnfitFileException("it is a folder, not a file");
            var info = new FileInfo(real);
            if (!info.Exists) throw new FileNotFoundException("it does not exist", path);
            // Pipes, sockets and devices report no length: what has none is not read (an empty file holds nothing anyway).
            if (info.Length == 0) throw new UnfitFileException("it is empty or not a plain file");
            if (info.Length > maxBytes) throw new UnfitFileException($"it holds more than {maxBytes} bytes");
            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadAtMost(stream, maxBytes);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, which some editors put first and JSON readers refuse.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    // The file may grow between the look at its length and the read: the cap holds for what is read too.
    private static byte[] ReadAtMost(Stream stream, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new UnfitFileException($"it holds more than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
