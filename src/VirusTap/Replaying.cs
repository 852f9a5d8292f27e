/*
 * Turns the file named by --replay into a recording that this build can play, or into null after
 * one line on standard error, which both callers answer with exit code 2. The checks run from
 * reading the file, through its start and scene, to comparing version and content. Only a failed
 * comparison can be overridden.
 */
using VirusTap.Game;

namespace VirusTap;

/// <summary>Opens a recording or a bug report for <c>--replay</c>, saying on standard error why it cannot be played.</summary>
internal static class Replaying
{
    /// <summary>The recording, or null (said in one line) when it cannot be read or played here.</summary>
    public static Recording? Open(CommandLine options, HostContent content)
    {
        // Used in messages only; the file is opened by the raw option, which callers have checked
        // is not null.
        var path = ShownText.Word(options.Replay!);
        Recording recording;
        try
        {
            recording = ReplayFile.Read(options.Replay!);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Console.Error.WriteLine(ShownText.Line($"cannot replay {path}: {e.Message}"));
            return null;
        }
        if (recording.StartLost)
        {
            Console.Error.WriteLine($"cannot replay {path}: it holds only the last part of a longer run, or one whose content was reloaded, so the state its steps start from is unknown");
            return null;
        }
        // Refused even with --play-anyway, since there would be no scene to open.
        if (content.Scenes.Find(recording.Start.Scene) is null)
        {
            Console.Error.WriteLine($"cannot replay {path}: it starts on \"{ShownText.Word(recording.Start.Scene)}\", which is not in this build");
            return null;
        }
        // Hashed from the content folder on disk, not from the content passed in.
        string hash;
        try
        {
            hash = ContentHash.Of(GameSetup.ContentFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ShownText.Line($"cannot replay {path}: the content cannot be read to compare it: {e.Message}"));
            return null;
        }
        // Null means version and hash both suit the recording; otherwise the text completes either
        // message below.
        if (recording.Mismatch(ProgramVersion.Text, hash) is { } mismatch)
        {
            if (!options.PlayAnyway)
            {
                Console.Error.WriteLine(ShownText.Line($"cannot replay {path} as it was played: {mismatch} (--play-anyway plays it on all the same)"));
                return null;
            }
            Console.Error.WriteLine(ShownText.Line($"warning: {path}: {mismatch}; playing it on, and it may not run as it did"));
        }
        return recording;
    }
}
