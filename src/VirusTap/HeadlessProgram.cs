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
        List<StepInput>? steps = null;
        if (options.ReplaySteps is not null)
        {
            try
            {
                steps = StepRecording.Parse(BoundedFile.ReadText(options.ReplaySteps, StepRecording.MaxBytes));
            }
            catch (Exception e) when (e is IOException or FormatException)
            {
                Console.Error.WriteLine(ShownText.Line($"cannot replay the steps of {ShownText.Word(options.ReplaySteps)}: {e.Message}"));
                return 2;
            }
        }
        if (options.Script is not null)
        {
            try
            {
                // A folder, a pipe, a device or a huge file is refused before it is read; the script is checked whole
                // before the game starts.
                script = PlayScript.Parse(BoundedFile.ReadText(options.Script, PlayScript.MaxBytes));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine(ShownText.Line($"cannot read script {ShownText.Word(options.Script)}: {e.Message}"));
                return 2;
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(ShownText.Line($"script error: {e.Message}"));
                return 2;
            }
        }
        // Asked to end (SIGTERM, Ctrl+C), a run that keeps its saves stops between frames and ends as it would anyway,
        // storing what it holds (held from before the host, so that a signal during that last write waits for it too);
        // a run on a scratch folder has nothing to keep.
        using var endSignals = scratch ? null : EndSignals.Catch();
        var trace = new Trace { Writer = Console.Out };
        using var session = GameSetup.CreateHost(new FileSettingsStore(dataFolder), new SilentAudio(), trace,
            Path.Combine(dataFolder, "virustap.log"), content: content);
        if (options.ResetProgress) Progress.Reset(session.Store, session.Log);
        try
        {
            GameSetup.Open(session, options.Scene ?? GameSetup.FirstScene);
        }
        catch (SceneDataException e)
        {
            Console.Error.WriteLine(ShownText.Line(e.Message));
            return 2;
        }
        if (steps is not null)
        {
            // The window's steps as they ran: the same inputs at the same real times.
            foreach (var step in steps)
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
