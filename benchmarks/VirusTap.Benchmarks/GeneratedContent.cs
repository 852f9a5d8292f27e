using System.Text.Json.Nodes;
using VirusTap.Game;

namespace VirusTap.Benchmarks;

/// <summary>
/// A copy of the shipped content with generated challenges added to its build order: "Crowd N" is "Challenge11"
/// with its twelve balls replaced by N balls of the same kind (a tick sound, the ball component, a drifting body),
/// "Hidden crowd N" the same with every ball hidden and an hour on the clock, and "Empty" a scene of nothing to switch to.
/// </summary>
internal sealed class GeneratedContent : IDisposable
{
    public const string Empty = "Empty";

    private const float FieldLeft = 10, FieldTop = 170, FieldWidth = 520, FieldHeight = 780;
    // The collider radius of the real challenge's balls.
    private const float BallRadius = 42;

    public GeneratedContent(params int[] sizes)
    {
        Folder = Path.Combine(Path.GetTempPath(), "virustap-scaling-" + Guid.NewGuid().ToString("N"));
        CopyFolder(GameSetup.ContentFolder, Folder);
        var scenes = Path.Combine(Folder, "scenes");
        Directory.CreateDirectory(Path.Combine(scenes, "generated"));
        var order = JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, SceneCatalog.FileName)))!.AsArray();
        Add(order, scenes, Empty, """{ "objects": [] }""");
        foreach (var n in sizes)
        {
            Add(order, scenes, Crowd(n), CrowdScene(scenes, n, hidden: false));
            Add(order, scenes, HiddenCrowd(n), CrowdScene(scenes, n, hidden: true));
        }
        File.WriteAllText(Path.Combine(scenes, SceneCatalog.FileName), order.ToJsonString());
    }

    public string Folder { get; }

    public static string Crowd(int balls) => $"Crowd {balls}";

    public static string HiddenCrowd(int balls) => $"Hidden crowd {balls}";

    /// <summary>The name of ball <paramref name="i"/> (1 to N), as in the real challenge.</summary>
    public static string Ball(int i) => $"Ball{i}";

    /// <summary><paramref name="count"/> of the loaded scene's balls, spread over the crowd in a fixed shuffled order.</summary>
    public static List<SceneObject> BallsToRemove(GameHost host, int count)
    {
        var ball = host.Registry.Find("timeball11")!;
        var balls = host.DrawList.Where(o => o.Get(ball) is not null).ToArray();
        new Random(1).Shuffle(balls);
        return balls.Take(count).ToList();
    }

    /// <summary>Limits lifted far enough for the largest generated scene.</summary>
    public static SceneLimits Limits { get; } = new() { MaxBodies = 50_000, MaxObjects = 50_000, MaxFileBytes = 64 << 20 };

    /// <summary>The game's host on this content; without <paramref name="physics"/> the bodies stay out of any world.</summary>
    public GameHost Host(bool physics = true) =>
        GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false,
            contentFolder: Folder, limits: Limits, physics: physics);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    private static void Add(JsonArray order, string scenes, string name, string json)
    {
        var file = "generated/" + name.ToLowerInvariant().Replace(' ', '-') + ".json";
        File.WriteAllText(Path.Combine(scenes, file), json);
        // Added as a node: the generic overload a JsonObject would pick is not safe to trim.
        JsonNode entry = new JsonObject { ["name"] = name, ["file"] = file };
        order.Add(entry);
    }

    /// <summary>"Challenge11" as shipped, its balls replaced by <paramref name="n"/> on a grid over the field.</summary>
    private static string CrowdScene(string scenes, int n, bool hidden)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, "challenges", "challenge11.json")))!.AsObject();
        var field = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Field")!;
        var pieces = field["children"]!.AsArray();
        var template = pieces.Single(o => (string?)o!["name"] == "Ball2")!;
        if (hidden)
        {
            // An hour on the clock, so that frames can be measured for long without the level running out.
            var controller = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Controller")!;
            controller["components"]![0]!["fields"]!["countDownStartValue"] = 3600;
        }
        var others = pieces.Where(o => !((string)o!["name"]!).StartsWith("Ball", StringComparison.Ordinal)).Select(o => o!.DeepClone()).ToList();
        var children = new JsonArray();
        // A grid over the field below the top bar, each ball scaled to its cell so that none overlaps another: the
        // physics library then does the work of a real crowd, not of thousands of balls piled on each other.
        var columns = (int)Math.Ceiling(Math.Sqrt(n * FieldWidth / FieldHeight));
        var rows = (n + columns - 1) / columns;
        var cell = Math.Min(FieldWidth / columns, FieldHeight / rows);
        var scale = Math.Min(1, 0.45f * cell / BallRadius);
        var random = new Random(n);
        for (var i = 0; i < n; i++)
        {
            // A node, not an object: added below, it takes the overload trimming accepts (see Add).
            var ball = template.DeepClone();
            ball["name"] = Ball(i + 1);
            ball["position"] = new JsonArray(FieldLeft + cell * (i % columns + 0.5f), FieldTop + cell * (i / columns + 0.5f));
            ball["scale"] = scale;
            if (hidden) ball["active"] = false;
            var components = ball["components"]!.AsArray();
            components[1]!["fields"]!["tickSource"] = Ball(i + 1);
            components[2]!["fields"]!["drift"] = new JsonArray(random.Next(-150, 150), random.Next(-150, 150));
            children.Add(ball);
        }
        foreach (var o in others) children.Add(o);
        field["children"] = children;
        return scene.ToJsonString();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
