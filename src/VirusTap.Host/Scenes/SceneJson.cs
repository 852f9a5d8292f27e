using System.Text.Json;
using System.Text.Json.Nodes;

namespace VirusTap.Host.Scenes;

/// <summary>Typed looks at scene JSON that say what they found instead of throwing on the wrong kind.</summary>
internal static class SceneJson
{
    /// <summary>The node's text, or null when it is no text.</summary>
    public static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>What kind of JSON the node is, for messages ("a number", "null").</summary>
    public static string Describe(JsonNode? node) => Describe(node?.GetValueKind() ?? JsonValueKind.Null);

    /// <summary>What a value of that kind is, for messages; a key that is not there (undefined) reads as null.</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Undefined or JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing usable",
    };

    /// <summary>Reading options: comments and trailing commas allowed, a name given twice refused, nesting capped.</summary>
    public static JsonDocumentOptions Options(SceneLimits limits) => new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = limits.MaxJsonDepth,
    };
}
