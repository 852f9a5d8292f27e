using System.Text.Json;

namespace VirusTap.Host;

/// <summary>One scene of the build: its name (matched exactly), its build position and its file.</summary>
public sealed record SceneEntry(string Name, int Position, string File);

/// <summary>
/// The build order: every scene the game can load, in order. Read from <c>build-order.json</c>, a list of
/// <c>{ "name": ..., "file": ... }</c> with files relative to the scenes folder.
/// </summary>
public sealed class SceneCatalog
{
    /// <summary>The build order's file name in the scenes folder.</summary>
    public const string FileName = "build-order.json";

    private readonly List<SceneEntry> _entries = new();
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);

    /// <summary>Reads the build order of that scenes folder.</summary>
    public SceneCatalog(string scenesFolder)
    {
        Folder = scenesFolder;
        var path = Path.Combine(scenesFolder, FileName);
        ContentFile.Read(path, () => Read(path));
    }

    private bool Read(string path)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var name = item.GetProperty("name").GetString() ?? throw new SceneDataException($"{path}: an entry has no name");
            var file = item.GetProperty("file").GetString() ?? throw new SceneDataException($"{path}: '{name}' has no file");
            if (_byName.ContainsKey(name)) throw new SceneDataException($"{path}: scene '{name}' is listed twice");
            var entry = new SceneEntry(name, _entries.Count, file);
            _entries.Add(entry);
            _byName[name] = entry;
        }
        return true;
    }

    /// <summary>The scenes folder.</summary>
    public string Folder { get; }
    /// <summary>Every scene, in build order.</summary>
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>The scene of exactly that name (blanks and letter case included), or null.</summary>
    public SceneEntry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The scene at that build position, or null.</summary>
    public SceneEntry? At(int position) => position >= 0 && position < _entries.Count ? _entries[position] : null;

    /// <summary>The full path of the scene's file.</summary>
    public string PathOf(SceneEntry entry) => Path.Combine(Folder, entry.File);
}
