using VirusTap.Desktop;
using VirusTap.Game;
using VirusTap.Game.Levels;

namespace VirusTap;

/// <summary>Runs the game without a window, printing the trace on standard output.</summary>
internal static class HeadlessProgram
{
    /// <summary>Plays headless on <paramref name="dataFolder"/> (a <paramref name="scratch"/> one removed at exit, or the player's).</summary>
    public static int Run(CommandLine options, string dataFolder, bool scratch, HostContent content)
    {
        IReadOnlyList<ScriptLine>? script = null;
        Recording? replay = null;
        if (options.Replay is not null)
        {
            replay = Replaying.Open(options, content);
            if (replay is null) return 2;
        }
        if (options.Script is not null)
        {
            script = ScriptFile.Read(options.Script);
            if (script is null) return 2;
        }
        // Asked to end (SIGTERM, Ctrl+C), a run that keeps its saves stops between frames and ends as it would anyway,
        // storing what it holds (held from before the host, so that a signal during that last write waits for it too);
        // a run on a scratch folder has nothing to keep.
        using var endSignals = scratch ? null : EndSignals.Catch();
        var trace = new Trace { Writer = Console.Out };
        var store = new FileSettingsStore(dataFolder);
        // A replay starts from the settings its run started from, never from the player's.
        replay?.Start.ApplySettings(store);
        using var session = GameSetup.CreateHost(store, new SilentAudio(), trace,
            Path.Combine(dataFolder, "virustap.log"), content: content);
        if (options.ResetProgress) Progress.Reset(session.Store, session.Log);
        // The window asks before it forgets the progress: a replay of such a run asks the same, and its steps answer.
        if (replay?.Start.ResetProgress == true) session.AddSystem(new ResetProgressPrompt(session));
        try
        {
            GameSetup.Open(session, replay?.Start.Scene ?? options.Scene ?? GameSetup.FirstScene);
        }
        catch (SceneDataException e)
        {
            Console.Error.WriteLine(ShownText.Line(e.Message));
            return 2;
        }
        if (replay is not null)
        {
            // The window's steps as they ran: the same inputs at the same real times.
            foreach (var step in replay.Steps)
            {
                if (session.QuitRequested) break;
                step.ApplyTo(session);
            }
            return 0;
        }
        var runner = new HeadlessRunner(session, Console.Error, endSignals is null ? null : () => endSignals.Caught);
        var code = 0;
        // Without a script the game runs until it quits by itself.
        if (script is null)
            while (!runner.Ending) runner.RunFrames(1);
        else code = runner.Run(script);
        return endSignals is { Caught: true } ? endSignals.ExitCode : code;
    }
}
