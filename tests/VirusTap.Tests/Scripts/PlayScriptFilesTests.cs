/*
 * Makes a test case of each .play file in the scripts folder. Scripts lists the file names, and
 * the theory has Read fetch a file's text and start scene, then starts a game there and plays the
 * text. The folder is found by climbing from the test binaries to the directory holding
 * VirusTap.slnx, so the working directory does not matter.
 */
using System.Text.RegularExpressions;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scripts;

/// <summary>Every play script in the repository's scripts folder passes, started on the scene its header names.</summary>
public partial class PlayScriptFilesTests
{
    /// <summary>
    /// Multiline lets ^ and $ match at each line, so the header need not be the first line, and the
    /// first match counts. A header of # scene: "Start page" yields Start page once Read has
    /// trimmed the quotes.
    /// </summary>
    [GeneratedRegex(@"^#\s*scene:\s*(.+?)\s*$", RegexOptions.Multiline)]
    private static partial Regex SceneHeader();

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the cases in the same order
        // on each machine.
        foreach (var file in Directory.GetFiles(ScriptsFolder(), "*.play").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    internal static string ScriptsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VirusTap.slnx"))) return Path.Combine(dir.FullName, "scripts");
        throw new DirectoryNotFoundException("no repository root (VirusTap.slnx) above " + AppContext.BaseDirectory);
    }

    /// <summary>The script file's text and the scene its header names.</summary>
    internal static (string Text, string Scene) Read(string file)
    {
        var text = File.ReadAllText(Path.Combine(ScriptsFolder(), file));
        var header = SceneHeader().Match(text);
        Assert.True(header.Success, $"{file} names no start scene in a '# scene: NAME' line");
        return (text, header.Groups[1].Value.Trim('"'));
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_passes(string file)
    {
        var (text, scene) = Read(file);
        using var game = TestGame.Start(scene);
        game.Play(text);
    }
}
