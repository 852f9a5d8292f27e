using System.Text;
using System.Text.Unicode;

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
    public static string ReadText(string path, long maxBytes = DefaultMaxBytes) => Decode(ReadBytes(path, maxBytes));

    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The file's text as UTF-8, as <see cref="ReadText"/> reads it, for a reader of UTF-8 (mind a byte-order mark,
    /// <see cref="WithoutByteOrderMark"/>). A valid UTF-8 file, nearly every one, is handed on as read, without a
    /// decoding into text and an encoding back; any other (another encoding's mark, bytes that are no UTF-8) is read
    /// as <see cref="ReadText"/> reads it.
    /// </summary>
    public static byte[] ReadUtf8(string path, long maxBytes = DefaultMaxBytes) => AsUtf8(ReadBytes(path, maxBytes));

    /// <summary>
    /// As <see cref="ReadUtf8"/>, from a path whose links have all been followed already (see
    /// <see cref="ContentPath.RealPath(string)"/>): they are not followed again.
    /// </summary>
    public static byte[] ReadUtf8Followed(string realPath, long maxBytes = DefaultMaxBytes) => AsUtf8(ReadFollowed(realPath, realPath, maxBytes));

    private static byte[] AsUtf8(byte[] bytes) => Utf8.IsValid(bytes) ? bytes : Encoding.UTF8.GetBytes(Decode(bytes));

    /// <summary>The file's bytes.</summary>
    public static byte[] ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        string real;
        try
        {
            real = ContentPath.RealPath(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            throw new IOException(e.Message, e);
        }
        return ReadFollowed(path, real, maxBytes);
    }

    private static byte[] ReadFollowed(string path, string real, long maxBytes)
    {
        try
        {
            if (Directory.Exists(real)) throw new UnfitFileException("it is a folder, not a file");
            var info = new FileInfo(real);
            if (!info.Exists) throw new FileNotFoundException("it does not exist", path);
            // Pipes, sockets and devices report no length: what has none is not read (an empty file holds nothing anyway).
            if (info.Length == 0) throw new UnfitFileException("it is empty or not a plain file");
            if (info.Length > maxBytes) throw new UnfitFileException($"it holds more than {maxBytes} bytes");
            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadAtMost(stream, info.Length, maxBytes);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, which some editors put first and JSON readers refuse.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    // Read straight into an array of the length seen, which is what nearly every read finds. The file may shrink or
    // grow between the look at its length and the read: the cap holds for what is read too.
    private static byte[] ReadAtMost(Stream stream, long length, long maxBytes)
    {
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length) return bytes[..read];
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0) return bytes;

        var buffer = new MemoryStream();
        buffer.Write(bytes);
        buffer.Write(probe);
        if (buffer.Length > maxBytes) throw new UnfitFileException($"it holds more than {maxBytes} bytes");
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
