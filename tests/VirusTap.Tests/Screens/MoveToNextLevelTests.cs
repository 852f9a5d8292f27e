/*
 * Drives a goal volume with moving and standing colliders to check who sets it off, which scene it
 * loads and what it stores. Build makes nine small scenes whose array index is their build
 * position, with the same course at 4, an ordinary level, and at 7, where only a log line is due.
 * Each test loads one of these, steps frames by hand and reads the scene, the store and the trace.
 */
using System.Numerics;
using VirusTap.Game.Screens;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class MoveToNextLevelTests
{
    // A goal line at the top; a "Player" walks up into it, a stranger stands inside it from the start.
    private const string Course = """
        { "objects": [
          { "name": "goal", "position": [270, 100], "components": [
            { "type": "TriggerVolume", "fields": { "width": 540, "height": 40 } }, { "type": "MoveToNextLevel" } ] },
          { "name": "stranger", "tag": "Enemy", "position": [100, 100], "components": [ { "type": "VolumeCollider" } ] },
          { "name": "runner", "tag": "Player", "position": [270, 400], "components": [
            { "type": "VolumeCollider" }, { "type": "VolumeMover", "fields": { "velocity": [0, -300] } } ] }
        ] }
        """;

    private static FixtureContent Build()
    {
        // S5 and S8 exist but are empty, so a load from either course has somewhere to go.
        var scenes = Enumerable.Range(0, 9).Select(i => ($"S{i}", i is 4 or 7 ? Course : """{ "objects": [] }""")).ToArray();
        return new FixtureContent(scenes);
    }

    [Theory]
    [InlineData(null, 5)]
    [InlineData(3, 5)]
    [InlineData(9, 9)]
    [InlineData(5, 5)]
    public void At_build_position_4_the_Player_loads_position_5_and_progress_only_rises(int? stored, int after)
    {
        using var content = Build();
        var store = new MemorySettingsStore(stored is { } v ? new Dictionary<string, int> { ["levelAt"] = v } : null);
        using var host = content.Host(store, withGame: true);
        host.LoadSceneNow("S4");
        host.Frame(1 / 60.0);
        Assert.Equal(5, host.FindByName("goal")!.Get<MoveToNextLevel>()!.nextSceneLoad);
        host.Frame(1 / 60.0);
        Assert.Equal("S4", host.ActiveSceneName);         // the stranger inside changed nothing

        // The runner moves 300 / 60 = 5 units a frame and starts 300 units from the goal's
        // position, so 60 frames are enough; the loop ends early once the scene changes.
        for (var i = 0; i < 60 && host.ActiveSceneName == "S4"; i++) host.Frame(1 / 60.0);
        Assert.Equal("S5", host.ActiveSceneName);
        Assert.Equal(after, store.GetInt("levelAt"));
        // A store event is due only for a real rise: stored 3 gives 5 and a write, while stored 5
        // or 9 gives none.
        Assert.Equal(stored is null || after > stored, host.Trace.Recorded.Contains($"store levelAt {after}"));
    }

    [Fact]
    public void At_build_position_7_the_Player_only_writes_the_completion_line()
    {
        using var content = Build();
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["levelAt"] = 2 });
        using var host = content.Host(store, withGame: true);
        host.LoadSceneNow("S7");
        for (var i = 0; i < 120; i++) host.Frame(1 / 60.0);

        Assert.Contains("entered \"runner\" \"goal\"", host.Trace.Recorded);
        Assert.Equal("S7", host.ActiveSceneName);
        Assert.Equal(["You Completed ALL Levels"], host.Log.Lines);
        // Position 8 would be a rise over 2, so an unchanged 2 shows that progress was not
        // touched.
        Assert.Equal(2, store.GetInt("levelAt"));
        Assert.DoesNotContain(host.Trace.Recorded, e => e.StartsWith("store", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_an_object_tagged_Player_sets_it_off()
    {
        using var content = Build();
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("S4");
        // The tag changes before the first frame, so the runner enters the goal as an "Enemy" and
        // the trace still records the entry.
        host.FindByName("runner")!.Tag = "Enemy";
        for (var i = 0; i < 120; i++) host.Frame(1 / 60.0);
        Assert.Contains("entered \"runner\" \"goal\"", host.Trace.Recorded);
        Assert.Equal("S4", host.ActiveSceneName);
        Assert.False(host.Store.Has("levelAt"));

        host.FindByName("stranger")!.Tag = "Player";     // already inside: it has to come in anew
        // One frame outside lets the volume see it leave; without that frame the return would not
        // count as a new entry.
        host.FindByName("stranger")!.Position = new Vector2(100, 500);
        host.Frame(1 / 60.0);
        host.FindByName("stranger")!.Position = new Vector2(100, 100);
        host.Frame(1 / 60.0);
        Assert.Equal("S5", host.ActiveSceneName);
    }
}
