using System.Diagnostics.CodeAnalysis;
using VirusTap.Game;

namespace VirusTap.Tests.Support;

/// <summary>
/// The real game on the headless host: real scene files, a memory store, a recorded trace, 60 frames a second.
/// Playing the real scenes raises no fault: each frame run through this class fails the test at the first
/// <c>fault</c> event, unless the test plays it on purpose (<see cref="AllowFaults"/>).
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly StringWriter _messages = new();
    private readonly List<string> _allowedFaults = new();
    private int _checkedEvents;

    private TestGame(GameHost host)
    {
        Host = host;
        Runner = new HeadlessRunner(host, _messages);
    }

    public GameHost Host { get; }
    public HeadlessRunner Runner { get; }
    public SettingsStore Store => Host.Store;

    /// <summary>The advertising stand-in of this game.</summary>
    public LocalAdvertising Ads => Host.System<LocalAdvertising>()!;

    /// <summary>Trace events so far, without their time prefix (for example <c>scene "WinScreen 10"</c>).</summary>
    public IReadOnlyList<string> Events => Host.Trace.Recorded;

    /// <summary>
    /// Opens the game on <paramref name="scene"/> with these values already stored, as the program does (after
    /// its start page, unseen). Advertisements load at once unless <paramref name="ads"/> says otherwise.
    /// </summary>
    public static TestGame Start(string scene, IReadOnlyDictionary<string, int>? stored = null, AdLoadTiming? ads = null,
        AudioOutput? audio = null)
    {
        var game = Create(new MemorySettingsStore(stored), ads, audio);
        GameSetup.Open(game.Host, scene);
        return game;
    }

    /// <summary>Drives a host made elsewhere (fixture content with the game's classes, say); its trace must be recording.</summary>
    public static TestGame On(GameHost host) => new(host);

    /// <summary>A game with nothing loaded yet.</summary>
    public static TestGame Create(IReadOnlyDictionary<string, int>? stored = null, AdLoadTiming? ads = null) =>
        Create(new MemorySettingsStore(stored), ads);

    /// <summary>A game on that store (a folder on disk, say) with nothing loaded yet, silent unless given an output.</summary>
    public static TestGame Create(SettingsStore store, AdLoadTiming? ads = null, AudioOutput? audio = null)
    {
        var trace = new Trace();
        trace.Record();
        return new TestGame(GameSetup.CreateHost(store, audio ?? new SilentAudio(), trace, logToConsole: false,
            adLoading: ads ?? AdLoadTiming.Immediate));
    }

    public string Scene => Host.ActiveSceneName;

    public void Frames(int count)
    {
        Runner.RunFrames(count);
        CheckNoFault();
    }

    public void Seconds(double seconds)
    {
        Runner.RunSeconds(seconds);
        CheckNoFault();
    }

    /// <summary>
    /// For a test that plays a fault on purpose (an empty reference, a missing manager): faults in these operations
    /// (<c>OBJECT.Class.operation</c>) no longer fail it. <see cref="Faulted"/> tells whether one came.
    /// </summary>
    public void AllowFaults(params string[] operations) => _allowedFaults.AddRange(operations.Select(static o => $"fault {o} "));

    /// <summary>The <c>fault ...</c> events traced so far.</summary>
    public IEnumerable<string> Faults => Events.Where(static e => e.StartsWith("fault ", StringComparison.Ordinal));

    /// <summary>Whether a fault was traced in that operation (<c>OBJECT.Class.operation</c>).</summary>
    public bool Faulted(string operation) => Events.Any(e => e.StartsWith($"fault {operation} ", StringComparison.Ordinal));

    private void CheckNoFault()
    {
        for (; _checkedEvents < Events.Count; _checkedEvents++)
        {
            var e = Events[_checkedEvents];
            if (e.StartsWith("fault ", StringComparison.Ordinal) && !_allowedFaults.Any(a => e.StartsWith(a, StringComparison.Ordinal)))
                Assert.Fail($"playing \"{Scene}\" raised a fault: {e}");
        }
    }

    /// <summary>Taps the active object of that name (or carrying that component class) and runs the frame.</summary>
    public void Tap(string target)
    {
        var obj = Runner.FindTarget(target) ?? throw new InvalidOperationException($"nothing active to tap named '{target}' in \"{Scene}\"");
        Host.Tap(obj);
        Frames(1);
    }

    /// <summary>Presses the usable button bound to OPERATION or Class.OPERATION and runs the frame.</summary>
    public void Press(string binding)
    {
        var button = Runner.FindButton(binding) ?? throw new InvalidOperationException($"no usable button bound to '{binding}' in \"{Scene}\"");
        Host.Press(button);
        Frames(1);
    }

    /// <summary>Presses a key (a name of <see cref="KeyNames"/>) and runs the frame; returns whether anything happened.</summary>
    public bool Key(string name)
    {
        var happened = Host.KeyDown(name);
        Frames(1);
        return happened;
    }

    /// <summary>The name of what the keys have focused, or "none".</summary>
    public string Focus => Host.Focused?.Name ?? "none";

    /// <summary>Plays a script; fails the test with the runner's message unless every line passes.</summary>
    public void Play(string script)
    {
        var code = Runner.Run(script);
        Assert.True(code == 0, $"script ended with code {code}: {_messages}");
        CheckNoFault();
    }

    /// <summary>The text of the label on the loaded object of that name.</summary>
    public string Text(string objectName) => Object(objectName).Get<Label>()?.Text
        ?? throw new InvalidOperationException($"'{objectName}' has no label");

    [SuppressMessage("Naming", "CA1720", Justification = "Named as the host names a scene object (Component.Object).")]
    public SceneObject Object(string name) => Host.FindAnyByName(name)
        ?? throw new InvalidOperationException($"no object '{name}' in \"{Scene}\"");

    public bool IsShown(string name) => Host.FindAnyByName(name) is { } o && o.IsActiveInScene;

    public T Component<T>(string objectName) where T : Component =>
        Object(objectName).Get<T>() ?? throw new InvalidOperationException($"'{objectName}' carries no {typeof(T).Name}");

    public void Dispose() => Host.Dispose();
}
