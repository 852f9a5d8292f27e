using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using VirusTap.Game;

namespace VirusTap.Benchmarks;

/// <summary>
/// A warm load of a real scene (the code compiled, the scene loaded before in this process) against the JSON parse
/// alone of its files (the scene's and the layouts it extends, into the document model of nodes, every node visited
/// once): what the loader adds to reading its data. The loader itself reads the reader's lighter document, parsed
/// alone in <see cref="ParseDocument"/>. The load includes leaving the scene before (the same one) and every
/// component's load and the bodies going into the physics world, not its first frame.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    [Params("Challenge11", "Start page", "Challenge20")]
    public string Scene { get; set; } = "";

    private GameHost _host = null!;
    private string[] _files = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false);
        var scenes = Path.Combine(GameSetup.ContentFolder, "scenes");
        var files = new List<string>();
        for (var file = Path.Combine(scenes, _host.Catalog.Find(Scene)!.File); file is not null;)
        {
            files.Add(file);
            file = JsonNode.Parse(File.ReadAllText(file))!["extends"]?.GetValue<string>() is { } layout ? Path.Combine(scenes, layout) : null;
        }
        _files = [.. files];
        Warm.Up(() =>
        {
            Load();
            Parse();
            ParseDocument();
        });
    }

    [Benchmark(Baseline = true)]
    public int Parse()
    {
        var nodes = 0;
        foreach (var file in _files) nodes += Count(JsonNode.Parse(File.ReadAllText(file)));
        return nodes;
    }

    /// <summary>
    /// The same files parsed into the reader's own document (an index over the file's bytes, no node per value), which
    /// is what the loader reads them into: not the yardstick, shown beside it.
    /// </summary>
    [Benchmark]
    public int ParseDocument()
    {
        var values = 0;
        foreach (var file in _files)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            values += document.RootElement.GetPropertyCount();
        }
        return values;
    }

    /// <summary>Every node of the tree, visited: the document model makes its nodes as they are first read.</summary>
    private static int Count(JsonNode? node) => node switch
    {
        JsonObject o => 1 + o.Sum(p => Count(p.Value)),
        JsonArray a => 1 + a.Sum(Count),
        _ => 1,
    };

    [Benchmark]
    public int Load()
    {
        _host.LoadSceneNow(Scene);
        return _host.ActiveScene!.Objects.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
