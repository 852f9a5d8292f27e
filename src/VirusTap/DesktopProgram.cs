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
        // A replay starts where its run did, on content it is first compared with: the build's data is waited for.
        Recording? replay = null;
        if (options.Replay is not null)
        {
            HostContent read;
            try
            {
                read = reading.GetAwaiter().GetResult();
            }
            catch (StartRefusedException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            replay = Replaying.Open(options, read);
            if (replay is null) return 2;
        }
        var scene = replay?.Start.Scene ?? options.Scene ?? GameSetup.FirstScene;
        IReadOnlyList<ScriptLine>? script = null;
        if (options.Script is not null)
        {
            script = ScriptFile.Read(options.Script);
            if (script is null) return 2;
            if (ScriptFeeder.Refusal(script) is { } refusal)
            {
                Console.Error.WriteLine($"script error: {refusal}");
                return 2;
            }
        }
        RunRecorder? recorder = null;
        if (options.Record is not null && (recorder = RunRecorder.Open(options.Record, out var recordProblem)) is null)
        {
            Console.Error.WriteLine(recordProblem);
            return 2;
        }
        using var recording = recorder;
        var audio = new RaylibAudio();
        RaylibLog.Capture();
        audio.BeginOpening();
        // The component classes' table needs neither the data nor the settings: it is made beside the reading.
        var registering = Task.Run(GameSetup.Registry);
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
            return Start(options, dataFolder, noFolder, content, registering.GetAwaiter().GetResult(), audio, scene, replay);
        });
        GameHost? host = null;
        Func<RunStart> start;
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
            using var stamps = new StampCache(view);
            using var canvas = new WindowCanvas(view, stamps, text);
            var look = new ViewOptions();
            try
            {
                (host, start) = starting.GetAwaiter().GetResult();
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
            var bench = options.BenchWindow is { } frames ? new WindowBenchmark(frames, Console.Out) : null;
            var renderer = new SceneRenderer(canvas, look, new ObjectLooks(host, look));
            var effects = new Effects(host, renderer);
            host.Watcher = effects;
            // Real time starts with the first frame, as the headless runner's does.
            var clock = new MonotonicClock();
            LatencyMeter? latency = null;
            IGameSteps steps;
            WindowTools tools;
            if (replay is not null)
            {
                var played = new ReplaySteps(host, replay.Steps);
                (steps, tools) = (played, new WindowTools(host, view, played));
            }
            else
            {
                var loop = new StepLoop(host, new FixedSteps(clock.Seconds));
                latency = options.Latency ? new LatencyMeter(Console.Error) : null;
                if (latency is not null) loop.TapDelivered = latency.TapDelivered;
                var feeder = script is null ? null : new ScriptFeeder(host, script, Console.Error);
                var watch = options.Watch ? new ContentWatch(GameSetup.ContentFolder) : null;
                (steps, tools) = (loop, new WindowTools(host, view, loop, start, dataFolder, recording, feeder, watch));
            }
            var frame = new FieldFrame(host, renderer, effects) { Over = tools.Draw };
            using (tools) window.Run(host, frame, canvas, steps, clock, bench, latency, tools);
            if (dataFolder is not null) window.Placement().Save(dataFolder, host.Log);
            if (script is null || tools.ScriptExitCode is not null) return tools.ScriptExitCode ?? 0;
            // Closed, quit or ended by a signal before its last line: the script did not pass.
            Console.Error.WriteLine("the window closed before the script ended");
            return 1;
        }
        finally
        {
            // Whatever happened to the window, the other thread is done before the host and sound go.
            try { host ??= starting.GetAwaiter().GetResult().Host; }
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
    private static (GameHost Host, Func<RunStart> Start) Start(CommandLine options, string? dataFolder, string? noFolder,
        HostContent content, ComponentRegistry registry, RaylibAudio audio, string scene, Recording? replay)
    {
        var trace = new Trace { Writer = options.Trace ? Console.Out : null };
        SettingsStore store = dataFolder is null ? new UnsavedSettingsStore(noFolder ?? "no data folder") : new FileSettingsStore(dataFolder);
        // A replay starts from the settings its run started from (in a folder of its own unless --data-dir names one).
        replay?.Start.ApplySettings(store);
        var host = GameSetup.CreateHost(store, audio, trace, dataFolder is null ? null : Path.Combine(dataFolder, "virustap.log"), content: content, registry: registry);
        try
        {
            RaylibLog.RouteTo(host.Log);
            var reset = options.ResetProgress || replay?.Start.ResetProgress == true;
            // What a recording of this run, or a bug report, starts from: the settings before the first scene touches
            // anything. The content's hash is made when first needed, not on the way to the first frame.
            var settings = new Dictionary<string, int>(host.Store.Values, StringComparer.Ordinal);
            var log = host.Log;
            RunStart start() => new(ProgramVersion.Text, HashOfContent(log), scene, settings, reset);
            if (reset) host.AddSystem(new ResetProgressPrompt(host));
            host.Log.Debug($"window start, data folder {dataFolder}");
            // Sound first: the opening scene may start its music as it loads.
            audio.Open(host.Sounds, host.Log);
            GameSetup.Open(host, scene);
            return (host, start);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The content's hash for recordings and reports; a content that cannot be read for it is said in the log.</summary>
    private static string HashOfContent(Log log)
    {
        try
        {
            return ContentHash.Of(GameSetup.ContentFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the content's hash cannot be made ({e.Message}); recordings of this run will not replay as it ran");
            return new string('0', 64);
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
