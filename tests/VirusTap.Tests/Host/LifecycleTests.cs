/*
 * Fixes the order in which the host calls components: load, first frame, every frame, then
 * removal. Probes write each call with its frame number into the host's journal, and the tests
 * compare that list in order. LoadSceneNow runs the load calls at once, while everything else
 * waits for Frame, including requested scene changes and removals. The last test covers time,
 * which scheduled calls and sequence waits count in game seconds.
 */
using System.Globalization;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class LifecycleTests
{
    /// <summary>
    /// Object "b" starts inactive, so the tests can tell what happens at load from what waits until
    /// an object is shown.
    /// </summary>
    private const string TwoProbes = """
        { "objects": [
          { "name": "a", "components": [ { "type": "Probe", "fields": { "id": "a" } } ] },
          { "name": "b", "active": false, "components": [ { "type": "Probe", "fields": { "id": "b" } } ] }
        ] }
        """;

    [Fact]
    public void Load_runs_for_all_before_any_first_frame_and_hidden_objects_start_when_shown()
    {
        using var content = new FixtureContent(("A", TwoProbes));
        using var host = content.Host();
        host.LoadSceneNow("A");
        // Load reaches the inactive object as well, before any frame has run.
        Assert.Equal(["a load", "b load"], Journal.Of(host));

        host.Frame(1 / 60.0);
        host.Frame(1 / 60.0);
        host.FindAnyByName("b")!.Show();
        host.Frame(1 / 60.0);

        // In frame 3 the first-frame call of "b" comes ahead of the every-frame call of "a",
        // although "a" is listed first: first frames are done for all objects before any
        // every-frame call.
        Assert.Equal(["a load", "b load", "a first 1", "a frame 1", "a frame 2", "b first 3", "a frame 3", "b frame 3"], Journal.Of(host));
    }

    /// <summary>
    /// A timetable shows an object whose first frame shows another: both have their first frame in that
    /// frame, before its every-frame calls, whatever their order in the scene.
    /// </summary>
    [Fact]
    public void A_first_frame_that_shows_an_object_gives_it_its_first_frame_in_the_same_frame()
    {
        // "p" is listed ahead of both "s" and "q", so a single pass down the list would already
        // have gone by it when "q" shows it. The first-frame calls have to be repeated until no
        // newly shown object is left.
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "p", "active": false, "components": [ { "type": "Probe", "fields": { "id": "p" } } ] },
              { "name": "s", "components": [ { "type": "Stepper", "fields": { "first": "q", "second": "r" } } ] },
              { "name": "q", "active": false, "components": [ { "type": "ShowAtFirstFrame", "fields": { "other": "p" } } ] },
              { "name": "r", "active": false }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        // Drops the load entries, so that the comparison at the end starts with the Stepper's
        // entry.
        Journal.Of(host).Clear();
        while (!Journal.Of(host).Any(e => e.StartsWith("first ", StringComparison.Ordinal))) host.Frame(1 / 60.0);

        // The loop stops right after the frame that showed "q", so this is the number both entries
        // of "p" must carry.
        var shownIn = host.FrameNumber;
        Assert.Equal([string.Create(CultureInfo.InvariantCulture, $"first {host.Clock.RealTime:F3}"), $"p first {shownIn}", $"p frame {shownIn}"], Journal.Of(host));
    }

    [Fact]
    public void A_requested_load_takes_effect_after_the_operation_returns()
    {
        using var content = new FixtureContent(("A", TwoProbes), ("B", """{ "objects": [] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var probe = host.FindByName("a")!.Get<Probe>()!;
        // The operation asks for scene B and then writes a note. The note names "A", which shows
        // that the rest of the operation still ran in the old scene.
        probe.LoadThenNote();
        Assert.Equal("A", host.ActiveSceneName);
        host.Frame(1 / 60.0);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.Contains("a after load request in \"A\"", Journal.Of(host));
        Assert.False(probe.Exists);
        Assert.False(probe.Object.Exists);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_existence_stays_answerable()
    {
        using var content = new FixtureContent(("A", TwoProbes));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var a = host.FindByName("a")!;
        a.Remove();
        Assert.True(a.Exists);
        host.Frame(1 / 60.0);
        Assert.False(a.Exists);
        Assert.Null(host.FindByName("a"));
        // Removing an object that is already gone does nothing, whereas Show on it throws, as the
        // next line checks.
        a.Remove(); // passed over
        Assert.Throws<ObjectGoneException>(a.Show);
    }

    [Fact]
    public void A_fault_ends_one_call_and_the_frame_goes_on()
    {
        using var content = new FixtureContent(("A", TwoProbes));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var probe = host.FindByName("a")!.Get<Probe>()!;
        // Guard keeps the exception from Fail inside this one call; if it escaped, the test would
        // end here and "a" would get no frame.
        host.Guard(probe, probe.Fail, "Fail");
        host.Frame(1 / 60.0);
        Assert.Contains("a frame 1", Journal.Of(host));
    }

    [Fact]
    public void Scheduled_calls_and_sequence_waits_count_game_time_and_stand_still_at_time_scale_0()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "t", "components": [ { "type": "Ticker" } ] },
              { "name": "s", "components": [ { "type": "Stepper", "fields": { "first": "x", "second": "y" } } ] },
              { "name": "x", "active": false }, { "name": "y", "active": false }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        for (var i = 0; i < 90; i++) host.Frame(1 / 60.0);       // 1.5 s
        host.Clock.TimeScale = 0;
        for (var i = 0; i < 600; i++) host.Frame(1 / 60.0);      // 10 s frozen
        host.Clock.TimeScale = 1;
        // Ticks are written in game time and the Stepper's entries in real time. Its first step is
        // due 2 s after the start, at game time 2.017; with 10 s spent frozen that is 12.017 in
        // real time, the same frame as the second tick. The second step follows 2 s later, at
        // 14.017.
        for (var i = 0; i < 180; i++) host.Frame(1 / 60.0);      // 3 s more

        // Game time started at frame 1 (1/60 s); ticks fall on whole seconds after it.
        Assert.Equal(["tick 1.017", "tick 2.017", "first 12.017", "tick 3.017", "tick 4.017", "second 14.017"],
            Journal.Of(host));
    }
}
