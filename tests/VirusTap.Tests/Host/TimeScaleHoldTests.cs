/*
 * Checks who may restore the time scale when a component that froze the game goes away. TimeHolder
 * sets the scale to 0 and takes a hold; the tests then change scene, remove holders or release the
 * hold, and run a frame before reading the clock. A last test covers sequences, which outlive the
 * hiding of their object but not its removal.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>Freezes the game at its first frame and holds the time scale until <see cref="Thaw"/>.</summary>
public sealed class TimeHolder : Component
{
    protected override void OnFirstFrame()
    {
        Host.Clock.TimeScale = 0;
        HoldTimeScale();
    }

    /// <summary>
    /// Puts the scale back itself and then gives up the hold, so that the later removal of this
    /// component has nothing left to restore.
    /// </summary>
    public void Thaw()
    {
        Host.Clock.TimeScale = 1;
        ReleaseTimeScale();
    }
}

public class TimeScaleHoldTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// In scene A only h1 is active, so only it freezes the game at first; h2 takes its hold once a
    /// test shows it and a frame runs. Scene B has no holder, so a scale of 0 there must have been
    /// carried over.
    /// </summary>
    private static FixtureContent Content() => new(
        ("A", """
            { "objects": [
              { "name": "h1", "components": [ { "type": "TimeHolder" } ] },
              { "name": "h2", "active": false, "components": [ { "type": "TimeHolder" } ] }
            ] }
            """),
        ("B", """{ "objects": [ { "name": "t", "components": [ { "type": "Ticker" } ] } ] }"""));

    [Fact]
    public void Leaving_the_scene_while_a_holder_holds_sets_the_time_scale_back_to_1()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Frame(Frame);
        Assert.Equal(0, host.Clock.TimeScale);
        // LoadScene only asks for the change, which happens during the next frame, whereas
        // LoadSceneNow above takes effect at once.
        host.LoadScene("B");
        host.Frame(Frame);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.Equal(1, host.Clock.TimeScale);
        Assert.Equal(0, host.TimeScaleHolders);
    }

    [Fact]
    public void A_holder_removed_mid_scene_restores_1_only_when_no_other_holder_is_left()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.FindAnyByName("h2")!.Show();
        host.Frame(Frame);
        host.FindAnyByName("h1")!.Remove();
        host.Frame(Frame);
        // With h1 gone h2 still holds, so the game has to stay frozen; only the second removal
        // brings the scale back to 1.
        Assert.Equal(0, host.Clock.TimeScale);
        host.FindAnyByName("h2")!.Remove();
        host.Frame(Frame);
        Assert.Equal(1, host.Clock.TimeScale);
    }

    [Fact]
    public void After_its_release_a_holder_going_leaves_the_time_scale_alone()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Frame(Frame);
        host.FindAnyByName("h1")!.Get<TimeHolder>()!.Thaw();
        host.Clock.TimeScale = 0;                 // paused by something that holds nothing
        host.LoadScene("B");
        host.Frame(Frame);
        // A hold that had outlasted Thaw would have reset this 0 to 1 on leaving scene A.
        Assert.Equal(0, host.Clock.TimeScale);
    }

    [Fact]
    public void A_sequence_goes_on_while_its_object_is_hidden_and_stops_when_it_is_removed()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "s", "components": [ { "type": "Stepper", "fields": { "first": "x", "second": "y" } } ] },
              { "name": "x", "active": false }, { "name": "y", "active": false }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Frame(Frame);
        var s = host.FindAnyByName("s")!;
        s.Hide();
        for (var i = 0; i < 150; i++) host.Frame(Frame);    // 2.5 s: the first step came while hidden
        Assert.True(host.FindAnyByName("x")!.IsActive);
        s.Remove();
        // Three more seconds give a sequence that survived the removal time to reach its second
        // step and show y.
        for (var i = 0; i < 180; i++) host.Frame(Frame);
        Assert.False(host.FindAnyByName("y")!.IsActive);
        Assert.Equal(0, host.Scheduler.RunningSequences);
    }
}
