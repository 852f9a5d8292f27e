using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// Paths in data files (a layout's <c>extends</c>, a build order's <c>file</c>) reach only files inside the content
/// folder; whatever lies outside, or is no plain file, is refused by name and never read.
/// </summary>
public sealed class ContentPathTests : IDisposable
{
    private const string Layout = """{ "objects": [ { "name": "from-layout" } ] }""";

    private readonly string _outside = Path.Combine(Path.GetTempPath(), "virustap-outside-" + Guid.NewGuid().ToString("N"));

    public ContentPathTests()
    {
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "stolen.json"), """{ "objects": [ { "name": "stolen" } ] }""");
    }

    /// <summary>Each key, each path: refused by its look (named by the file holding it), refused at the read (named by the file it names; paths from the content folder), or loaded.</summary>
    public static TheoryData<string, string, string?, string?> Cases()
    {
        var data = new TheoryData<string, string, string?, string?>();
        foreach (var key in new[] { "extends", "file" })
        {
            var holder = key == "extends" ? "scenes/scene0.json: key 'extends'" : $"scenes/{SceneCatalog.FileName}: scene 'A'";
            string Read(string file) => key == "extends" ? "scenes/scene0.json: in the layout it extends" : file + ":";
            data.Add(key, "layouts/base.json", null, null);
            data.Add(key, "in-link.json", null, null);
            data.Add(key, "/etc/passwd", "is an absolute path", holder);
            data.Add(key, "OUTSIDE/stolen.json", "is an absolute path", holder);
            data.Add(key, "../stolen.json", "climbs out with '..'", holder);
            data.Add(key, "layouts/../../stolen.json", "climbs out with '..'", holder);
            data.Add(key, "layouts\\..\\..\\stolen.json", "climbs out with '..'", holder);
            data.Add(key, "out-link.json", "leads out of the content folder", holder);
            data.Add(key, "out-folder/stolen.json", "leads out of the content folder", holder);
            data.Add(key, "zero-link.json", "leads out of the content folder", holder);
            data.Add(key, "a\0b.json", "a character no path may hold", holder);
            data.Add(key, "", key == "file" ? "wants a text that is not empty" : "the path is empty", holder);
            data.Add(key, "fifo.json", "empty or not a plain file", Read("scenes/fifo.json"));
            data.Add(key, "huge.json", "more than 1048576 bytes", Read("scenes/huge.json"));
            data.Add(key, "layouts", "is a folder", Read("scenes/layouts"));
            data.Add(key, ".", "is a folder", Read("scenes"));
            data.Add(key, "missing.json", "does not exist", Read("scenes/missing.json"));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_data_path_reaches_only_plain_files_inside_the_content_folder(string key, string written, string? refused, string? named)
    {
        written = written.Replace("OUTSIDE", _outside);
        using var content = key == "extends"
            ? new FixtureContent(("A", $$"""{ "extends": {{Json(written)}}, "objects": [] }"""))
            : new FixtureContent();
        if (key == "file")
            File.WriteAllText(Path.Combine(content.Folder, "scenes", SceneCatalog.FileName), $$"""[ { "name": "A", "file": {{Json(written)}} } ]""");
        Plant(content);
        var before = File.GetLastAccessTimeUtc(Path.Combine(_outside, "stolen.json"));

        var e = Record.Exception(() =>
        {
            using var host = content.Host();
            host.LoadSceneNow("A");
            Assert.NotNull(host.FindAnyByName("from-layout"));
        });

        if (refused is null) Assert.Null(e);
        else
        {
            var error = Assert.IsType<SceneDataException>(e);
            Assert.Contains(refused, error.Message);
            Assert.StartsWith(Path.Combine(content.Folder, named!), error.Message);
            Assert.DoesNotContain("root:", error.Message); // nothing of /etc/passwd is shown
        }
        Assert.Equal(before, File.GetLastAccessTimeUtc(Path.Combine(_outside, "stolen.json")));
    }

    /// <summary>What a hostile content folder may hold: links out, a pipe, a link to a device, a huge file.</summary>
    private void Plant(FixtureContent content)
    {
        var scenes = Path.Combine(content.Folder, "scenes");
        content.AddFile("layouts/base.json", Layout);
        File.CreateSymbolicLink(Path.Combine(scenes, "in-link.json"), "layouts/base.json");
        File.CreateSymbolicLink(Path.Combine(scenes, "out-link.json"), Path.Combine(_outside, "stolen.json"));
        Directory.CreateSymbolicLink(Path.Combine(scenes, "out-folder"), _outside);
        File.CreateSymbolicLink(Path.Combine(scenes, "zero-link.json"), "/dev/zero");
        using (var huge = File.Create(Path.Combine(scenes, "huge.json"))) huge.SetLength(2 << 20);
        Programs.MakeFifo(Path.Combine(scenes, "fifo.json"));
        // The last access time shows a read of the file outside; start it well in the past.
        File.SetLastAccessTimeUtc(Path.Combine(_outside, "stolen.json"), new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    }

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    public void Dispose()
    {
        try { Directory.Delete(_outside, recursive: true); } catch (IOException) { }
    }
}
