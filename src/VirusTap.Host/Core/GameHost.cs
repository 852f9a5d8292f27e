using System.Numerics;
using System.Reflection;
using VirusTap.Host.Ads;
using VirusTap.Host.Audio;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Roles;
using VirusTap.Host.Scenes;
using VirusTap.Host.Settings;
using VirusTap.Host.Sprites;
using VirusTap.Host.Time;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

/// <summary>
/// Runs the game: loads scenes, drives the components through their lifecycle, routes taps, keeps time,
/// and offers the services components use. Backends (the window, the headless runner) call
/// <see cref="Frame"/> and draw what <see cref="DrawList"/> holds.
/// </summary>
/// <remarks>
/// In parts: this file makes the host and holds what it is made of; <c>GameHost.Frame</c> runs a frame,
/// <c>GameHost.Objects</c> keeps the loaded objects, <c>GameHost.Input</c> takes clicks and keys. Which scene runs is
/// decided by its <see cref="SceneSwitch"/>, where a click lands by its <see cref="TapRouting"/>, what the keys do by
/// its <see cref="KeyFocus"/>.
/// </remarks>
public sealed partial class GameHost : IDisposable
{
    private readonly List<IHostSystem> _systems = new();
    private readonly Dictionary<object, object> _classWide = new(ReferenceEqualityComparer.Instance);

    /// <summary>A host on that content and those backends, with no scene loaded yet.</summary>
    public GameHost(HostOptions options)
    {
        Trace = options.Trace;
        Trace.Attach(this);
        Clock = new GameClock(Trace);
        Log = new Log(Trace) { ToConsole = options.LogToConsole, ConsoleWriter = options.LogConsole ?? Console.Error };
        if (options.LogFile is not null) Log.OpenFile(options.LogFile);
        Store = options.Store;
        Store.Trace = Trace;
        Store.Log = Log;
        Audio = options.Audio;
        Audio.Trace = Trace;
        Audio.Volumes = AudioVolumes.Read(Store);
        Registry = options.Registry;
        ContentFolder = options.ContentFolder;
        var content = options.Content ?? HostContent.Load(ContentFolder, options.Limits);
        Catalog = content.Scenes;
        Sprites = content.Sprites;
        Sounds = content.Sounds;
        AdSettings = content.AdSettings;
        Roles = content.Roles ?? RoleCatalog.Empty;
        _roleEvents = new RoleEvents(this, Roles);
        Scheduler = new Scheduler(this);
        _scenes = new SceneSwitch(this);
        _taps = new TapRouting(this);
        _focus = new KeyFocus(this, _taps);
        AddSystem(HandOver);
        _timeScaleHolds = new TimeScaleHolds(this);
    }

    private readonly SceneSwitch _scenes;
    private readonly RoleEvents _roleEvents;
    private readonly TapRouting _taps;
    private readonly KeyFocus _focus;

    private readonly TimeScaleHolds _timeScaleHolds;

    /// <summary>
    /// Marks <paramref name="holder"/> as keeping the game frozen until it calls <see cref="ReleaseTimeScale"/>.
    /// If the holder goes first (its scene is left, or it is removed) and no other holder remains, the time
    /// scale returns to 1 at that end of frame. The holder sets the time scale itself.
    /// </summary>
    public void HoldTimeScale(Component holder) => _timeScaleHolds.Hold(holder);

    /// <summary>The holder has thawed (or no longer cares); its going changes nothing any more.</summary>
    public void ReleaseTimeScale(Component holder) => _timeScaleHolds.Release(holder);

    /// <summary>How many components hold the time scale now.</summary>
    public int TimeScaleHolders => _timeScaleHolds.Count;

    /// <summary>What the running scene hands to the next one, and which scene came before it.</summary>
    public SceneHandOver HandOver { get; } = new();

    /// <summary>The folder holding <c>scenes/</c>, <c>sprites.json</c> and <c>sounds.json</c>.</summary>
    public string ContentFolder { get; }
    /// <summary>Game time and real time, and the one global time scale.</summary>
    public GameClock Clock { get; }
    /// <summary>Scheduled calls, timed sequences and delayed removals, all on game time.</summary>
    public Scheduler Scheduler { get; }
    /// <summary>The event trace (scene loads, label texts, store writes, ...).</summary>
    public Trace Trace { get; }
    /// <summary>The diagnostic log.</summary>
    public Log Log { get; }
    /// <summary>The integers kept between runs.</summary>
    public SettingsStore Store { get; }
    /// <summary>Where sound goes, with the global sound pause.</summary>
    public AudioOutput Audio { get; }
    /// <summary>The component classes scene data may create.</summary>
    public ComponentRegistry Registry { get; }
    /// <summary>The build order: every scene by name and position.</summary>
    public SceneCatalog Catalog { get; internal set; }
    /// <summary>The sprites scene data may name.</summary>
    public SpriteCatalog Sprites { get; internal set; }
    /// <summary>The sound clips scene data may name.</summary>
    public SoundCatalog Sounds { get; internal set; }
    /// <summary>The advertising settings of the content (<c>ads.json</c>), or null if it has none.</summary>
    public AdSettings? AdSettings { get; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>True once the game has asked to end (<see cref="Quit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Who hears of this host's taps, cleared pieces, countdown steps, blasts and scene ends (the window's effects); null for none.</summary>
    public IFrameWatcher? Watcher { get; set; }

    /// <summary>
    /// A blast of that radius went off around the object: a bomb sounds its role's blast (unless it carries a sound of
    /// its own) and the watcher, if any, is told. Changes nothing in the game.
    /// </summary>
    public void Blasted(SceneObject source, float radius) => _roleEvents.Blasted(source, radius);

    /// <summary>A click reached the object's collider, just before it acts: a piece sounds its role's tap.</summary>
    internal void PieceTapped(SceneObject piece)
    {
        if (piece.Role.IsPiece()) _roleEvents.Tapped(piece);
    }

    /// <summary>
    /// A countdown's label now shows <paramref name="secondsLeft"/> (0 once it has run out): in the timer's last
    /// seconds its step sounds, and the watcher, if any, is told. Changes nothing in the game.
    /// </summary>
    public void CountedDown(Label timer, int secondsLeft) => _roleEvents.CountedDown(timer, secondsLeft);

    /// <summary>What the content adds to the objects' roles (the sounds of a cleared piece, the timer's last seconds).</summary>
    public RoleCatalog Roles { get; }

    /// <summary>Offset of the camera in virtual pixels: backends draw scene objects (not overlays) shifted by it.</summary>
    public Vector2 CameraOffset { get; set; }

    private readonly List<Overlay> _overlays = new();

    /// <summary>What the systems draw over the scene this frame (the list is reused; copy to keep).</summary>
    public IReadOnlyList<Overlay> CollectOverlays()
    {
        _overlays.Clear();
        foreach (var s in _systems) s.CollectOverlays(_overlays);
        return _overlays;
    }

    /// <summary>The systems running beside the components, in the order added.</summary>
    public IReadOnlyList<IHostSystem> Systems => _systems;

    /// <summary>Adds a system; it hears of scenes and objects from the next load on.</summary>
    public void AddSystem(IHostSystem system) => _systems.Add(system);

    /// <summary>The added system of that class, or null.</summary>
    public T? System<T>() where T : class, IHostSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    internal object? ClassWideValue(object slot) => _classWide.GetValueOrDefault(slot);

    internal void SetClassWideValue(object slot, object? value)
    {
        if (value is null) _classWide.Remove(slot);
        else _classWide[slot] = value;
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Trace.Write("quit", "");
    }

    /// <summary>
    /// Runs one call into a component, named by its <paramref name="operation"/> (a lifecycle moment such as
    /// <c>OnFirstFrame</c>, or the operation a button, schedule or message calls); a fault ends that call only
    /// (see <see cref="Fault"/>).
    /// </summary>
    public void Guard(Component component, Action call, string operation)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Fault(component, operation, e);
        }
    }

    /// <summary>
    /// The same, the call given what it works on: with a static lambda nothing is allocated, where a method group or a
    /// lambda that captures makes a delegate each time (a shown ball's first frames, a volume entered).
    /// </summary>
    public void Guard<T>(Component component, T state, Action<T> call, string operation)
    {
        try
        {
            call(state);
        }
        catch (Exception e)
        {
            Fault(component, operation, e);
        }
    }

    /// <summary>
    /// A fault inside a component's operation (a missing reference, a lookup that found nothing): the game goes on,
    /// as the player should never see it, but it is logged at debug level and traced as
    /// <c>fault OBJECT.Class.operation "message"</c> so that those who build the game do.
    /// </summary>
    internal void Fault(Component component, string operation, Exception e)
    {
        var message = Describe(e);
        Log.Debug($"{component}: {operation} stopped: {message}");
        var what = $"{component.Object?.Name}.{component.GetType().Name}.{operation} {Trace.Quote(message.ReplaceLineEndings(" "))}";
        Trace.Write("fault", what);
        FaultTraced?.Invoke(what);
    }

    /// <summary>Told of every fault as the trace gives it (the window writes a bug report at the first); it must not change the game.</summary>
    public Action<string>? FaultTraced { get; set; }

    internal static string Describe(Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        return $"{e.GetType().Name}: {e.Message}";
    }

    /// <summary>
    /// Ends the host: its objects no longer exist (class-wide registrations see them gone), its settings are written
    /// and its log closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var o in _drawList.Raw) o.Exists = false;
        if (ActiveScene is { } scene)
            foreach (var o in scene.Objects) o.Exists = false;
        // What the settings still hold unwritten is written before the program ends, waiting a while for a lock
        // another program holds; what cannot be written is said in the log.
        if (!Store.Flush(FileSettingsStore.ExitPatience))
            Log.Warning("some settings could not be saved before the end: the changes since the last save are lost");
        Log.Dispose();
    }
}
