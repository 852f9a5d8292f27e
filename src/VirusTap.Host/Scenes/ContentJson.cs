using System.Text.Json;
using System.Text.Json.Serialization;
using VirusTap.Host.Motion;

namespace VirusTap.Host.Scenes;

/// <summary>The shapes of the game's data files, read by code written at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Dictionary<string, SpriteData?>))]
[JsonSerializable(typeof(Dictionary<string, SoundData?>))]
[JsonSerializable(typeof(MusicData))]
[JsonSerializable(typeof(MotionClip))]
internal sealed partial class ContentJson : JsonSerializerContext;

/// <summary>One entry of <c>sprites.json</c>.</summary>
internal sealed record SpriteData(string? Shape, string? Fill, string? Accent, string? Outline, float[]? Size, SpriteColorData? ColorBlind);

/// <summary>The colours of a sprite in another palette; what is left out keeps the usual colour.</summary>
internal sealed record SpriteColorData(string? Fill, string? Accent, string? Outline);

/// <summary>
/// One entry of <c>sounds.json</c> (one tone, or its <see cref="Layers"/> sounding together), a layer of one, or an
/// instrument of <c>music.json</c>; what is left out takes the tone's defaults.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed record SoundData(string? Wave, float? Frequency, float? EndFrequency, float? Seconds, float? Volume, float? Repeat,
    float? Delay = null, float? Attack = null, float? Decay = null, float? Sustain = null, float? Release = null, float? Damping = null,
    SoundData?[]? Layers = null);

/// <summary><c>music.json</c>: the instruments, and the tunes written for them in notes.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed record MusicData(string[]? Comment, Dictionary<string, SoundData?>? Instruments, Dictionary<string, TuneData?>? Tunes);

/// <summary>One tune: its pace, its length in bars, and its parts.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed record TuneData(float? Tempo, float? BeatsPerBar, float? Bars, bool? Loop, float? Volume, PartData?[]? Parts);

/// <summary>One line of a tune: an instrument and what it plays, its notes written over as many lines as read well.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed record PartData(string? Instrument, string[]? Notes, float? Volume, float? Repeat);
