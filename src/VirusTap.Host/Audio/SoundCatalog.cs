using System.Text.Json;
using VirusTap.Host.Files;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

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
        var entries = JsonSerializer.Deserialize(BoundedFile.ReadText(path), ContentJson.Default.DictionaryStringSoundData)
            ?? throw new SceneDataException($"{path}: expected an object of sounds");
        foreach (var (name, v) in entries)
        {
            if (v is null) throw new SceneDataException($"{path}: sound '{name}' is null");
            var wave = v.Wave ?? "sine";
            if (wave is not ("sine" or "square" or "triangle" or "noise"))
                throw new SceneDataException($"{path}: sound '{name}', field 'wave': sine, square, triangle or noise");
            SoundRanges.Check(path, name, v);
            var freq = v.Frequency ?? 440;
            catalog._clips[name] = new SoundClip(name, wave, freq, v.EndFrequency ?? freq, v.Seconds ?? 0.2f,
                v.Volume ?? 0.5f, (int)(v.Repeat ?? 1));
        }
        return catalog;
    }
}
