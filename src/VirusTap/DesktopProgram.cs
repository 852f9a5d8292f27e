using VirusTap.Desktop;
using VirusTap.Game;

namespace VirusTap;

/// <summary>The game in a desktop window.</summary>
internal static class DesktopProgram
{
    /// <summary>
    /// Plays in the window, keeping saves in <paramref name="dataFolder"/>; with none (why in <paramref name="noFolder"/>)
    /// it plays without. <paramref name="reading"/> reads the build's data meanwhile (<see cref="BuildContent.Read"/>).
    /// </summary>
    public static int Run(CommandLine options, string? dataFolder, string? noFolder, Task<HostContent> reading)
    {
        if (MissingDisplay() is { } problem)
        {
            // A broken build is said first, as without a window.
            try
            {
                reading.GetAwaiter().GetResult();
            }
            catch (StartRefusedException e)
            {
                problem = e.Message;
            }
            Console.Error.WriteLine(problem);
            return 2;
        }
        // Before the graphics and sound libraries make their first blocks.
        NativeHeap.KeepLargeBlocksApart();
        var scene = options.Scene ?? GameSetup.FirstScene;
        if (!TryOpenRecording(options.RecordSteps, out var opened)) return 2;
        using var recording = opened;
        var audio = new RaylibAudio();
        RaylibLog.Capture();
        audio.BeginOpening();
        // Opening the window keeps the graphics driver busy for a tenth of a second: the build's data, the host
        // (settings, log), the sound device and the first scene get ready on other threads meanwhile (the window
        // stays hidden until then, so a build or scene that cannot be used shows nothing). Neither side touches
        // the other's part of the library, and its messages are queued until the log is there. The host keeps all
        // of the game's state, so once it is handed over this thread runs the game on its own.
        var starting = Task.Run(() =>
        {
            var content = reading.GetAwaiter().GetResult();
            if (content.Scenes.Find(scene) is null)
                throw new StartRefusedException($"no scene named \"{ShownText.Word(scene)}\" in the build (--list-scenes shows them)");
            return Start(options, dataFolder, noFolder, content, audio, scene);
        });
        GameHost? host = null;
        try
        {
            // A size given on the command line wins over where the window was left.
            string? placementProblem = null;
            var left = options.WindowSize is null && dataFolder is not null ? WindowPlacement.Load(dataFolder, out placementProblem) : null;
            using var window = GameWindow.Open(options.WindowSize, left, dataFolder is null ? null : Path.Combine(dataFolder, "screenshots"),
                options.FramesPerSecond);
            // What needs neither the host nor the scene is made while the other thread finishes them.
            var view = new FieldView();
            var fonts = FontFiles.Find(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), out var fontProblem);
            using var text = new TextPainter(view, fonts);
            try
            {
                host = starting.GetAwaiter().GetResult();
            }
            catch (SceneDataException e)
            {
                Console.Error.WriteLine(ShownText.Line(e.Message));
                return 2;
            }
            catch (StartRefusedException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            if (placementProblem is not null) host.Log.Warning(placementProblem);
            if (fontProblem is not null) host.Log.Warning(fontProblem);
            window.Show();
            using var stamps = new StampCache(view);
            var bench = options.BenchWindow is { } frames ? new WindowBenchmark(frames, Console.Out) : null;
            using var canvas = new WindowCanvas(view, stamps, text);
            var look = new ViewOptions();
            var renderer = new SceneRenderer(canvas, look, new ObjectLooks(host, look));
            var effects = new Effects(host, renderer);
            host.Watcher = effects;
            // Real time starts with the first frame, as the headless runner's does.
            var clock = new MonotonicClock();
            var loop = new StepLoop(host, new FixedSteps(clock.Seconds));
            if (recording is not null) loop.Recorder = step => recording.WriteLine(StepRecording.Line(step));
            var latency = options.Latency ? new LatencyMeter(Console.Error) : null;
            if (latency is not null) loop.TapDelivered = latency.TapDelivered;
            window.Run(host, new FieldFrame(host, renderer, effects), canvas, loop, clock, bench, latency);
            if (dataFolder is not null) window.Placement().Save(dataFolder, host.Log);
            return 0;
        }
        finally
        {
            // Whatever happened to the window, the other thread is done before the host and sound go.
            try { host ??= starting.GetAwaiter().GetResult(); }
            catch (Exception) { /* thrown above already, or the window's own failure is on its way */ }
            audio.Dispose();
            RaylibLog.Flush();
            host?.Dispose();
        }
    }

    /// <summary>
    /// The host with its settings and log, the sound device and the first scene loaded: what the first frame needs
    /// but the window and its fonts. Throws <see cref="SceneDataException"/> for a scene that cannot be loaded.
    /// </summary>
    private static GameHost Start(CommandLine options, string? dataFolder, string? noFolder, HostContent content,
        RaylibAudio audio, string scene)
    {
        var trace = new Trace { Writer = options.Trace ? Console.Out : null };
        SettingsStore store = dataFolder is null ? new UnsavedSettingsStore(noFolder ?? "no data folder") : new FileSettingsStore(dataFolder);
        var host = GameSetup.CreateHost(store, audio, trace, dataFolder is null ? null : Path.Combine(dataFolder, "virustap.log"), content: content);
        try
        {
            RaylibLog.RouteTo(host.Log);
            if (options.ResetProgress) host.AddSystem(new ResetProgressPrompt(host));
            host.Log.Debug($"window start, data folder {dataFolder}");
            // Sound first: the opening scene may start its music as it loads.
            audio.Open(host.Sounds, host.Log);
            GameSetup.Open(host, scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The file the window's steps are written to, when asked for; false, said on standard error, when it cannot be written.</summary>
    private static bool TryOpenRecording(string? path, out StreamWriter? writer)
    {
        writer = null;
        if (path is null) return true;
        try
        {
            writer = new StreamWriter(path, append: false) { NewLine = "\n" };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the steps to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Opening a window with no display to show it on kills the process, so look first.</summary>
    private static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); "
            + "start it from a desktop session, or run with --headless";
    }
}
