using VirusTap.Host;

namespace VirusTap.Desktop;

/// <summary>The shipped fonts' files, read whole once: every glyph atlas is made from these bytes.</summary>
internal sealed record FontFiles(byte[] Regular, byte[] Bold)
{
    /// <summary>The fonts in that folder, or null (said in the log) where they cannot be read.</summary>
    public static FontFiles? Read(string folder, Log log)
    {
        try
        {
            return new FontFiles(File.ReadAllBytes(Path.Combine(folder, "DejaVuSans.ttf")), File.ReadAllBytes(Path.Combine(folder, "DejaVuSans-Bold.ttf")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"fonts not found in {folder}; using the plain built-in font");
            return null;
        }
    }
}
