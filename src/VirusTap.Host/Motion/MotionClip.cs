using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Motion;

/// <summary>
/// A short animation played once when its trigger fires: keys at times from the clip's start, each setting
/// any of the draw offset, scale and sprite. Offset and scale move linearly between the keys that set them;
/// the sprite changes at its keys. Counts game time unless <see cref="realTime"/> is set.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MotionClip
{
    /// <summary>Reads a clip as scene data gives it to a field; an unknown key is an error.</summary>
    internal static MotionClip Read(JsonNode node) =>
        node.Deserialize(ContentJson.Default.MotionClip) ?? throw new JsonException("expected a clip, not null");

    public string trigger = "";
    public float seconds;
    /// <summary>Plays on while the game stands still (time scale 0).</summary>
    public bool realTime;
    public MotionKey[] keys = [];
}

/// <summary>One key of a clip: <c>{ "at": 0.1, "offset": [8, -4], "scale": 1.2, "sprite": "explosion" }</c>, each part optional.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MotionKey
{
    public float at;
    public float[]? offset;
    public float? scale;
    public string? sprite;
}
