/*
 * Checks when looping sources start and stop as scenes change and objects go, by IsPlaying and by
 * the host's trace. The scenes start their loops on loading, and LoadScene and Remove are followed
 * by a Frame that carries them out. HostEndTests then checks what becomes of objects when the host
 * itself is disposed.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class MusicTests
{
    /// <summary>
    /// Both objects loop the same clip from the moment of loading; they differ in KeepMe, which
    /// lets the first outlive its scene. Any difference in how they end comes from that.
    /// </summary>
    private const string WithMusic = """
        { "objects": [
          { "name": "music", "components": [ { "type": "KeepMe" },
            { "type": "SoundSource", "fields": { "clip": "tune", "loop": true, "playOnLoad": true } } ] },
          { "name": "jingle", "components": [ { "type": "SoundSource", "fields": { "clip": "tune", "loop": true, "playOnLoad": true } } ] }
        ] }
        """;

    private static FixtureContent Content()
    {
        var content = new FixtureContent(("A", WithMusic), ("B", """{ "objects": [] }"""));
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "tune": { "seconds": 1 } }""");
        return content;
    }

    [Fact]
    public void A_loop_on_a_kept_object_plays_on_through_scene_changes_and_other_loops_stop_with_their_scene()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadSceneNow("A");
        var kept = host.FindByName("music")!.Get<SoundSource>()!;
        host.LoadScene("B");
        host.Frame(1 / 60.0);

        Assert.Equal("B", host.ActiveSceneName);
        Assert.True(kept.IsPlaying);
        Assert.True(kept.Exists);
        // Two starts and one stop: the jingle ended with its scene, and the kept loop was neither
        // stopped nor started again.
        Assert.Equal(["music tune", "music tune", "music-stop tune"],
            host.Trace.Recorded.Where(e => e.StartsWith("music", StringComparison.Ordinal)).ToList());
    }

    /// <summary>
    /// Two cases: a source whose object is told to leave while its scene loads, and a loop already
    /// playing whose object is removed.
    /// </summary>
    [Fact]
    public void A_removed_object_stops_its_loop_and_a_source_already_on_its_way_out_never_starts()
    {
        using var content = Content();
        content.AddFile("dup.json", """
            { "objects": [ { "name": "dup", "components": [ { "type": "Leaver" },
              { "type": "SoundSource", "fields": { "clip": "tune", "loop": true, "playOnLoad": true } } ] } ] }
            """);
        // Replaces the scene list, so B is gone and D can be loaded by name; it is written before
        // the host is built.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", SceneCatalog.FileName),
            """[ { "name": "A", "file": "scene0.json" }, { "name": "D", "file": "dup.json" } ]""");
        using var host = content.Host();
        host.LoadSceneNow("D");
        var dup = host.FindAnyByName("dup")!;
        Assert.False(dup.Get<SoundSource>()!.IsPlaying);
        // Until this frame the object can still be found; afterwards it no longer exists.
        host.Frame(1 / 60.0);
        Assert.False(dup.Exists);

        host.LoadSceneNow("A");
        var jingle = host.FindByName("jingle")!;
        // Taken after loading, so that just the lines caused by the removal are compared below.
        var before = host.Trace.Recorded.Count;
        jingle.Remove();
        host.Frame(1 / 60.0);
        Assert.False(jingle.Get<SoundSource>()!.IsPlaying);
        // The order counts: the removal is recorded first and the loop's stop follows from it.
        Assert.Equal(["remove jingle", "music-stop tune"], host.Trace.Recorded.Skip(before).ToList());
    }
}

public class HostEndTests
{
    [Fact]
    public void Objects_of_a_disposed_host_no_longer_exist_kept_ones_included()
    {
        using var content = new FixtureContent(("A", """{ "objects": [ { "name": "k", "components": [ { "type": "KeepMe" } ] }, { "name": "s" } ] }"""),
            ("B", """{ "objects": [ { "name": "t" } ] }"""));
        // Not in a using statement, because the test disposes the host itself and looks at the
        // objects afterwards.
        var host = content.Host();
        host.LoadSceneNow("A");
        var kept = host.FindByName("k")!;
        host.LoadSceneNow("B");
        var other = host.FindByName("t")!;
        // Shows the kept object came through the scene change, so that its end below is due to
        // Dispose.
        Assert.True(kept.Exists);
        host.Dispose();
        Assert.False(kept.Exists);
        Assert.False(other.Exists);
    }
}
