using VirusTap.Desktop;
using VirusTap.Game;
using VirusTap.Host;

namespace VirusTap;

/// <summary>The game in a desktop window.</summary>
internal static class DesktopProgram
{
    public static int Run(CommandLine options, string dataFolder, HostContent content)
    {
        if (MissingDisplay() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var trace = new Trace { Writer = options.Trace ? Console.Out : null };
        var audio = new RaylibAudio();
        using var host = GameSetup.CreateHost(new FileSettingsStore(dataFolder), audio, trace,
            Path.Combine(dataFolder, "virustap.log"), content: content);
        var scene = options.Scene ?? GameSetup.FirstScene;
        if (host.Catalog.Find(scene) is null)
        {
            Console.Error.WriteLine($"no scene named \"{scene}\" in the build (--list-scenes shows them)");
            return 2;
        }
        RaylibLog.RouteTo(host.Log);
        if (options.ResetProgress) host.AddSystem(new ResetProgressPrompt(host));
        host.Log.Debug($"window start, data folder {dataFolder}");
        try
        {
            // Sound first: the opening scene may start its music as it loads.
            audio.Open(host.Sounds, host.Log);
            try
            {
                host.LoadSceneNow(scene);
            }
            catch (SceneDataException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            using var window = GameWindow.Open(options.WindowSize, Path.Combine(dataFolder, "screenshots"));
            var view = new FieldView();
            using var text = new TextPainter(view, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), host.Log);
            using var stamps = new StampCache(view);
            var bench = options.BenchWindow is { } frames ? new WindowBenchmark(frames, Console.Out) : null;
            window.Run(host, view, new SceneRenderer(view, stamps, text), bench);
            return 0;
        }
        finally
        {
            audio.Dispose();
            RaylibLog.Flush();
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
