using System.Security.Cryptography;
using System.Text;

namespace VirusTap.Host.Replay;

/// <summary>
/// A fingerprint of a content folder: SHA-256 over every file's path (relative, with '/') and bytes, in the order of
/// their paths. Two folders with the same scenes and data files have the same hash, whatever their place or dates.
/// </summary>
public static class ContentHash
{
    /// <summary>The most files and bytes hashed: a folder beyond them is not content.</summary>
    public const int MaxFiles = 10_000;
    public const long MaxBytes = 256L << 20;

    /// <summary>The folder's hash as 64 small hexadecimal digits; an <see cref="IOException"/> when it cannot be read.</summary>
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = false })
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .Take(MaxFiles + 1)
            .ToList();
        if (files.Count > MaxFiles) throw new IOException($"{folder} holds more than {MaxFiles} files");
        files.Sort((a, b) => string.CompareOrdinal(a.Relative, b.Relative));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long total = 0;
        foreach (var (relative, full) in files)
        {
            var bytes = File.ReadAllBytes(full);
            total += bytes.Length;
            if (total > MaxBytes) throw new IOException($"{folder} holds more than {MaxBytes} bytes");
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
