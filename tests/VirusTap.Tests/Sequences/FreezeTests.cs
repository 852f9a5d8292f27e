/*
 * Tests the components that stop a level's time at its start, Ds, Ds2 and Startplay, and what
 * depends on them: the overlays, the timed reveals and the countdown. Small scenes are built from
 * JSON and stepped frame by frame, and the tests read the two clocks, the time scale and the
 * timeline of events. A freeze sets the time scale to 0 in the first frame and measures its length
 * on real time, since game time stands still meanwhile. For that reason most tests run one frame
 * before they note a start time.
 */
using System.Text.Json.Nodes;
using static VirusTap.Tests.Sequences.SequenceFixture;

namespace VirusTap.Tests.Sequences;

public class FreezeTests
{
    // Frames of 1/16 s add up exactly, so real time can land right on the end of a pause.
    private const double Sixteenth = 0.0625;

    private static JsonObject OverlayFreeze(string type) =>
        Holder("freeze", type, [("countdown", "countdown"), ("stopclick", "stopclick")]);

    /// <summary>
    /// The countdown, the cover and blocker2 are in the scene and shown whichever of them the
    /// freeze refers to, so a test can also check that an object without a field is left alone.
    /// </summary>
    private static SequenceFixture Level(JsonObject freeze, params JsonObject[] more) => new(("A", Scene(
        [freeze, Plain("countdown", true), Plain("stopclick", true), Plain("blocker2", true), .. more])));

    public static TheoryData<string, double> Freezes => new() { { "Ds", 4 }, { "Ds2", 4 }, { "Startplay", 10 } };

    /// <summary>
    /// Startplay is given its blocker only; the other two types take the countdown and the cover.
    /// </summary>
    private static JsonObject FreezeOf(string type) =>
        type == "Startplay" ? Holder("freeze", type, [("blocker2", "blocker2")]) : OverlayFreeze(type);

    [Theory, MemberData(nameof(Freezes))]
    public void Game_time_stands_still_for_the_pause_and_thaws_when_real_time_reaches_its_end(string type, double pause)
    {
        using var game = Level(FreezeOf(type));
        game.Frame(Sixteenth);
        Assert.Equal(0, game.TimeScale);
        var frozenAt = game.GameTime;
        var end = game.RealTime + pause;

        // Stops one frame short of the end: for a pause of 4 that is 3.9375 s after the first
        // frame. The 1e-9 keeps rounding in the subtraction from costing a further frame, which
        // would already be the thaw.
        game.FramesUntil(() => game.RealTime >= end - Sixteenth - 1e-9, seconds: Sixteenth);
        Assert.Equal(0, game.TimeScale);                          // one frame before the end
        Assert.True(game.IsShown("countdown") && game.IsShown("stopclick"));
        game.Frame(Sixteenth);                                    // real time equals the end: thaws
        Assert.Equal(end, game.RealTime);
        Assert.Equal(1, game.TimeScale);
        // The thawing frame adds no game time itself. The new scale counts from the next frame,
        // which adds the first sixteenth.
        Assert.Equal(frozenAt, game.GameTime);
        game.Frame(Sixteenth);
        Assert.Equal(frozenAt + Sixteenth, game.GameTime);
        // The freeze must end its sequence as well, not leave one waiting in the scheduler.
        Assert.Equal(0, game.Host.Scheduler.RunningSequences);
    }

    [Theory]
    [InlineData("Ds")]
    [InlineData("Ds2")]
    public void The_thaw_hides_the_countdown_then_the_cover_then_lets_time_run_in_one_frame(string type)
    {
        using var game = Level(OverlayFreeze(type));
        game.FramesUntil(() => game.TimeScale == 1);
        var thaw = game.Timeline.SkipWhile(t => t.Event != "hide countdown").Take(3).ToList();
        Assert.Equal(["hide countdown", "hide stopclick", "timescale 1"], thaw.Select(t => t.Event));
        Assert.Single(thaw.Select(t => t.Frame).Distinct());
        // The whole timeline is compared, so an overlay shown or hidden at another moment, or a
        // second change of the time scale, fails.
        Assert.Equal(["scene \"A\"", "timescale 0", "hide countdown", "hide stopclick", "timescale 1"], game.Timeline.Select(t => t.Event));
    }

    [Fact]
    public void Startplay_neither_shows_nor_hides_its_blocker()
    {
        using var game = Level(FreezeOf("Startplay"), Plain("hiddenBlocker", false));
        // Ten seconds at 60 frames a second take about 600 frames, hence a limit of 1000.
        game.FramesUntil(() => game.TimeScale == 1, maxFrames: 1000);
        // One more second passes so that a blocker hidden late would still appear in the timeline.
        game.Frames(60);
        Assert.Equal(["scene \"A\"", "timescale 0", "timescale 1"], game.Timeline.Select(t => t.Event));
        Assert.True(game.IsShown("blocker2") && game.IsShown("countdown"));
    }

    [Fact]
    public void A_pause_during_the_freeze_is_undone_by_the_thaw_and_an_unpause_lets_time_run_before_it()
    {
        using (var paused = Level(OverlayFreeze("Ds")))
        {
            paused.Frames(60);
            paused.Host.Clock.TimeScale = 0;                      // the level's pause toggle
            paused.FramesUntil(() => !paused.IsShown("countdown"));
            // The thaw sets the scale to 1 without regard to what else had set it to 0, so the
            // pause is lost.
            Assert.Equal(1, paused.TimeScale);
        }

        using var game = Level(OverlayFreeze("Ds"));
        game.Frame();
        var start = game.RealTime;
        game.Frames(60);
        game.Host.Clock.TimeScale = 0;
        game.Frames(60);
        game.Host.Clock.TimeScale = 1;                            // unpaused 2 s into the freeze
        var runningFrom = game.GameTime;
        game.Frames(60);
        // Sixty frames give one second of game time while the overlays are still up: the freeze
        // sets the scale once and does not hold it at 0.
        Assert.Equal(1, game.GameTime - runningFrom, 6);
        Assert.True(game.IsShown("countdown") && game.IsShown("stopclick"));
        game.FramesUntil(() => !game.IsShown("countdown"));
        // The end is still 4 s of real time after the start, whatever the scale did in between.
        // One decimal is enough because the thaw falls on a frame and may come slightly late.
        Assert.Equal(4, game.RealTime - start, 1);
        Assert.False(game.IsShown("stopclick"));
    }

    [Fact]
    public void Reveals_and_timetext_in_a_frozen_level_count_from_the_thaw()
    {
        using var game = Level(OverlayFreeze("Ds"),
            Holder("reveal", "virusActive", [("activevirus1", "v1"), ("activevirus2", "v2"), ("activevirus3", "v3")]),
            Plain("v1", false), Plain("v2", false), Plain("v3", false),
            Holder("hint", "timetext", []));
        game.Frame();
        var start = game.RealTime;
        // The reveal comes about 9 s after the start, 4 s of freeze and 5 s of game time, which is
        // some 540 frames and well within the limit.
        game.FramesUntil(() => game.IsShown("v1"), maxFrames: 2000);

        var thaw = game.Expect("timescale 1");
        Assert.Equal(4, thaw.RealTime - start, 1);
        Assert.Equal(5, game.Expect("show v1").RealTime - thaw.RealTime, 6);
        Assert.Equal(3, game.Expect("remove hint").RealTime - thaw.RealTime, 6);
        // The hint's 3 s begin to count at the thaw, so on real time it goes after 4 + 3 = 7 s.
        Assert.Equal(7, game.Expect("remove hint").RealTime - start, 1);
    }

    [Fact]
    public void Timetext_reads_its_time_once_at_first_frame()
    {
        using var game = new SequenceFixture(("A", Scene(Holder("hint", "timetext", [("time", 1.5)]))));
        game.Frame();
        var start = game.GameTime;
        // The first frame has already read 1.5, so the new value of 30 must have no effect and the
        // hint still goes after 1.5 s.
        game.Host.FindAnyByName("hint")!.Get<VirusTap.Game.Sequences.timetext>()!.time = 30;
        game.FramesUntil(() => game.Host.FindAnyByName("hint") is null);
        Assert.Equal(1.5, game.GameTime - start, 6);
    }

    [Fact]
    public void An_overlay_left_empty_does_not_keep_the_level_frozen()
    {
        // The countdown field is left out although the scene has such an object. The cover must
        // still be hidden and time released, while the countdown stays shown because nothing
        // refers to it.
        using var game = Level(Holder("freeze", "Ds", [("stopclick", "stopclick")]));
        game.FramesUntil(() => game.TimeScale == 1);
        Assert.False(game.IsShown("stopclick"));
        Assert.True(game.IsShown("countdown"));
    }

    [Fact]
    public void Leaving_the_scene_mid_freeze_lets_the_next_scene_run_and_a_freeze_there_freezes_anew()
    {
        using var game = new SequenceFixture(
            ("A", Scene(OverlayFreeze("Ds"), Plain("countdown", true), Plain("stopclick", true))),
            ("B", Scene(Holder("t", "timetext", [("time", 1)]))),
            ("C", Scene(OverlayFreeze("Ds2"), Plain("countdown", true), Plain("stopclick", true))));
        // One second into the 4 s freeze, so A is left while its sequence is still waiting.
        game.Frames(60);
        game.Host.LoadScene("B");
        // LoadScene only asks for the change; it is carried out during the next frame.
        game.Frame();
        Assert.Equal("B", game.Host.ActiveSceneName);
        Assert.Equal(1, game.TimeScale);
        // One second of game time is 60 frames. The limit of 70 leaves little slack, so a scale
        // still at 0 or a slowed clock fails.
        game.FramesUntil(() => game.Host.FindAnyByName("t") is null, maxFrames: 70); // game time runs in B

        game.Host.LoadScene("C");
        game.Frame();
        game.Frame();
        Assert.Equal(0, game.TimeScale);
    }

    [Fact]
    public void The_countdown_display_counts_whole_seconds_on_real_time_through_the_freeze()
    {
        // The plain countdown object is given a label and a display set to 4 seconds, the length
        // of the Ds freeze.
        var countdown = Plain("countdown", true);
        countdown["components"] = new JsonArray(
            new JsonObject { ["type"] = "Label" },
            new JsonObject { ["type"] = "CountdownDisplay", ["fields"] = new JsonObject { ["seconds"] = 4 } });
        using var game = new SequenceFixture(("A", Scene(OverlayFreeze("Ds"), countdown, Plain("stopclick", true))));
        game.Frame();
        var start = game.RealTime;
        game.FramesUntil(() => game.TimeScale == 1);
        var texts = game.Timeline.Where(t => t.Event.StartsWith("label countdown", StringComparison.Ordinal)).ToList();
        Assert.Equal(["label countdown \"4\"", "label countdown \"3\"", "label countdown \"2\"", "label countdown \"1\""],
            texts.Select(t => t.Event));
        // The k-th text comes k seconds after the first frame: "4" at 0 s, "3" at 1 s, "2" at 2 s
        // and "1" at 3 s. No "0" follows, as the thaw hides the countdown at 4 s.
        for (var k = 0; k < 4; k++) Assert.Equal(k, texts[k].RealTime - start, 6);
    }
}
