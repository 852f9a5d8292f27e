/*
 * Builds a throwaway content folder with one challenge scene in it and runs a game host on that
 * folder. Start copies the sprite and sound lists, writes padding scenes, the scene under test and
 * the other named scenes, then the catalog, and only then creates the host and loads the scene.
 * The JSON helpers describe the objects in the scene and connect controller fields and buttons to
 * them by name. The returned object owns both game and folder and must be disposed.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

/// <summary>
/// A hand-made challenge scene run with the game's own classes, sprites and sounds, for members whose real
/// scene is not ours to play: a controller on a tagged object with the usual labels, pause overlay (with its
/// resume button) and buttons, a shared "Tick" sound source, and whatever pieces a test adds. Every other scene the test names
/// exists as an empty scene, so loads of it can be seen; the scene under test sits at <see cref="Position"/>.
/// </summary>
internal sealed class ChallengeFixture : IDisposable
{
    /// <summary>
    /// Candidate fields to fill; SceneJson sets just the ones the controller class has. The
    /// count-up controllers have no BallCount, for example, so nothing is bound to the ball label
    /// for them.
    /// </summary>
    private static readonly string[] ControllerFields = ["TimerUI", "BallCount", "blocker", "winText", "restartButton"];
    private static readonly Dictionary<string, string> FieldObjects = new()
    {
        ["TimerUI"] = "TimerText", ["BallCount"] = "BallText", ["blocker"] = "Blocker",
        ["winText"] = "WinText", ["restartButton"] = "RestartButton",
    };

    /// <summary>
    /// Five padding scenes, Pad0 to Pad4, take positions 0 to 4. A win at position 5 then raises
    /// progress to 6, which leaves room to test stored values below that.
    /// </summary>
    public const int DefaultPosition = 5;

    private readonly string _folder;

    private ChallengeFixture(string folder, TestGame game)
    {
        _folder = folder;
        Game = game;
    }

    public TestGame Game { get; }

    public int Position { get; private init; }

    /// <summary>A scene named <paramref name="scene"/> holding <paramref name="controller"/> on an object tagged <paramref name="tag"/>.</summary>
    public static ChallengeFixture Start(string scene, string controller, string tag, IEnumerable<JsonObject> pieces,
        IEnumerable<string> otherScenes, int position = DefaultPosition, IReadOnlyDictionary<string, int>? stored = null)
    {
        // A fresh GUID keeps tests running at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "virustap-challenge-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(folder, "scenes");
        Directory.CreateDirectory(scenes);
        File.Copy(Path.Combine(GameSetup.ContentFolder, "sprites.json"), Path.Combine(folder, "sprites.json"));
        File.Copy(Path.Combine(GameSetup.ContentFolder, "sounds.json"), Path.Combine(folder, "sounds.json"));

        var order = new JsonArray();
        void Add(string name, JsonObject content)
        {
            // The file number is the scene's position in the catalog, read before the entry is
            // added. With the default position, the scene under test is scene5.json.
            var file = $"scene{order.Count}.json";
            File.WriteAllText(Path.Combine(scenes, file), content.ToJsonString());
            order.Add(new JsonObject { ["name"] = name, ["file"] = file });
        }
        for (var i = 0; i < position; i++) Add($"Pad{i}", Empty());
        Add(scene, SceneJson(controller, tag, pieces));
        // Repeated names and the scene's own name are dropped, so each scene gets one catalog
        // entry and the positions stay unambiguous.
        foreach (var other in otherScenes.Distinct().Where(n => n != scene)) Add(other, Empty());
        File.WriteAllText(Path.Combine(scenes, SceneCatalog.FileName), order.ToJsonString());

        var trace = new Trace();
        // Recording starts before the host loads anything, so the first load is in the trace.
        // Tests that count scene events after a restart expect two for this reason.
        trace.Record();
        var host = new GameHost(new HostOptions
        {
            ContentFolder = folder,
            Registry = ComponentRegistry.Of(VirusTap.Game.ComponentClasses.AddTo, ComponentClasses.AddTo),
            Store = new MemorySettingsStore(stored),
            Trace = trace,
            LogToConsole = false,
        });
        host.LoadSceneNow(scene);
        return new ChallengeFixture(folder, TestGame.On(host)) { Position = position };
    }

    /// <summary>A tappable piece of class <paramref name="type"/>; balls play the shared "Tick".</summary>
    public static JsonObject Piece(string name, string type, float x, float y, JsonObject? fields = null) => new()
    {
        ["name"] = name,
        ["role"] = PieceRoles.Of(type),
        ["position"] = new JsonArray(x, y),
        ["collider"] = new JsonObject { ["circle"] = 20 },
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = type,
            ["fields"] = fields ?? (HasField(type, "tickSource") ? new JsonObject { ["tickSource"] = "Tick" } : new JsonObject()),
        }),
    };

    /// <summary>A row of <paramref name="count"/> pieces named PREFIX1, PREFIX2, ...</summary>
    public static IEnumerable<JsonObject> Pieces(string prefix, string type, int count, float y = 500) =>
        Enumerable.Range(1, count).Select(i => Piece($"{prefix}{i}", type, 20 + 24 * i, y));

    private static JsonObject SceneJson(string controller, string tag, IEnumerable<JsonObject> pieces)
    {
        var fields = new JsonObject();
        foreach (var f in ControllerFields)
            if (HasField(controller, f)) fields[f] = FieldObjects[f];
        // Order matters here: the pieces go in before the blocker, which therefore lies over them
        // and takes their taps while shown.
        var objects = new JsonArray
        {
            Labelled("TimerText"),
            Labelled("BallText"),
            new JsonObject { ["name"] = "WinText", ["active"] = false },
            new JsonObject { ["name"] = "Controller", ["tag"] = tag, ["components"] = new JsonArray(new JsonObject { ["type"] = controller, ["fields"] = fields }) },
            new JsonObject { ["name"] = "Tick", ["components"] = new JsonArray(new JsonObject { ["type"] = "SoundSource", ["fields"] = new JsonObject { ["clip"] = "tick" } }) },
            Bound("RestartButton", controller, "Restart", 60),
            Bound("PauseButton", controller, "pauseGame", 140),
        };
        foreach (var p in pieces) objects.Add(p);
        // Centred at (270, 480) and 540 by 960 in size, the box covers the whole field. The resume
        // button is its child, so it appears and disappears with the overlay.
        objects.Add(new JsonObject
        {
            ["name"] = "Blocker", ["active"] = false, ["position"] = new JsonArray(270, 480),
            ["collider"] = new JsonObject { ["box"] = new JsonArray(540, 960) },
            ["children"] = new JsonArray(Bound("ResumeButton", controller, "pauseGame", 270, 540)),
        });
        return new JsonObject { ["objects"] = objects };
    }

    private static JsonObject Labelled(string name) =>
        new() { ["name"] = name, ["components"] = new JsonArray(new JsonObject { ["type"] = "Label" }) };

    /// <summary>
    /// A button names its target object, component class and operation as text. Restart and pause
    /// sit 80 apart and are 70 wide, which leaves a gap of 10.
    /// </summary>
    private static JsonObject Bound(string name, string controller, string operation, float x, float y = 40) => new()
    {
        ["name"] = name,
        ["position"] = new JsonArray(x, y),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "Button",
            ["fields"] = new JsonObject { ["target"] = "Controller", ["component"] = controller, ["operation"] = operation, ["width"] = 70, ["height"] = 40 },
        }),
    };

    private static JsonObject Empty() => new() { ["objects"] = new JsonArray() };

    /// <summary>
    /// An unregistered class counts as having no field instead of raising an error. Private fields
    /// are not seen, since scene data fills public ones.
    /// </summary>
    private static bool HasField(string type, string field) =>
        GameSetup.Registry().Find(type)?.GetField(field, BindingFlags.Instance | BindingFlags.Public) is not null;

    public void Dispose()
    {
        // The game is closed before its folder is deleted. An IOException from the deletion is
        // swallowed, so a leftover temporary folder cannot fail a test.
        Game.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
