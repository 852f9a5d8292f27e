using VirusTap.Tests.Support;

namespace VirusTap.Tests.Replay;

/// <summary>The content's hash follows what the files hold and where they lie in the folder, not where the folder is.</summary>
public class ContentHashTests
{
    [Fact]
    public void The_same_files_elsewhere_hash_the_same_and_one_changed_byte_does_not()
    {
        using var a = new FixtureContent(("A", """{ "objects": [] }"""));
        using var b = new FixtureContent(("A", """{ "objects": [] }"""));
        Assert.Equal(ContentHash.Of(a.Folder), ContentHash.Of(b.Folder));
        Assert.Matches("^[0-9a-f]{64}$", ContentHash.Of(a.Folder));

        File.WriteAllText(Path.Combine(b.Folder, "scenes", "scene0.json"), """{ "objects": [ ] }""");
        Assert.NotEqual(ContentHash.Of(a.Folder), ContentHash.Of(b.Folder));
        File.Move(Path.Combine(b.Folder, "scenes", "scene0.json"), Path.Combine(b.Folder, "scenes", "scene9.json"));
        File.WriteAllText(Path.Combine(b.Folder, "scenes", "scene9.json"), """{ "objects": [] }""");
        Assert.NotEqual(ContentHash.Of(a.Folder), ContentHash.Of(b.Folder));
    }
}
