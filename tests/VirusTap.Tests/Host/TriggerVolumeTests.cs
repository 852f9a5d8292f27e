/*
 * Checks when a trigger volume reports a collider coming in. Scenes are run frame by frame at 60 a
 * second, EntryProbe writes each entry with its frame number to a journal kept per host, and the
 * tests read that journal. An entry is reported on the change from apart to touching, so staying
 * inside adds nothing.
 */
using System.Globalization;
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class TriggerVolumeTests
{
    /// <summary>
    /// The walker starts 200 px from the gate and moves towards it at 60 px/s, which is one pixel a
    /// frame.
    /// </summary>
    private const string Room = """
        { "objects": [
          { "name": "gate", "position": [270, 100], "components": [
            { "type": "TriggerVolume", "fields": { "width": 100, "height": 40 } }, { "type": "EntryProbe" } ] },
          { "name": "walker", "position": [270, 300], "components": [
            { "type": "VolumeCollider", "fields": { "width": 20, "height": 20 } },
            { "type": "VolumeMover", "fields": { "velocity": [0, -60] } } ] }
        ] }
        """;

    [Fact]
    public void A_moving_collider_is_reported_once_when_it_comes_in_and_again_after_leaving()
    {
        using var content = new FixtureContent(("A", Room));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var walker = host.FindByName("walker")!;

        // 300 - 100 = 200 px apart; the boxes touch once the gap is under (40 + 20) / 2 = 30 px: 170 px at 60 px/s.
        for (var i = 0; i < 60 * 2; i++) host.Frame(1 / 60.0);
        // After two seconds the walker has covered 120 px and is still 80 px away, well outside
        // the 30 px at which the boxes touch.
        Assert.Empty(Journal.Of(host));
        for (var i = 0; i < 60 * 2; i++) host.Frame(1 / 60.0);
        var entered = Assert.Single(Journal.Of(host));
        Assert.StartsWith("gate entered by walker at ", entered);
        var frame = long.Parse(entered.Split(' ')[^1], CultureInfo.InvariantCulture);
        // 170 px at one pixel a frame gives frame 170, with two frames of slack for the edge and
        // rounding.
        Assert.InRange(frame, 170, 172);
        Assert.Contains("entered \"walker\" \"gate\"", host.Trace.Recorded);

        // Stopped first, so that the mover does not shift the positions set by hand.
        walker.Get<VolumeMover>()!.velocity = Vector2.Zero;
        walker.Position = new Vector2(270, 400);
        // This frame lets the pair be seen apart; without it the jump back would not count as a
        // new entry.
        host.Frame(1 / 60.0);
        walker.Position = new Vector2(270, 100);
        host.Frame(1 / 60.0);
        Assert.Equal(2, Journal.Of(host).Count);
    }

    [Fact]
    public void Depth_counts_and_hidden_objects_do_not_enter()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "gate", "position": [100, 100], "components": [ { "type": "TriggerVolume" }, { "type": "EntryProbe" } ] },
              { "name": "above", "position": [100, 100], "components": [ { "type": "VolumeCollider", "fields": { "z": 200 } } ] },
              { "name": "hidden", "active": false, "position": [100, 100], "components": [ { "type": "VolumeCollider" } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Frame(1 / 60.0);
        // "above" has the same x and y as the gate and is kept out by its z of 200 alone.
        Assert.Empty(Journal.Of(host));

        host.FindAnyByName("hidden")!.Show();
        host.Frame(1 / 60.0);
        Assert.Equal(["gate entered by hidden at 2"], Journal.Of(host));
    }

    [Fact]
    public void Entry_handlers_may_change_scene_and_the_next_scene_starts_clean()
    {
        using var content = new FixtureContent(("A", Room), ("B", Room));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.FindByName("walker")!.Position = new Vector2(270, 100);
        // The load is asked for before the frame in which the walker is first found inside, so
        // that one frame holds both the entry in A and the change to B.
        host.FindByName("gate")!.Get<EntryProbe>()!.Object.Host.LoadScene("B");
        host.Frame(1 / 60.0);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.Single(Journal.Of(host));
        // The new scene's walker starts far away again: nothing carried over from the old pair.
        host.Frame(1 / 60.0);
        Assert.Single(Journal.Of(host));
    }
}
