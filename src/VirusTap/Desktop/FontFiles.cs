namespace VirusTap.Desktop;

/// <summary>The shipped fonts' files. Each glyph atlas is made from its file when needed; the bytes are not kept.</summary>
internal sealed record FontFiles(string Regular, string Bold)
{
    /// <summary>The fonts in that folder, or null (said in the log) where they are missing.</summary>
    public static FontFiles? Find(string folder, Log log)
    {
        var fonts = Find(folder, out var problem);
        if (problem is not null) log.Warning(problem);
        return fonts;
    }

    /// <summary>The fonts in that folder, or null where they are missing (<paramref name="problem"/> says so, for the log).</summary>
    public static FontFiles? Find(string folder, out string? problem)
    {
        var fonts = new FontFiles(Path.Combine(folder, "DejaVuSans.ttf"), Path.Combine(folder, "DejaVuSans-Bold.ttf"));
        problem = File.Exists(fonts.Regular) && File.Exists(fonts.Bold) ? null : $"fonts not found in {folder}; using the plain built-in font";
        return problem is null ? fonts : null;
    }
}
