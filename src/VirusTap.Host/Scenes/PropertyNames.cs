using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace VirusTap.Host.Scenes;

/// <summary>
/// The names of a document's properties as texts, each made once and handed out again when it comes back: a scene
/// names the same few keys and fields thousands of times. Kept per thread and bounded, so that a file of endless
/// distinct names costs no more than it did.
/// </summary>
internal static class PropertyNames
{
    private const int MaxLength = 64, MaxKept = 1024;

    [ThreadStatic]
    private static Dictionary<string, string>? t_kept;

    public static string Of(JsonProperty property)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
        // A name written with escapes is read by the document itself.
        if (raw.Length > MaxLength || raw.Contains((byte)'\\')) return property.Name;
        Span<char> chars = stackalloc char[MaxLength];
        if (Utf8.ToUtf16(raw, chars, out _, out var length, replaceInvalidSequences: false) != OperationStatus.Done) return property.Name;
        var kept = t_kept ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (kept.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..length], out var name)) return name;
        if (kept.Count >= MaxKept) kept.Clear();
        name = new string(chars[..length]);
        kept[name] = name;
        return name;
    }
}
