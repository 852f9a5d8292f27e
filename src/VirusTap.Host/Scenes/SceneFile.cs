using System.Text.Json;
using System.Text.Json.Nodes;

namespace VirusTap.Host;

/// <summary>
/// Reads a scene file into its list of object descriptions. A file may name a shared layout in
/// <c>"extends"</c>: it then gives only what differs. An object of the same name merges into the layout's
/// (its properties replace the layout's, its components merge by type and field); <c>"remove": true</c>
/// drops the layout's object; any other object is added.
/// </summary>
public static class SceneFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The merged object list of the file at <paramref name="path"/>, layouts applied.</summary>
    public static JsonArray ReadObjects(string path, string scenesFolder) => ReadObjects(path, scenesFolder, 0);

    private static JsonArray ReadObjects(string path, string scenesFolder, int depth)
    {
        if (depth > 8) throw new SceneDataException($"{path}: layouts extend each other too deeply (a loop?)");
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options) as JsonObject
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
        foreach (var (key, _) in root)
            if (key is not ("extends" or "objects" or "comment"))
                throw new SceneDataException($"{path}: unknown key '{key}'");

        var objects = root["objects"] as JsonArray ?? new JsonArray();
        if (root["extends"] is not JsonValue extends) return (JsonArray)objects.DeepClone();

        var basePath = Path.Combine(scenesFolder, extends.GetValue<string>());
        var merged = ReadObjects(basePath, scenesFolder, depth + 1);
        MergeObjects(merged, objects, path);
        return merged;
    }

    private static void MergeObjects(JsonArray into, JsonArray changes, string path)
    {
        foreach (var change in changes)
        {
            if (change is not JsonObject obj) throw new SceneDataException($"{path}: an object entry is not a JSON object");
            var name = obj["name"]?.GetValue<string>() ?? throw new SceneDataException($"{path}: an object has no name");
            var existing = into.OfType<JsonObject>().Where(o => o["name"]?.GetValue<string>() == name).ToList();
            if (existing.Count > 1) throw new SceneDataException($"{path}: object '{name}': the layout has several objects of that name");
            if (existing.Count == 0)
            {
                if (obj["remove"] is not null) throw new SceneDataException($"{path}: object '{name}': nothing of that name to remove");
                into.Add(obj.DeepClone());
                continue;
            }
            var target = existing[0];
            if (obj["remove"]?.GetValue<bool>() == true)
            {
                into.Remove(target);
                continue;
            }
            foreach (var (key, value) in obj)
            {
                switch (key)
                {
                    case "components":
                        MergeComponents(target, value as JsonArray ?? new JsonArray(), path, name);
                        break;
                    case "children":
                        var children = target["children"] as JsonArray;
                        if (children is null) target["children"] = children = new JsonArray();
                        MergeObjects(children, value as JsonArray ?? new JsonArray(), path);
                        break;
                    default:
                        target[key] = value?.DeepClone();
                        break;
                }
            }
        }
    }

    private static void MergeComponents(JsonObject target, JsonArray changes, string path, string objectName)
    {
        var components = target["components"] as JsonArray;
        if (components is null) target["components"] = components = new JsonArray();
        foreach (var change in changes)
        {
            var type = change?["type"]?.GetValue<string>() ?? throw new SceneDataException($"{path}: object '{objectName}': a component has no type");
            var existing = components.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type);
            if (existing is null)
            {
                components.Add(change.DeepClone());
                continue;
            }
            if (change["fields"] is not JsonObject fields) continue;
            var into = existing["fields"] as JsonObject;
            if (into is null) existing["fields"] = into = new JsonObject();
            foreach (var (field, value) in fields) into[field] = value?.DeepClone();
        }
    }
}
