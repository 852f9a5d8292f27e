namespace VirusTap.Tests.Support;

internal static class TestContent
{
    private static readonly Lazy<string> Empty = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "virustap-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "build-order.json"), "[]");
        File.WriteAllText(Path.Combine(folder, "sprites.json"), "{}");
        return folder;
    });

    /// <summary>A content folder with no scenes, for host parts that need none.</summary>
    public static string EmptyFolder() => Empty.Value;
}
