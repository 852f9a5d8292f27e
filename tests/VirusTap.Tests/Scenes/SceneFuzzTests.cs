using System.Text.Json;
using System.Text.Json.Nodes;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// Thousands of damaged copies of the real scene files, each loaded as at start and as when requested during
/// play: every one loads and plays a few frames, or fails as scene data naming its file, and the game stays in
/// the scene it was in. Nothing outside the content folder is ever read.
/// </summary>
public sealed class SceneFuzzTests : IDisposable
{
    private const int Seed = 20240917;
    private const int Mutations = 3000;

    private readonly CopiedContent _copy = new();
    private string Content => _copy.Folder;
    private string Scenes => _copy.Scenes;
    private string Stolen => Path.Combine(Path.GetDirectoryName(_copy.Folder)!, "outside", "stolen.json");

    [Fact]
    public void Damaged_scene_files_fail_their_load_by_name_and_never_end_the_game()
    {
        CopyContent();
        var users = SceneUsers();
        var files = users.Keys.Order(StringComparer.Ordinal).ToList();
        var random = new Random(Seed);
        var mutator = new SceneMutator(random, Words());
        var failures = new List<string>();
        var loaded = 0;
        using var host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), logToConsole: false,
            adLoading: AdLoadTiming.Immediate, contentFolder: Content);
        host.LoadSceneNow(GameSetup.FirstScene);

        for (var i = 0; i < Mutations; i++)
        {
            var file = files[random.Next(files.Count)];
            var scene = users[file][random.Next(users[file].Count)];
            var path = Path.Combine(Scenes, file);
            var original = File.ReadAllText(path);
            var (text, done) = mutator.Mutate(original);
            File.WriteAllText(path, text);
            var what = $"#{i} {file} ({done}) loading \"{scene}\"";
            try
            {
                loaded += random.Next(2) == 0 ? LoadAtStart(host, scene, what, failures) : LoadDuringPlay(host, scene, what, failures);
            }
            catch (Exception e)
            {
                failures.Add($"{what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            finally
            {
                File.WriteAllText(path, original);
            }
            if (failures.Count >= 10) break;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.InRange(loaded, Mutations / 20, Mutations - Mutations / 20); // both ways are taken: the mutations are not all fatal
        Assert.Equal(LongAgo, File.GetLastAccessTimeUtc(Stolen));
    }

    private static int LoadAtStart(GameHost host, string scene, string what, List<string> failures)
    {
        try
        {
            host.LoadSceneNow(scene);
        }
        catch (SceneDataException e)
        {
            Check(e.Message, what, failures);
            return 0;
        }
        return Play(host, scene, what, failures);
    }

    private static int LoadDuringPlay(GameHost host, string scene, string what, List<string> failures)
    {
        var before = host.ActiveSceneName;
        var logged = host.Log.Lines.Count;
        host.LoadScene(scene);
        host.Frame(1 / 60.0);
        var error = host.Log.Lines.Skip(logged).FirstOrDefault(l => l.Contains("could not be loaded"));
        if (error is null) return Play(host, scene, what, failures);
        Check(error, what, failures);
        if (host.ActiveSceneName != before) failures.Add($"{what}: the game left \"{before}\" for \"{host.ActiveSceneName}\"");
        return 0;
    }

    private static int Play(GameHost host, string scene, string what, List<string> failures)
    {
        if (host.ActiveSceneName != scene) return 0; // a scene that moves on by itself at once
        if (host.FindAnyByName("stolen") is not null) failures.Add($"{what}: an object from outside the content folder was loaded");
        for (var f = 0; f < 3; f++) host.Frame(1 / 60.0);
        return 1;
    }

    private static void Check(string message, string what, List<string> failures)
    {
        if (!message.Contains(".json")) failures.Add($"{what}: the error names no file: {message}");
        if (message.Contains(SceneDataException.Unforeseen)) failures.Add($"{what}: no check foresaw it: {message}");
    }

    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The shipped content (copied), with a file outside it and links and a pipe inside that a mutation may name.</summary>
    private void CopyContent()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Stolen)!);
        File.WriteAllText(Stolen, """{ "objects": [ { "name": "stolen" } ] }""");
        File.CreateSymbolicLink(Path.Combine(Scenes, "out-link.json"), Stolen);
        Directory.CreateSymbolicLink(Path.Combine(Scenes, "out-folder"), Path.GetDirectoryName(Stolen)!);
        Programs.MakeFifo(Path.Combine(Scenes, "fifo.json"));
        File.SetLastAccessTimeUtc(Stolen, LongAgo);
    }

    /// <summary>Every scene file and layout, with the scenes that read it (a layout is read by each scene extending it).</summary>
    private Dictionary<string, List<string>> SceneUsers()
    {
        var users = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var entry in new SceneCatalog(Scenes).Entries)
        {
            var file = entry.File;
            while (true)
            {
                if (!users.TryGetValue(file, out var list)) users[file] = list = new List<string>();
                list.Add(entry.Name);
                var json = JsonNode.Parse(File.ReadAllText(Path.Combine(Scenes, file)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
                if (json?["extends"]?.GetValue<string>() is not { } layout) break;
                file = layout;
            }
        }
        return users;
    }

    /// <summary>Texts a mutation may put anywhere: names the data uses, and paths that lead out or to no file.</summary>
    private List<string> Words()
    {
        var words = new List<string>
        {
            "/etc/passwd", Stolen, "../stolen.json", "layouts/../../outside/stolen.json", "out-link.json", "out-folder/stolen.json",
            "fifo.json", ".", "layouts", "/dev/zero", "a\0b", "Nope", "Body", "Button", "Label", "SoundSource", "Dynamic", "5",
        };
        var registry = GameSetup.Registry();
        words.AddRange(typeof(GameSetup).Assembly.GetExportedTypes().Where(t => registry.Find(t.Name) == t).Select(t => t.Name).Take(40));
        var plain = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in Directory.EnumerateFiles(Scenes, "*.json", plain).Where(f => !f.EndsWith("fifo.json", StringComparison.Ordinal)).Take(20))
            foreach (var name in JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!
                         .ToJsonString().Split('"').Where((_, k) => k % 2 == 1).Distinct().Take(30))
                words.Add(name);
        return words;
    }

    public void Dispose()
    {
        _copy.Dispose();
    }
}
