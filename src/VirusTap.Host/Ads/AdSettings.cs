using System.Text.Json;
using System.Text.Json.Serialization;
using VirusTap.Host.Files;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Ads;

/// <summary>
/// The advertising settings of a build, from <c>ads.json</c> in its content: the identifiers the game hands the
/// advertising service, and how the desktop stand-in for that service behaves.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    public string? Comment { get; init; }
    public required string ApplicationId { get; init; }
    public required string BannerUnitId { get; init; }
    public required string FullScreenUnitId { get; init; }
    /// <summary>How long the desktop stand-in takes to load an advertisement, in seconds of real time.</summary>
    public required double StandInLoadSeconds { get; init; }

    /// <summary>Reads and checks a settings file; a bad file fails with a message naming it and what is wrong.</summary>
    public static AdSettings Load(string path)
    {
        AdSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(BoundedFile.ReadText(path), AdSettingsJson.Default.AdSettings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{path}: {e.Message}");
        }
        if (settings is null) throw new SceneDataException($"{path}: expected an object of settings");
        foreach (var (key, value) in new[]
                 { ("applicationId", settings.ApplicationId), ("bannerUnitId", settings.BannerUnitId), ("fullScreenUnitId", settings.FullScreenUnitId) })
            if (string.IsNullOrWhiteSpace(value)) throw new SceneDataException($"{path}: '{key}' is empty");
        if (NumberRanges.Check(settings.StandInLoadSeconds, 0, 60) is { } wrong)
            throw new SceneDataException($"{path}: 'standInLoadSeconds' is a number of seconds, 0 to 60: {wrong}");
        return settings;
    }
}

/// <summary>Reads <c>ads.json</c> by code written at build time: keys in camel case, an unknown key is an error.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdSettings))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;
