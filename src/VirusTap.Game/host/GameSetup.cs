namespace VirusTap.Game;

/// <summary>Puts the game together: its content, its component classes and the host systems it needs.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = "Start page";

    /// <summary>The content shipped beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The host's and the game's component classes.</summary>
    public static ComponentRegistry Registry() => ComponentRegistry.Of(ComponentClasses.AddTo);

    /// <summary>
    /// What the start page sets up for the whole run beside its menu: the advertising manager's registration, the
    /// music keeper and the saved mute choice.
    /// </summary>
    private static readonly Type[] RunWide = [typeof(Admanager), typeof(Screens.Bgsound), typeof(Screens.mutemanager)];

    /// <summary>
    /// Opens the game on <paramref name="scene"/>. Opened on any other scene than the start page, the game still
    /// behaves as it does after its start page: the start page's objects carrying <see cref="RunWide"/> come in
    /// with the scene, unseen (no start-page scene, no menu, no banner), so the win screens find a registered
    /// manager and the music plays as the player left it. Throws <see cref="SceneDataException"/> for bad data.
    /// </summary>
    public static void Open(GameHost host, string scene)
    {
        var start = host.Catalog.Find(FirstScene);
        if (start is null || host.Catalog.Find(scene) is not { } entry || entry.Name == start.Name)
        {
            host.LoadSceneNow(scene);
            return;
        }
        host.LoadSceneNow(scene, host.BuildScene(start).Where(CarriesRunWide).ToList());
    }

    private static bool CarriesRunWide(SceneObject o) =>
        o.Components.Any(c => RunWide.Contains(c.GetType())) || o.Children.Any(CarriesRunWide);

    /// <summary>
    /// A host with the game's systems added; no scene loaded yet. Advertisements load as the content's
    /// <c>ads.json</c> says unless <paramref name="adLoading"/> says otherwise (tests), on the shipped
    /// content unless <paramref name="contentFolder"/> names another copy, under the scene limits the game plays
    /// under unless <paramref name="limits"/> lifts them (benchmarks), with a physics world unless
    /// <paramref name="physics"/> is false (benchmarks of the host's own frame). The data files are read here unless
    /// the program hands over the <paramref name="content"/> it has read already; with the game's component classes unless
    /// <paramref name="registry"/> names others (tests' own classes beside them).
    /// </summary>
    public static GameHost CreateHost(SettingsStore store, AudioOutput audio, Trace? trace = null, string? logFile = null,
        bool logToConsole = true, AdLoadTiming? adLoading = null, string? contentFolder = null, HostContent? content = null,
        SceneLimits? limits = null, bool physics = true, ComponentRegistry? registry = null)
    {
        var host = new GameHost(new HostOptions
        {
            ContentFolder = contentFolder ?? ContentFolder,
            Content = content,
            Registry = registry ?? Registry(),
            Store = store,
            Audio = audio,
            Trace = trace ?? new Trace(),
            LogFile = logFile,
            LogToConsole = logToConsole,
            Limits = limits ?? SceneLimits.Default,
        });
        // The level select's runner walks through a trigger volume (MoveToNextLevel).
        host.AddSystem(new TriggerVolumes(host));
        if (physics) host.AddSystem(new PhysicsWorld(host));
        host.AddSystem(new LocalAdvertising(host, adLoading ?? AdLoadTiming.After(host.AdSettings?.StandInLoadSeconds ?? 0)));
        return host;
    }
}
