using System.Text.Json;

namespace VirusTap.Host;

/// <summary>How a clip sounds: the backend synthesises it from these numbers, so no sound files ship.</summary>
public sealed record SoundClip(string Name, string Wave, float Frequency, float EndFrequency, float Seconds, float Volume, int Repeat);

/// <summary>The game's clips by name, read from <c>sounds.json</c>.</summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Every clip of the catalogue.</summary>
    public IEnumerable<SoundClip> All => _clips.Values;

    /// <summary>The clip of exactly that name, or null.</summary>
    public SoundClip? Find(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Reads entries like <c>"tick": { "wave": "sine", "frequency": 880, "seconds": 0.08 }</c>.</summary>
    public static SoundCatalog Load(string path) => ContentFile.Read(path, () => Read(path));

    private static SoundCatalog Read(string path)
    {
        var catalog = new SoundCatalog();
        if (!File.Exists(path)) return catalog;
        using var doc = JsonDocument.Parse(BoundedFile.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var e in doc.RootElement.EnumerateObject())
        {
            var v = e.Value;
            float Num(string key, float fallback) => v.TryGetProperty(key, out var n) ? n.GetSingle() : fallback;
            var wave = v.TryGetProperty("wave", out var w) ? w.GetString() ?? "sine" : "sine";
            if (wave is not ("sine" or "square" or "triangle" or "noise"))
                throw new SceneDataException($"{path}: sound '{e.Name}', field 'wave': sine, square, triangle or noise");
            var freq = Num("frequency", 440);
            catalog._clips[e.Name] = new SoundClip(e.Name, wave, freq, Num("endFrequency", freq), Num("seconds", 0.2f),
                Num("volume", 0.5f), (int)Num("repeat", 1));
        }
        return catalog;
    }
}
