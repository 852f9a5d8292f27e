using System.Text.Json;
using System.Text.Json.Serialization;
using VirusTap.Host.Motion;

namespace VirusTap.Host.Scenes;

/// <summary>The shapes of the game's data files, read by code written at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Dictionary<string, SpriteData?>))]
[JsonSerializable(typeof(Dictionary<string, SoundData?>))]
[JsonSerializable(typeof(MotionClip))]
internal sealed partial class ContentJson : JsonSerializerContext;

/// <summary>One entry of <c>sprites.json</c>.</summary>
internal sealed record SpriteData(string? Shape, string? Fill, string? Accent, string? Outline, float[]? Size, SpriteColorData? ColorBlind);

/// <summary>The colours of a sprite in another palette; what is left out keeps the usual colour.</summary>
internal sealed record SpriteColorData(string? Fill, string? Accent, string? Outline);

/// <summary>One entry of <c>sounds.json</c>; what is left out takes the clip's defaults.</summary>
internal sealed record SoundData(string? Wave, float? Frequency, float? EndFrequency, float? Seconds, float? Volume, float? Repeat);
