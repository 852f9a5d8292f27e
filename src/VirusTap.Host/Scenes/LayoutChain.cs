using System.Text.Json;
using System.Text.Json.Nodes;
using VirusTap.Host.Files;

namespace VirusTap.Host.Scenes;

/// <summary>The files a scene is read from: its own, then each layout it extends in turn (inside the content folder).</summary>
public static class LayoutChain
{
    private const int MaxDepth = 8;

    /// <summary>
    /// The full paths of the scene's file and of the layouts it extends, as far as they can be read: a file that does
    /// not read ends the chain (its load names the fault).
    /// </summary>
    public static List<string> Of(SceneCatalog catalog, SceneEntry entry)
    {
        var files = new List<string>();
        try
        {
            var path = catalog.PathOf(entry);
            while (files.Count <= MaxDepth && !files.Contains(path))
            {
                files.Add(path);
                var root = JsonNode.Parse(BoundedFile.ReadText(path, catalog.Limits.MaxFileBytes), documentOptions: SceneJson.Options(catalog.Limits));
                if (root is not JsonObject o || SceneJson.Text(o["extends"]) is not { } written) break;
                path = ContentPath.Resolve(catalog.ContentRoot, catalog.Folder, written, path);
            }
        }
        catch (Exception e) when (e is SceneDataException or IOException or JsonException or InvalidOperationException)
        {
        }
        return files;
    }
}
