using VirusTap.Game;

namespace VirusTap.Tests.Support;

/// <summary>A throwaway copy of the shipped content folder, to play the game on edited scene files.</summary>
public sealed class CopiedContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "virustap-content-" + Guid.NewGuid().ToString("N"));

    public CopiedContent()
    {
        foreach (var source in Directory.EnumerateFiles(GameSetup.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(GameSetup.ContentFolder, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    /// <summary>The copy's content folder (holding <c>scenes/</c>, <c>sprites.json</c>, ...).</summary>
    public string Folder => Path.Combine(_root, "content");

    /// <summary>The copy's scenes folder.</summary>
    public string Scenes => Path.Combine(Folder, "scenes");

    /// <summary>Rewrites a file of the copy (a path relative to the content folder); fails if the edit changes nothing.</summary>
    public void Edit(string relativePath, Func<string, string> edit)
    {
        var path = Path.Combine(Folder, relativePath);
        var before = File.ReadAllText(path);
        var after = edit(before);
        if (after == before) throw new InvalidOperationException($"the edit of {relativePath} changed nothing");
        File.WriteAllText(path, after);
    }

    /// <summary>The game on this content, opened on <paramref name="scene"/> as <see cref="TestGame.Start"/> opens it.</summary>
    public TestGame Start(string scene)
    {
        var trace = new Trace();
        trace.Record();
        var game = TestGame.On(GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), trace, logToConsole: false,
            adLoading: AdLoadTiming.Immediate, contentFolder: Folder));
        GameSetup.Open(game.Host, scene);
        return game;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
