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

    /// <summary>The merged object list of the file at <paramref name="path"/>, layouts applied.</summary>
    public static JsonArray ReadObjects(string path, string scenesFolder, SceneLimits? limits = null)
    {
        var folder = Path.GetFullPath(scenesFolder);
        return ReadObjects(path, folder, Path.GetDirectoryName(folder) ?? folder, limits ?? SceneLimits.Default, 0);
    }

    private static JsonArray ReadObjects(string path, string scenesFolder, string contentRoot, SceneLimits limits, int depth)
    {
        if (depth > MaxLayoutDepth) throw new SceneDataException($"{path}: layouts extend each other more than {MaxLayoutDepth} deep (a loop?)");
        var root = Parse(path, limits);
        foreach (var (key, _) in root)
            if (key is not ("extends" or "objects" or "comment"))
                throw new SceneDataException($"{path}: unknown key '{key}'");

        var objects = root["objects"] switch
        {
            null when !root.ContainsKey("objects") => new JsonArray(),
            JsonArray list => list,
            var other => throw new SceneDataException($"{path}: key 'objects' wants a list of objects, not {SceneJson.Describe(other)}"),
        };
        // The file's own nodes are taken over rather than copied: nothing else holds them.
        if (!root.ContainsKey("extends"))
        {
            root.Remove("objects");
            return objects;
        }

        var written = SceneJson.Text(root["extends"])
            ?? throw new SceneDataException($"{path}: key 'extends' wants the layout's file as a text, not {SceneJson.Describe(root["extends"])}");
        var layout = ContentPath.Resolve(contentRoot, scenesFolder, written, $"{path}: key 'extends'");
        JsonArray merged;
        try
        {
            merged = ReadObjects(layout, scenesFolder, contentRoot, limits, depth + 1);
        }
        catch (SceneDataException e)
        {
            throw new SceneDataException($"{path}: in the layout it extends (\"{written}\"): {e.Message}");
        }
        new Merge(path).Objects(merged, objects);
        return merged;
    }

    private static JsonObject Parse(string path, SceneLimits limits)
    {
        try
        {
            // Parsed as the UTF-8 it was read as: no text made of it to be encoded back.
            var utf8 = BoundedFile.ReadUtf8(path, limits.MaxFileBytes);
            return JsonNode.Parse(BoundedFile.WithoutByteOrderMark(utf8), documentOptions: SceneJson.Options(limits)) as JsonObject
                ?? throw new SceneDataException($"{path}: a scene file is a JSON object");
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
        public void Objects(JsonArray into, JsonArray changes)
        {
            // By name, so that a large layout does not cost a search per change.
            var byName = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
            foreach (var o in into)
                if (o is JsonObject obj && SceneJson.Text(obj["name"]) is { } n) Index(byName, n).Add(obj);
            // Dropped all at once at the end, so that each drop does not cost a search of the layout.
            var dropped = new HashSet<JsonNode>(ReferenceEqualityComparer.Instance);
            // An added object joins the layout as it is: taken out of the file's list, it needs no copy.
            var list = changes.ToArray();
            changes.Clear();

            foreach (var change in list)
            {
                if (change is not JsonObject obj) throw Fail($"an object entry is {SceneJson.Describe(change)}, not an object");
                var name = SceneJson.Text(obj["name"]) ?? throw Fail($"an object's key 'name' wants a text, not {SceneJson.Describe(obj["name"])}");
                var existing = Index(byName, name);
                if (existing.Count > 1) throw Fail($"object '{name}': the layout has several objects of that name");
                var remove = obj.TryGetPropertyValue("remove", out var removeNode);
                if (remove && removeNode?.GetValueKind() != JsonValueKind.True)
                    throw Fail($"object '{name}': key 'remove' takes only true (to drop the layout's object), not {SceneJson.Describe(obj["remove"])}");
                if (existing.Count == 0)
                {
                    if (remove) throw Fail($"object '{name}': nothing of that name to remove");
                    into.Add((JsonNode)obj);
                    existing.Add(obj);
                    continue;
                }
                var target = existing[0];
                if (remove)
                {
                    dropped.Add(target);
                    existing.Clear();
                    continue;
                }
                foreach (var (key, value) in obj)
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
                            target[key] = value?.DeepClone();
                            break;
                    }
                }
            }
            if (dropped.Count > 0)
            {
                var merged = into.Where(o => o is null || !dropped.Contains(o)).ToArray();
                into.Clear();
                foreach (var o in merged) into.Add(o);
            }
        }

        private void Components(JsonArray components, JsonArray changes, string objectName)
        {
            foreach (var change in changes)
            {
                if (change is not JsonObject component) throw Fail($"object '{objectName}': a component is {SceneJson.Describe(change)}, not an object");
                var type = SceneJson.Text(component["type"])
                    ?? throw Fail($"object '{objectName}': a component's key 'type' wants a class name, not {SceneJson.Describe(component["type"])}");
                // What the change says must be heard, as in a scene of its own: a misspelt key is an error, not silence.
                foreach (var (key, _) in component)
                    if (key is not ("type" or "fields" or "comment"))
                        throw Fail($"object '{objectName}': component {type}: unknown key '{ShownText.Word(key)}'");
                var existing = components.OfType<JsonObject>().FirstOrDefault(c => SceneJson.Text(c["type"]) == type);
                if (existing is null)
                {
                    components.Add(component.DeepClone());
                    continue;
                }
                if (!component.ContainsKey("fields")) continue;
                if (component["fields"] is not JsonObject fields)
                    throw Fail($"object '{objectName}': component {type}: key 'fields' wants an object of fields, not {SceneJson.Describe(component["fields"])}");
                var into = existing["fields"] switch
                {
                    JsonObject o => o,
                    null => (JsonObject)(existing["fields"] = new JsonObject()),
                    var other => throw Fail($"object '{objectName}': component {type}: the layout's key 'fields' is {SceneJson.Describe(other)}, not an object"),
                };
                foreach (var (field, value) in fields) into[field] = value?.DeepClone();
            }
        }

        private JsonArray Child(JsonObject target, string key, string objectName) => target[key] switch
        {
            JsonArray list => list,
            null => (JsonArray)(target[key] = new JsonArray()),
            var other => throw Fail($"object '{objectName}': the layout's key '{key}' is {SceneJson.Describe(other)}, not a list"),
        };

        private JsonArray List(JsonNode? value, string objectName, string key) =>
            value as JsonArray ?? throw Fail($"object '{objectName}': key '{key}' wants a list, not {SceneJson.Describe(value)}");

        private static List<JsonObject> Index(Dictionary<string, List<JsonObject>> byName, string name)
        {
            if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<JsonObject>();
            return list;
        }

        private SceneDataException Fail(string message) => new($"{path}: {message}");
    }
}
