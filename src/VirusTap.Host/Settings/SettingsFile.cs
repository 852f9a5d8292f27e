using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

using VirusTap.Host.Diagnostics;
using VirusTap.Host.Files;

namespace VirusTap.Host.Settings;

/// <summary>
/// What was read from a settings file: the whole integers, the keys whose values were not (as shown in a message),
/// how many keys were no readable text (a byte that is not UTF-8, half of a surrogate pair), and what else was wrong.
/// </summary>
internal sealed record SettingsContent(Dictionary<string, int> Values, IReadOnlyList<string> BadKeys, string? Damage, int UnreadableKeys = 0)
{
    /// <summary>Whether anything in the file was not a key with a whole 32-bit number.</summary>
    public bool Damaged => Damage is not null || BadKeys.Count > 0 || UnreadableKeys > 0;
}

/// <summary>
/// The settings file's format: one JSON object of keys to whole 32-bit numbers. Reading keeps every entry
/// that is whole, up to the first place where the file stops being JSON, and names the rest.
/// </summary>
internal static class SettingsFile
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SettingsContent Parse(byte[] bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var bad = new List<string>();
        var unreadable = 0;
        var reader = new Utf8JsonReader(BoundedFile.WithoutByteOrderMark(bytes), ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return new SettingsContent(values, bad, "the file holds no JSON object of keys and numbers");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = ReadKey(ref reader);
                reader.Read();
                if (key is null)
                {
                    unreadable++;
                    reader.Skip();
                }
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)) values[key] = value;
                else
                {
                    bad.Add(ShownText.Word(key));
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                return new SettingsContent(values, bad, "the file goes on after its object", unreadable);
        }
        catch (JsonException e)
        {
            return new SettingsContent(values, bad, $"the file stops being JSON at line {e.LineNumber + 1}", unreadable);
        }
        return new SettingsContent(values, bad, null, unreadable);
    }

    /// <summary>The key as text, or null when its bytes are no text (not UTF-8, or an escape of half a surrogate pair).</summary>
    private static string? ReadKey(ref Utf8JsonReader reader)
    {
        try
        {
            var key = reader.GetString()!;
            // Written back, a lone surrogate would make bytes that no reader takes.
            _ = StrictUtf8.GetByteCount(key);
            return key;
        }
        catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
        {
            return null;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text for these values, keys in order.</summary>
    public static byte[] Format(IReadOnlyDictionary<string, int> values)
    {
        var sorted = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in values) sorted[k] = v;
        return JsonSerializer.SerializeToUtf8Bytes(sorted, SettingsJson.Default.SortedDictionaryStringInt32);
    }
}

/// <summary>The settings file's JSON, generated at build time (no reflection: trimmed and native builds read it too).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
