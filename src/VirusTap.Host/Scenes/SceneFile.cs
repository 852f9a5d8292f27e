using System.Text.Json;
using System.Text.Json.Nodes;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Files;

namespace VirusTap.Host.Scenes;

/// <summary>
/// Reads a scene file into its list of object descriptions. A file may name a shared layout in
/// <c>"extends"</c> (relative to the scenes folder, inside the content folder): it then gives only what
/// differs. An object of the same name merges into the layout's (its properties replace the layout's, its
/// components merge by type and field); <c>"remove": true</c> drops the layout's object; any other object
/// is added. An error in a layout names the file that extends it too.
/// </summary>
public static class SceneFile
{
    private const int MaxLayoutDepth = 8;

    /// <summary>The merged object list of the file at <paramref name="path"/>, layouts applied, in the document model.</summary>
    public static JsonArray ReadObjects(string path, string scenesFolder, SceneLimits? limits = null)
    {
        using var data = Read(path, null, scenesFolder, limits ?? SceneLimits.Default);
        // Copied out of the documents, which go back to their pool here.
        return (JsonArray)data.Objects.ToNode()!.DeepClone();
    }

    /// <summary>
    /// The merged object list of the file at <paramref name="path"/>, layouts applied, read where it lies in the
    /// files' documents; <paramref name="real"/> is its path with every link followed, when the caller has it.
    /// </summary>
    internal static SceneData Read(string path, string? real, string scenesFolder, SceneLimits limits)
    {
        var folder = Path.GetFullPath(scenesFolder);
        var data = new SceneData();
        try
        {
            data.Objects = ReadObjects(data, path, real, folder, Path.GetDirectoryName(folder) ?? folder, limits, 0);
            return data;
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    private static SceneValue ReadObjects(SceneData data, string path, string? real, string scenesFolder, string contentRoot, SceneLimits limits, int depth)
    {
        if (depth > MaxLayoutDepth) throw new SceneDataException($"{path}: layouts extend each other more than {MaxLayoutDepth} deep (a loop?)");
        var root = Parse(data, path, real, limits);
        foreach (var (key, _) in root.Properties)
            if (key is not ("extends" or "objects" or "comment"))
                throw new SceneDataException($"{path}: unknown key '{key}'");

        var objects = root["objects"];
        if (objects.Kind == JsonValueKind.Undefined) objects = SceneValue.NewList();
        else if (!objects.IsList) throw new SceneDataException($"{path}: key 'objects' wants a list of objects, not {objects.Describe()}");
        if (!root.TryGet("extends", out var extends)) return objects;

        var written = extends.Text
            ?? throw new SceneDataException($"{path}: key 'extends' wants the layout's file as a text, not {extends.Describe()}");
        var layout = ContentPath.Resolve(contentRoot, scenesFolder, written, $"{path}: key 'extends'", out var layoutReal);
        SceneValue merged;
        try
        {
            merged = ReadObjects(data, layout, layoutReal, scenesFolder, contentRoot, limits, depth + 1).Opened();
        }
        catch (SceneDataException e)
        {
            throw new SceneDataException($"{path}: in the layout it extends (\"{written}\"): {e.Message}");
        }
        new Merge(path).Objects(merged.List, objects);
        return merged;
    }

    private static SceneValue Parse(SceneData data, string path, string? real, SceneLimits limits)
    {
        try
        {
            // Parsed as the UTF-8 it was read as: no text made of it to be encoded back. Its links, once followed
            // to check that it stays in the content folder, are not followed again.
            var utf8 = real is null ? BoundedFile.ReadUtf8(path, limits.MaxFileBytes) : BoundedFile.ReadUtf8Followed(real, limits.MaxFileBytes);
            var document = JsonDocument.Parse(utf8.AsMemory(utf8.Length - BoundedFile.WithoutByteOrderMark(utf8).Length), SceneJson.Options(limits));
            data.Documents.Add(document);
            return document.RootElement.ValueKind == JsonValueKind.Object ? new SceneValue(document.RootElement)
                : throw new SceneDataException($"{path}: a scene file is a JSON object");
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{path}: not valid JSON: {e.Message}");
        }
        catch (IOException e)
        {
            throw new SceneDataException($"{path}: cannot be read: {e.Message}");
        }
    }

    /// <summary>Merges one file's objects into its layout's; errors name that file and the object.</summary>
    private sealed class Merge(string path)
    {
        public void Objects(List<SceneValue> into, SceneValue changes)
        {
            // By name (each object's place in the list), so that a large layout does not cost a search per change.
            var byName = new Dictionary<string, List<int>>(StringComparer.Ordinal);
            for (var i = 0; i < into.Count; i++)
                if (into[i].IsObject && into[i]["name"].Text is { } n) Index(byName, n).Add(i);
            // Dropped all at once at the end, so that each drop does not cost a search of the layout.
            var dropped = new HashSet<int>();

            foreach (var obj in changes.Items)
            {
                if (!obj.IsObject) throw Fail($"an object entry is {obj.Describe()}, not an object");
                var name = obj["name"].Text ?? throw Fail($"an object's key 'name' wants a text, not {obj["name"].Describe()}");
                var existing = Index(byName, name);
                if (existing.Count > 1) throw Fail($"object '{name}': the layout has several objects of that name");
                var remove = obj.TryGet("remove", out var removeValue);
                if (remove && removeValue.Kind != JsonValueKind.True)
                    throw Fail($"object '{name}': key 'remove' takes only true (to drop the layout's object), not {removeValue.Describe()}");
                if (existing.Count == 0)
                {
                    if (remove) throw Fail($"object '{name}': nothing of that name to remove");
                    existing.Add(into.Count);
                    into.Add(obj);
                    continue;
                }
                var at = existing[0];
                if (remove)
                {
                    dropped.Add(at);
                    existing.Clear();
                    continue;
                }
                var target = into[at] = into[at].Opened();
                foreach (var (key, value) in obj.Properties)
                {
                    switch (key)
                    {
                        case "components":
                            Components(Child(target, key, name), List(value, name, key), name);
                            break;
                        case "children":
                            Objects(Child(target, key, name), List(value, name, key));
                            break;
                        default:
                            target.Set(key, value);
                            break;
                    }
                }
            }
            if (dropped.Count > 0)
            {
                var kept = into.Where((_, i) => !dropped.Contains(i)).ToArray();
                into.Clear();
                into.AddRange(kept);
            }
        }

        private void Components(List<SceneValue> components, SceneValue changes, string objectName)
        {
            foreach (var component in changes.Items)
            {
                if (!component.IsObject) throw Fail($"object '{objectName}': a component is {component.Describe()}, not an object");
                var type = component["type"].Text
                    ?? throw Fail($"object '{objectName}': a component's key 'type' wants a class name, not {component["type"].Describe()}");
                // What the change says must be heard, as in a scene of its own: a misspelt key is an error, not silence.
                foreach (var (key, _) in component.Properties)
                    if (key is not ("type" or "fields" or "comment"))
                        throw Fail($"object '{objectName}': component {type}: unknown key '{ShownText.Word(key)}'");
                var at = components.FindIndex(c => c.IsObject && c["type"].Text == type);
                if (at < 0)
                {
                    components.Add(component);
                    continue;
                }
                if (!component.TryGet("fields", out var fields)) continue;
                if (!fields.IsObject)
                    throw Fail($"object '{objectName}': component {type}: key 'fields' wants an object of fields, not {fields.Describe()}");
                var existing = components[at] = components[at].Opened();
                var into = existing["fields"];
                if (into.IsNull) existing.Set("fields", into = SceneValue.NewObject());
                else if (into.IsObject) existing.Set("fields", into = into.Opened());
                else throw Fail($"object '{objectName}': component {type}: the layout's key 'fields' is {into.Describe()}, not an object");
                foreach (var (field, value) in fields.Properties) into.Set(field, value);
            }
        }

        private List<SceneValue> Child(SceneValue target, string key, string objectName)
        {
            var child = target[key];
            if (child.IsNull) target.Set(key, child = SceneValue.NewList());
            else if (child.IsList) target.Set(key, child = child.Opened());
            else throw Fail($"object '{objectName}': the layout's key '{key}' is {child.Describe()}, not a list");
            return child.List;
        }

        private SceneValue List(SceneValue value, string objectName, string key) =>
            value.IsList ? value : throw Fail($"object '{objectName}': key '{key}' wants a list, not {value.Describe()}");

        private static List<int> Index(Dictionary<string, List<int>> byName, string name)
        {
            if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<int>();
            return list;
        }

        private SceneDataException Fail(string message) => new($"{path}: {message}");
    }
}

/// <summary>A scene's merged objects and the parsed files they are read from, which go back to their pool when it is disposed.</summary>
internal sealed class SceneData : IDisposable
{
    public List<JsonDocument> Documents { get; } = new();

    public SceneValue Objects { get; set; }

    public void Dispose()
    {
        foreach (var d in Documents) d.Dispose();
        Documents.Clear();
    }
}
