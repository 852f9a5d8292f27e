using System.Text.Json;
using VirusTap.Host;

namespace VirusTap.Game;

/// <summary>The advertising settings of this build, from <c>content/ads.json</c>.</summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    private static readonly Lazy<AdSettings> Shipped = new(() => Load(Path.Combine(GameSetup.ContentFolder, FileName)));

    public string? Comment { get; init; }
    public required string ApplicationId { get; init; }
    public required string BannerUnitId { get; init; }
    public required string FullScreenUnitId { get; init; }
    /// <summary>How long the desktop stand-in takes to load an advertisement, in seconds of real time.</summary>
    public required double StandInLoadSeconds { get; init; }

    /// <summary>The settings shipped with the game, read once.</summary>
    public static AdSettings Current => Shipped.Value;

    /// <summary>Reads and checks a settings file; a bad file fails with a message naming it and what is wrong.</summary>
    public static AdSettings Load(string path)
    {
        AdSettings settings;
        try
        {
            // Read through the document model the other data files use: the game's first frame waits for this
            // file, and the object serialiser would add its own start-up to the wait.
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            settings = Read(doc.RootElement, path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            throw new SceneDataException($"{path}: {e.Message}");
        }
        foreach (var (key, value) in new[]
                 { ("applicationId", settings.ApplicationId), ("bannerUnitId", settings.BannerUnitId), ("fullScreenUnitId", settings.FullScreenUnitId) })
            if (string.IsNullOrWhiteSpace(value)) throw new SceneDataException($"{path}: '{key}' is empty");
        if (!double.IsFinite(settings.StandInLoadSeconds) || settings.StandInLoadSeconds < 0)
            throw new SceneDataException($"{path}: 'standInLoadSeconds' is a number of seconds, 0 or more");
        return settings;
    }

    private static readonly string[] Required = ["applicationId", "bannerUnitId", "fullScreenUnitId", "standInLoadSeconds"];

    private static AdSettings Read(JsonElement root, string path)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{path}: expected an object of settings");
        var missing = Required.Where(key => !root.TryGetProperty(key, out _)).Select(key => $"'{key}'").ToArray();
        if (missing.Length > 0) throw new SceneDataException($"{path}: missing {string.Join(", ", missing)}");
        string? comment = null, application = null, banner = null, fullScreen = null;
        double seconds = 0;
        foreach (var entry in root.EnumerateObject())
        {
            // A null text reads as an empty one, which is refused.
            string Text() => entry.Value.ValueKind == JsonValueKind.Null ? "" : entry.Value.GetString() ?? "";
            switch (entry.Name)
            {
                case "comment": comment = Text(); break;
                case "applicationId": application = Text(); break;
                case "bannerUnitId": banner = Text(); break;
                case "fullScreenUnitId": fullScreen = Text(); break;
                case "standInLoadSeconds": seconds = entry.Value.GetDouble(); break;
                default: throw new SceneDataException($"{path}: unknown key '{entry.Name}'");
            }
        }
        return new AdSettings
        {
            Comment = comment,
            ApplicationId = application!,
            BannerUnitId = banner!,
            FullScreenUnitId = fullScreen!,
            StandInLoadSeconds = seconds,
        };
    }
}
