namespace VirusTap;

/// <summary>Reads a play script for <c>--script</c>, saying on standard error why it cannot be played.</summary>
internal static class ScriptFile
{
    /// <summary>The checked lines, or null (said in one line) for a file that cannot be read or is wrong.</summary>
    public static IReadOnlyList<ScriptLine>? Read(string path)
    {
        try
        {
            // A folder, a pipe, a device or a huge file is refused before it is read; the script is checked whole
            // before the game starts.
            return PlayScript.Parse(BoundedFile.ReadText(path, PlayScript.MaxBytes));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(ShownText.Line($"cannot read script {ShownText.Word(path)}: {e.Message}"));
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(ShownText.Line($"script error: {e.Message}"));
        }
        return null;
    }
}
