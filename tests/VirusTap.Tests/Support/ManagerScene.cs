using System.Text.Json.Nodes;
using VirusTap.Game;

namespace VirusTap.Tests.Support;

/// <summary>Where the build puts the advertising manager's object: the scenes whose data carry an <c>Admanager</c>.</summary>
public static class ManagerScene
{
    private static readonly Lazy<IReadOnlyList<string>> Found = new(FindAll);

    /// <summary>Every scene carrying a manager, in build order.</summary>
    public static IReadOnlyList<string> All => Found.Value;

    /// <summary>The first of them: a game opened there has a registered manager after one frame.</summary>
    public static string First => All.Count > 0 ? All[0] : throw new InvalidOperationException("no scene of the build carries an Admanager");

    private static List<string> FindAll()
    {
        var catalog = new SceneCatalog(Path.Combine(GameSetup.ContentFolder, "scenes"));
        return catalog.Entries.Where(e => File.Exists(catalog.PathOf(e)) && Carries(SceneFile.ReadObjects(catalog.PathOf(e), catalog.Folder)))
            .Select(e => e.Name).ToList();
    }

    private static bool Carries(JsonArray? objects) => objects is not null && objects.OfType<JsonObject>().Any(o =>
        (o["components"] as JsonArray)?.Any(c => c?["type"]?.GetValue<string>() == nameof(Admanager)) == true
        || Carries(o["children"] as JsonArray));
}
