using VirusTap.Game;
using VirusTap.Game.Levels;

namespace VirusTap;

/// <summary>Runs the game without a window, printing the trace on standard output.</summary>
internal static class HeadlessProgram
{
    public static int Run(CommandLine options, string dataFolder, HostContent content)
    {
        IReadOnlyList<ScriptLine>? script = null;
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
        var runner = new HeadlessRunner(session, Console.Error);
        if (script is null)
        {
            // Without a script the game runs until it quits by itself.
            while (!session.QuitRequested) runner.RunFrames(1);
            return 0;
        }
        return runner.Run(script);
    }
}
