using System.Text.Json;
using VirusTap.Host.Files;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

/// <summary>
/// The game's clips by name: the sounds of <c>sounds.json</c> and the tunes of <c>music.json</c> beside it (one
/// name space; either file may be missing, which reads as none).
/// </summary>
public sealed class SoundCatalog
{
    public const string MusicFile = "music.json";

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Every clip of the catalogue.</summary>
    public IEnumerable<SoundClip> All => _clips.Values;

    /// <summary>The clip of exactly that name, or null.</summary>
    public SoundClip? Find(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Reads entries like <c>"tick": { "wave": "sine", "frequency": 880, "seconds": 0.08 }</c> from <paramref name="path"/>
    /// (one tone, or <c>"layers"</c> of them), then the tunes of <c>music.json</c> in the same folder.
    /// </summary>
    public static SoundCatalog Load(string path)
    {
        var catalog = new SoundCatalog();
        ContentFile.Read(path, () => catalog.ReadSounds(path));
        var music = Path.Combine(Path.GetDirectoryName(path) ?? ".", MusicFile);
        ContentFile.Read(music, () => catalog.ReadMusic(music));
        return catalog;
    }

    private bool ReadSounds(string path)
    {
        if (!File.Exists(path)) return false;
        var entries = JsonSerializer.Deserialize(BoundedFile.ReadText(path), ContentJson.Default.DictionaryStringSoundData)
            ?? throw new SceneDataException($"{path}: expected an object of sounds");
        foreach (var (name, v) in entries)
        {
            var reader = new ToneReader(path, $"sound '{name}'");
            if (v is null) throw new SceneDataException($"{path}: sound '{name}' is null");
            Add(path, $"sound '{name}'", new SoundClip(name, reader.Tones(v, pitched: false), reader.Repeat(v)));
        }
        return true;
    }

    private bool ReadMusic(string path)
    {
        if (!File.Exists(path)) return false;
        var music = JsonSerializer.Deserialize(BoundedFile.ReadText(path), ContentJson.Default.MusicData)
            ?? throw new SceneDataException($"{path}: expected an object with instruments and tunes");
        foreach (var tune in TuneReader.Read(path, music)) Add(path, $"tune '{tune.Name}'", tune);
        return true;
    }

    private void Add(string path, string entry, SoundClip clip)
    {
        // Names become file names when the sounds are rendered, so they keep to letters, digits and dashes.
        if (clip.Name.Length is 0 or > 40 || !clip.Name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new SceneDataException($"{path}: {entry}: a name is 1 to 40 small letters, digits and dashes");
        if (!_clips.TryAdd(clip.Name, clip))
            throw new SceneDataException($"{path}: {entry}: a clip of that name is there already");
    }
}
