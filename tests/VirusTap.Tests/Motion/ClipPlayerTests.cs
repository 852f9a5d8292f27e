/*
 * Checks ClipPlayer, which plays keyed clips that change an object's draw offset, scale and
 * sprite, and the Camera component, which passes its object's offset on to the host. Scenes are
 * written as JSON and loaded into a host that the tests step by hand, at 60 frames a second. A
 * clip starts when its trigger is fired or when its object first appears, and follows game time
 * unless it is marked as real time. Faulty clip data must already stop the scene from loading.
 */
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Motion;

public class ClipPlayerTests
{
    /// <summary>
    /// The offset goes out to (12, -8) at half time and back to zero, so a clip that has ended
    /// leaves the view at rest. Key times are in seconds, not fractions of the clip.
    /// </summary>
    private const string Shake = """
        { "trigger": "shaker", "seconds": 0.5, "keys": [
            { "at": 0, "offset": [0, 0] }, { "at": 0.25, "offset": [12, -8] }, { "at": 0.5, "offset": [0, 0] } ] }
        """;

    private static string CameraScene(string clips) => $$"""
        { "objects": [
          { "name": "Camera", "components": [ { "type": "ClipPlayer", "fields": { "clips": [ {{clips}} ] } }, { "type": "Camera" } ] }
        ] }
        """;

    /// <summary>
    /// Steps of 1/60 s make frame counts easy to turn into clip time: 15 frames are 0.25 s, the
    /// peak of the shake.
    /// </summary>
    private static void Frames(GameHost host, int n)
    {
        for (var i = 0; i < n; i++) host.Frame(1 / 60.0);
    }

    [Fact]
    public void A_fired_clip_plays_once_over_game_time_and_the_camera_publishes_the_offset()
    {
        using var content = new FixtureContent(("A", CameraScene(Shake)), ("B", """{ "objects": [] }"""));
        using var host = content.Host();
        host.Trace.Record();
        host.LoadSceneNow("A");
        Frames(host, 1);
        var camera = host.FindByName("Camera")!;
        var player = camera.Get<ClipPlayer>()!;

        // An offset that is not zero beforehand makes the zero after Fire meaningful: the first
        // key was published without waiting for a frame.
        host.CameraOffset = new Vector2(50, 50);
        player.Fire("shaker");            // shows the first key at once
        Assert.Contains("anim Camera shaker", host.Trace.Recorded);
        Assert.Equal(Vector2.Zero, host.CameraOffset);
        Frames(host, 9);                  // 0.15 s in: 0.6 of the way to the second key
        // The offset moves in a straight line between keys: 0.6 times (12, -8) is (7.2, -4.8).
        AssertNear(new Vector2(7.2f, -4.8f), camera.DrawOffset);
        Assert.Equal(camera.DrawOffset, host.CameraOffset);

        host.Clock.TimeScale = 0;         // a game-time clip stands still with the game
        Frames(host, 60);
        AssertNear(new Vector2(7.2f, -4.8f), host.CameraOffset);
        host.Clock.TimeScale = 1;
        Frames(host, 6);                  // 0.25 s: the peak
        AssertNear(new Vector2(12, -8), host.CameraOffset);
        // Counting only frames with game time, this makes 35, or about 0.58 s, past the clip's 0.5
        // s.
        Frames(host, 20);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector2.Zero, host.CameraOffset);

        player.Fire("shaker");
        // After 16 frames the clip is just past its peak, so the scene change happens while the
        // view is still shifted.
        Frames(host, 16);
        host.LoadScene("B");
        Frames(host, 1);
        Assert.Equal(Vector2.Zero, host.CameraOffset); // a new scene starts with the view at rest
    }

    [Fact]
    public void A_real_time_clip_plays_on_while_the_game_stands_still()
    {
        // Replace has to match the text of Shake exactly; if the spacing there changes, the clip
        // silently stays on game time and the test fails.
        using var content = new FixtureContent(("A", CameraScene(Shake.Replace("\"seconds\": 0.5", "\"seconds\": 0.5, \"realTime\": true"))));
        using var host = content.Host();
        host.LoadSceneNow("A");
        Frames(host, 1);
        host.Clock.TimeScale = 0;
        host.FindByName("Camera")!.Get<ClipPlayer>()!.Fire("shaker");
        Frames(host, 15);
        AssertNear(new Vector2(12, -8), host.CameraOffset);
    }

    [Fact]
    public void A_spawned_effect_plays_its_clip_as_it_appears_with_scale_and_sprite_keys()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "Templates", "active": false, "children": [
                { "name": "Effect", "sprite": "dot", "components": [ { "type": "ClipPlayer", "fields": {
                  "playOnShow": "burst",
                  "clips": [ { "trigger": "burst", "seconds": 0.4, "keys": [
                    { "at": 0, "scale": 0.2 }, { "at": 0.2, "sprite": "ring" }, { "at": 0.4, "scale": 1.8 } ] } ] } } ] } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        Frames(host, 1);
        var copy = host.Spawn(host.FindAnyByName("Effect")!, new Vector2(100, 100));
        // The copy still has its own scale here, since the clip starts only with the copy's first
        // frame in the scene.
        Assert.Equal(1f, copy.Scale);
        Frames(host, 1);                  // joins the scene at the end of the frame
        Frames(host, 1);                  // its first frame starts the clip
        Assert.Contains("anim Effect burst", host.Trace.Recorded);
        Assert.Equal(0.2f, copy.Scale, 0.001f);
        Assert.Equal("dot", copy.Sprite!.Name);
        Frames(host, 12);
        // The middle key names no scale, so the scale runs directly from 0.2 at the start to 1.8
        // at 0.4 s and is 1.0 halfway, after 12 frames. The sprite does not blend; it switches at
        // its key.
        Assert.Equal(1.0f, copy.Scale, 0.01f);
        Assert.Equal("ring", copy.Sprite!.Name);
        Frames(host, 20);
        // The clip ended after 24 frames, and the object keeps the values of the last key.
        Assert.Equal(1.8f, copy.Scale, 0.001f);
        Assert.Equal(1f, host.FindAnyByName("Effect")!.Scale); // the template never played
    }

    /// <summary>
    /// Each row breaks one rule, and the message must say which as well as name the object. The
    /// last row has a misspelled key field, which must be refused and not skipped.
    /// </summary>
    [Theory]
    [InlineData("""{ "trigger": "", "seconds": 1, "keys": [ { "at": 0 } ] }""", "give it a trigger")]
    [InlineData("""{ "trigger": "x", "seconds": 0, "keys": [ { "at": 0 } ] }""", "'seconds' must be above 0")]
    [InlineData("""{ "trigger": "x", "seconds": 1, "keys": [ { "at": 0.5 }, { "at": 0.2 } ] }""", "key times must rise")]
    [InlineData("""{ "trigger": "x", "seconds": 1, "keys": [ { "at": 0, "offset": [1] } ] }""", "an offset is [x, y]")]
    [InlineData("""{ "trigger": "x", "seconds": 1, "keys": [ { "at": 0, "sprite": "nope" } ] }""", "no sprite 'nope'")]
    [InlineData("""{ "trigger": "x", "seconds": 1, "keys": [ { "at": 0, "offest": [1, 2] } ] }""", "field 'clips'")]
    public void Bad_clip_data_fails_the_load_naming_the_object(string clip, string says)
    {
        using var content = new FixtureContent(("A", CameraScene(clip)));
        using var host = content.Host();
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        Assert.Contains("object 'Camera'", e.Message);
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// Compares each axis within 0.01, since summed frame times and float blending do not give
    /// exact values.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
