using VirusTap.Host;

namespace VirusTap.Game;

/// <summary>Puts the game together: its content, its component classes and the host systems it needs.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = "Start page";

    /// <summary>The content shipped beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static ComponentRegistry Registry() => ComponentRegistry.Of(typeof(GameSetup).Assembly);

    /// <summary>
    /// A host with the game's systems added; no scene loaded yet. Advertisements load as
    /// <c>content/ads.json</c> says unless <paramref name="adLoading"/> says otherwise (tests). The shipped data
    /// files are read here unless the program hands over the <paramref name="content"/> it has read already.
    /// </summary>
    public static GameHost CreateHost(SettingsStore store, AudioOutput audio, Trace? trace = null, string? logFile = null,
        bool logToConsole = true, AdLoadTiming? adLoading = null, HostContent? content = null)
    {
        var host = new GameHost(new HostOptions
        {
            ContentFolder = ContentFolder,
            Content = content,
            Registry = Registry(),
            Store = store,
            Audio = audio,
            Trace = trace ?? new Trace(),
            LogFile = logFile,
            LogToConsole = logToConsole,
        });
        host.AddSystem(new PhysicsWorld(host));
        host.AddSystem(new LocalAdvertising(host, adLoading ?? AdLoadTiming.After(AdSettings.Current.StandInLoadSeconds)));
        Admanager.ForgetRegistration();
        Screens.Bgsound.ForgetRegistration();
        return host;
    }
}
