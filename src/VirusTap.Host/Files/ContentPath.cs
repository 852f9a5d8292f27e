using VirusTap.Host.Scenes;

namespace VirusTap.Host.Files;

/// <summary>
/// Turns a path written in a data file into a file of the content folder. Only relative paths that stay
/// inside the folder are taken: no absolute path, no <c>..</c>, no link (of the file or of a folder on the
/// way) that leads out of it.
/// </summary>
public static class ContentPath
{
    private const int MaxLinks = 40;

    /// <summary>
    /// The full path of <paramref name="written"/>, taken relative to <paramref name="folder"/> and kept inside
    /// <paramref name="root"/>; otherwise a <see cref="SceneDataException"/> saying why, prefixed by <paramref name="where"/>.
    /// </summary>
    public static string Resolve(string root, string folder, string written, string where) => Resolve(root, folder, written, where, out _);

    /// <summary>
    /// As <see cref="Resolve(string, string, string, string)"/>, with the file's <paramref name="real"/> path (every
    /// link on the way followed) as the check found it, for a reader that would otherwise follow them all again.
    /// </summary>
    public static string Resolve(string root, string folder, string written, string where, out string real)
    {
        if (CheckWritten(written) is { } wrong) throw new SceneDataException($"{where}: {wrong}");
        string full, realRoot;
        try
        {
            full = Path.GetFullPath(Path.Combine(folder, written));
            realRoot = RealPath(Path.GetFullPath(root));
            real = "";
            if (!IsInside(full, Path.GetFullPath(root)) || !IsInside(real = RealPath(full), realRoot))
                throw new SceneDataException($"{where}: \"{written}\" leads out of the content folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SceneDataException($"{where}: \"{written}\" is not a usable path: {e.Message}");
        }
        return full;
    }

    /// <summary>What is wrong with a path as written in a data file, or null when it is a plain relative path.</summary>
    public static string? CheckWritten(string written)
    {
        if (string.IsNullOrWhiteSpace(written)) return "the path is empty";
        if (written.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || written.Contains('\0'))
            return "the path holds a character no path may hold";
        if (Path.IsPathRooted(written) || written.StartsWith('/') || written.StartsWith('\\'))
            return $"\"{written}\" is an absolute path; name a file inside the content folder, relative to the scenes folder";
        foreach (var part in written.Split('/', '\\'))
            if (part == "..") return $"\"{written}\" climbs out with '..'; name a file inside the content folder";
        return null;
    }

    private static bool IsInside(string path, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        root = Path.TrimEndingDirectorySeparator(root);
        return path.Length > root.Length && path.StartsWith(root, comparison)
            && (path[root.Length] == Path.DirectorySeparatorChar || path[root.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>The full path with every link on the way followed (the parts that do not exist are kept as written).</summary>
    public static string RealPath(string fullPath) => RealPath(fullPath, 0);

    private static string RealPath(string fullPath, int links)
    {
        var root = Path.GetPathRoot(fullPath) ?? "";
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (part.Length == 0) continue;
            var next = Path.Combine(current, part);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (++links > MaxLinks) throw new IOException($"{fullPath}: too many links on the way");
                next = RealPath(Path.GetFullPath(target, current), links);
            }
            current = next;
        }
        return current;
    }
}
