using System.Text.Json;
using VirusTap.Host.Files;

namespace VirusTap.Host.Scenes;

/// <summary>One scene of the build: its name (matched exactly), its build position and its file.</summary>
public sealed record SceneEntry(string Name, int Position, string File);

/// <summary>
/// The build order: every scene the game can load, in order. Read from <c>build-order.json</c>, a list of
/// <c>{ "name": ..., "file": ... }</c> with files relative to the scenes folder; a file must stay inside the
/// content folder (the scenes folder's parent).
/// </summary>
public sealed class SceneCatalog
{
    /// <summary>The build order's file name in the scenes folder.</summary>
    public const string FileName = "build-order.json";

    private readonly List<SceneEntry> _entries = new();
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);

    /// <summary>Reads the build order of that scenes folder.</summary>
    public SceneCatalog(string scenesFolder, SceneLimits? limits = null)
    {
        Folder = Path.GetFullPath(scenesFolder);
        ContentRoot = Path.GetDirectoryName(Folder) ?? Folder;
        Limits = limits ?? SceneLimits.Default;
        var path = Path.Combine(Folder, FileName);
        ContentFile.Read(path, () => Read(path));
    }

    private bool Read(string path)
    {
        using var doc = JsonDocument.Parse(BoundedFile.ReadText(path, Limits.MaxFileBytes));
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{path}: the build order is a list of {{ \"name\": ..., \"file\": ... }}");
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var where = $"{path}: entry {_entries.Count}";
            if (item.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{where}: an entry is {{ \"name\": ..., \"file\": ... }}");
            foreach (var property in item.EnumerateObject())
                if (property.Name is not ("name" or "file" or "comment"))
                    throw new SceneDataException($"{where}: unknown key '{property.Name}'");
            var name = Text(item, "name", where);
            where = $"{path}: scene '{name}'";
            var file = Text(item, "file", where);
            if (ContentPath.CheckWritten(file) is { } wrong) throw new SceneDataException($"{where}, key 'file': {wrong}");
            if (_byName.ContainsKey(name)) throw new SceneDataException($"{path}: scene '{name}' is listed twice");
            var entry = new SceneEntry(name, _entries.Count, file);
            _entries.Add(entry);
            _byName[name] = entry;
        }
        return true;
    }

    private static string Text(JsonElement item, string key, string where) =>
        item.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text : throw new SceneDataException($"{where}: key '{key}' wants a text that is not empty");

    /// <summary>The scenes folder.</summary>
    public string Folder { get; }
    /// <summary>The content folder: no scene file may lie outside it.</summary>
    public string ContentRoot { get; }
    /// <summary>How much one scene may ask for.</summary>
    public SceneLimits Limits { get; }
    /// <summary>Every scene, in build order.</summary>
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>The scene of exactly that name (blanks and letter case included), or null.</summary>
    public SceneEntry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The scene at that build position, or null.</summary>
    public SceneEntry? At(int position) => position >= 0 && position < _entries.Count ? _entries[position] : null;

    /// <summary>The full path of the scene's file; a file that leads out of the content folder fails, named.</summary>
    public string PathOf(SceneEntry entry) => PathOf(entry, out _);

    /// <summary>As <see cref="PathOf(SceneEntry)"/>, with the file's path as found with every link followed.</summary>
    public string PathOf(SceneEntry entry, out string real) =>
        ContentPath.Resolve(ContentRoot, Folder, entry.File, $"{Path.Combine(Folder, FileName)}: scene '{entry.Name}', key 'file'", out real);
}
