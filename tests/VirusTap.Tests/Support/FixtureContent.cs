/*
 * Builds a small content folder under the system's temp path, complete enough for a host to be
 * created on it. The constructor writes the scene files, the list that orders them, two sprites
 * and the ad settings; AddFile can then put more files beside the scenes, and Host creates a host
 * that reads from the folder. The caller owns each host it gets: Dispose here deletes only the
 * folder.
 */
namespace VirusTap.Tests.Support;

/// <summary>
/// A throwaway content folder with hand-written scenes and test-only component classes, for testing the host
/// itself without the game's scenes.
/// </summary>
public sealed class FixtureContent : IDisposable
{
    /// <summary>
    /// Files are named by position, not by scene name, so a name may hold characters a path cannot:
    /// a first scene "A/B" becomes scene0.json. The JSON is written unparsed, so it may be
    /// malformed on purpose.
    /// </summary>
    public FixtureContent(params (string Name, string Json)[] scenes)
    {
        Folder = Path.Combine(Path.GetTempPath(), "virustap-fixture-" + Guid.NewGuid().ToString("N"));
        var scenesFolder = Path.Combine(Folder, "scenes");
        Directory.CreateDirectory(scenesFolder);
        var order = new List<string>();
        var i = 0;
        foreach (var (name, json) in scenes)
        {
            var file = $"scene{i++}.json";
            File.WriteAllText(Path.Combine(scenesFolder, file), json);
            // The name is serialized so that quotes and backslashes in it stay valid JSON.
            order.Add($"{{\"name\": {System.Text.Json.JsonSerializer.Serialize(name)}, \"file\": \"{file}\"}}");
        }
        File.WriteAllText(Path.Combine(scenesFolder, SceneCatalog.FileName), "[" + string.Join(",", order) + "]");
        File.WriteAllText(Path.Combine(Folder, "sprites.json"),
            """
            { "dot": { "shape": "Circle", "fill": "#ff0000", "size": [20, 20] },
              "ring": { "shape": "Burst", "fill": "#ffff00", "size": [40, 40] } }
            """);
        File.WriteAllText(Path.Combine(Folder, AdSettings.FileName),
            """
            { "applicationId": "fixture-app", "bannerUnitId": "fixture-banner", "fullScreenUnitId": "fixture-fullscreen",
              "standInLoadSeconds": 0 }
            """);
    }

    public string Folder { get; }

    /// <summary>Writes an extra file (a shared layout, say) under scenes/.</summary>
    public void AddFile(string relativePath, string json)
    {
        // The relative path may name a subfolder, which is created here; an existing file is
        // overwritten.
        var path = Path.Combine(Folder, "scenes", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// A host on these scenes, watching their trigger volumes; <paramref name="withGame"/> also lets them use the
    /// game's component classes.
    /// </summary>
    public GameHost Host(SettingsStore? store = null, bool withGame = false, AudioOutput? audio = null, string? logFile = null,
        SceneLimits? limits = null)
    {
        // Recording starts before the host exists, so that events traced during its construction
        // are kept too.
        var trace = new Trace();
        trace.Record();
        var host = new GameHost(new HostOptions
        {
            ContentFolder = Folder,
            Registry = withGame
                ? ComponentRegistry.Of(ComponentClasses.AddTo, VirusTap.Game.ComponentClasses.AddTo)
                : ComponentRegistry.Of(ComponentClasses.AddTo),
            Store = store ?? new MemorySettingsStore(),
            Trace = trace,
            Audio = audio ?? new SilentAudio(),
            LogToConsole = false,
            LogFile = logFile,
            Limits = limits ?? SceneLimits.Default,
        });
        host.AddSystem(new TriggerVolumes(host));
        return host;
    }

    public void Dispose()
    {
        // A folder that is already gone also raises an IOException, so a second Dispose does
        // nothing.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
