using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Nodes;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Sequences;

/// <summary>
/// Hand-written scenes holding the game's sequence components, on a host that records every event with the
/// real and game time of the frame it happened in.
/// </summary>
public sealed class SequenceFixture : IDisposable
{
    private readonly FixtureContent _content;
    private int _seen;

    public SequenceFixture(params (string Name, string Json)[] scenes)
    {
        _content = new FixtureContent(scenes);
        var trace = new Trace();
        trace.Record();
        Host = new GameHost(new HostOptions
        {
            ContentFolder = _content.Folder,
            Registry = ComponentRegistry.Of(VirusTap.Game.ComponentClasses.AddTo, ComponentClasses.AddTo),
            Store = new MemorySettingsStore(),
            Trace = trace,
            LogToConsole = false,
        });
        Host.LoadSceneNow(scenes[0].Name);
    }

    public GameHost Host { get; }

    /// <summary>Every event so far with the frame, real time and game time it came in.</summary>
    public List<Timed> Timeline { get; } = new();

    public double RealTime => Host.Clock.RealTime;
    public double GameTime => Host.Clock.GameTime;
    public double TimeScale => Host.Clock.TimeScale;

    public void Frame(double seconds = 1 / 60.0)
    {
        Host.Frame(seconds);
        var recorded = Host.Trace.Recorded;
        for (; _seen < recorded.Count; _seen++)
            Timeline.Add(new Timed(Host.FrameNumber, Host.Clock.RealTime, Host.Clock.GameTime, recorded[_seen]));
    }

    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after one; fails after <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> done, int maxFrames = 10_000, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Frame(seconds);
            if (done()) return;
        }
        throw new Xunit.Sdk.XunitException($"not reached in {maxFrames} frames");
    }

    /// <summary>The first event with exactly that text, or null.</summary>
    public Timed? First(string ev) => Timeline.FirstOrDefault(t => t.Event == ev);

    public Timed Expect(string ev) => First(ev) ?? throw new Xunit.Sdk.XunitException($"no event '{ev}' in: {string.Join(" | ", Timeline.Select(t => t.Event))}");

    [SuppressMessage("Naming", "CA1720", Justification = "Named as the host names a scene object (Component.Object).")]
    public SceneObject Object(string name) => Host.FindAnyByName(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool IsShown(string name) => Host.FindAnyByName(name) is { IsActiveInScene: true };

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
    }

    /// <summary>Scene file text holding these objects.</summary>
    public static string Scene(params JsonObject[] objects) => new JsonObject { ["objects"] = new JsonArray(objects) }.ToJsonString();

    /// <summary>An object carrying one component of <paramref name="type"/> with these fields.</summary>
    public static JsonObject Holder(string name, string type, IEnumerable<(string Field, JsonNode? Value)> fields, bool active = true)
    {
        var f = new JsonObject();
        foreach (var (field, value) in fields) f[field] = value;
        return new JsonObject
        {
            ["name"] = name,
            ["active"] = active,
            ["components"] = new JsonArray(new JsonObject { ["type"] = type, ["fields"] = f }),
        };
    }

    /// <summary>An object with nothing on it, shown or hidden.</summary>
    public static JsonObject Plain(string name, bool active) => new() { ["name"] = name, ["active"] = active };
}

/// <summary>One traced event and when it came.</summary>
public sealed record Timed(long Frame, double RealTime, double GameTime, string Event)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Frame} {RealTime:F4} {GameTime:F4} {Event}");
}
