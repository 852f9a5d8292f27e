using System.Text.RegularExpressions;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scripts;

/// <summary>Every play script in the repository's scripts folder passes, started on the scene its header names.</summary>
public partial class PlayScriptFilesTests
{
    [GeneratedRegex(@"^#\s*scene:\s*(.+?)\s*$", RegexOptions.Multiline)]
    private static partial Regex SceneHeader();

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptsFolder(), "*.play").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    private static string ScriptsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VirusTap.slnx"))) return Path.Combine(dir.FullName, "scripts");
        throw new DirectoryNotFoundException("no repository root (VirusTap.slnx) above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_passes(string file)
    {
        var text = File.ReadAllText(Path.Combine(ScriptsFolder(), file));
        var header = SceneHeader().Match(text);
        Assert.True(header.Success, $"{file} names no start scene in a '# scene: NAME' line");
        using var game = TestGame.Start(header.Groups[1].Value.Trim('"'));
        game.Play(text);
    }
}
