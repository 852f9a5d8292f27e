/*
 * Exercises the host's services (taps and presses, scene loads, spawning, removal and messages)
 * through small JSON scenes instead of mocks. Each test builds its content with FixtureContent,
 * opens a host on it, loads scene "A" at once and then drives time by calling Frame. Probe
 * components write what happened to them into the journal of their host, and the assertions read
 * that journal, the trace or the state of the objects. Removals and requested scene loads take
 * effect only in a later frame, so the place of each Frame call between an action and its
 * assertion matters.
 */
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class HostServicesTests
{
    /// <summary>
    /// One frame of a sixtieth of a second; the delayed removal below relies on sixty of these
    /// making up one second.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Objects later in the scene's list are drawn over earlier ones, and the tap goes to the last
    /// active one that holds the point. Reordering the JSON therefore changes the expected results.
    /// </summary>
    [Fact]
    public void A_tap_goes_to_the_topmost_active_button_or_object_under_it()
    {
        // The cover's box is its full size, so it spans x 100 to 500 and y 400 to 800. That takes
        // in both buttons, at y 600 and y 750, and leaves the point (500, 900) empty. "button" is
        // listed before the cover and "onTop" after it, which is the only reason one is blocked
        // and the other is not.
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "low", "position": [100, 100], "collider": { "circle": 50 }, "components": [ { "type": "Probe", "fields": { "id": "low" } } ] },
              { "name": "high", "position": [120, 100], "collider": { "circle": 50 }, "components": [ { "type": "Probe", "fields": { "id": "high" } } ] },
              { "name": "hidden", "active": false, "position": [300, 300], "collider": { "box": [100, 100] }, "components": [ { "type": "Probe", "fields": { "id": "hidden" } } ] },
              { "name": "under", "position": [300, 300], "collider": { "box": [100, 100] }, "components": [ { "type": "Probe", "fields": { "id": "under" } } ] },
              { "name": "button", "position": [300, 600], "components": [
                { "type": "Button", "fields": { "target": "low", "component": "Probe", "operation": "ShowOther", "width": 100, "height": 50 } } ] },
              { "name": "cover", "position": [300, 600], "collider": { "box": [400, 400] }, "components": [ { "type": "Probe", "fields": { "id": "cover", "other": "hidden" } } ] },
              { "name": "onTop", "position": [300, 750], "components": [
                { "type": "Button", "fields": { "target": "low", "component": "Probe", "operation": "ShowOther", "width": 100, "height": 50 } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        // Both buttons call ShowOther on "low", so giving it the hidden object as its other makes
        // a button press visible as that object turning active. The lookup is FindAnyByName
        // because the object is inactive.
        host.FindByName("low")!.Get<Probe>()!.other = host.FindAnyByName("hidden");

        // The point is 5 from the centre of "low" and 15 from that of "high", well inside both
        // radii of 50.
        host.Tap(new Vector2(105, 100));   // both circles hold it: the later one is on top
        host.Tap(new Vector2(300, 300));   // the hidden box is passed over
        host.Tap(new Vector2(300, 600));   // the cover drawn over the button keeps the tap off it
        host.Tap(new Vector2(500, 900));   // nothing there
        host.Frame(Frame);
        // Three entries for four taps, in the order of the taps: the one on empty ground leaves
        // none, and no tap is also passed on to an object lower down.
        Assert.Equal(["high tap", "under tap", "cover tap"], Journal.Of(host).Where(e => e.EndsWith(" tap", StringComparison.Ordinal)));
        // Had the covered button been pressed, ShowOther would have made this object active.
        Assert.False(host.FindAnyByName("hidden")!.IsActive);

        host.Tap(new Vector2(300, 750));   // a button drawn over the cover takes the tap
        host.Frame(Frame);
        // The count stays at three because the button takes the tap alone; the cover beneath it,
        // which also holds the point, gets no entry.
        Assert.Equal(3, Journal.Of(host).Count(e => e.EndsWith(" tap", StringComparison.Ordinal)));
        Assert.True(host.FindAnyByName("hidden")!.IsActiveInScene);
    }

    /// <summary>A tap or press aimed at an object or button lands only where a click at its centre would.</summary>
    [Theory]
    [InlineData("free", "tap", "free tap")]
    [InlineData("low", "tap", null)]               // under another object's collider
    [InlineData("bare", "tap", null)]              // no collider: no click ever reaches it
    [InlineData("shown", "tap", "shown pressed")]  // a click at its centre presses its button
    [InlineData("covered", "press", null)]         // a button under a cover
    [InlineData("onTop", "press", "onTop pressed")] // a button drawn over the cover
    public void A_tap_or_press_aimed_at_something_lands_only_where_a_click_at_its_centre_would(string aim, string how, string? landed)
    {
        // The circles of "low" and "high" have centres 10 apart and radii of 30, so the centre of
        // "low" lies under "high". The cover spans y 550 to 750 and so holds the centres of both
        // buttons, at 600 and 700; again the order in the list decides which one is reachable.
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "free", "position": [100, 100], "collider": { "circle": 30 }, "components": [ { "type": "Probe", "fields": { "id": "free" } } ] },
              { "name": "low", "position": [300, 100], "collider": { "circle": 30 }, "components": [ { "type": "Probe", "fields": { "id": "low" } } ] },
              { "name": "high", "position": [310, 100], "collider": { "circle": 30 } },
              { "name": "bare", "position": [100, 300], "components": [ { "type": "Probe", "fields": { "id": "bare" } } ] },
              { "name": "shown", "position": [100, 500], "collider": { "circle": 30 }, "components": [
                { "type": "Probe", "fields": { "id": "shown" } },
                { "type": "Button", "fields": { "target": "shown", "component": "Probe", "operation": "Note" } } ] },
              { "name": "covered", "position": [300, 600], "components": [
                { "type": "Probe", "fields": { "id": "covered" } },
                { "type": "Button", "fields": { "target": "covered", "component": "Probe", "operation": "Note" } } ] },
              { "name": "cover", "position": [300, 650], "collider": { "box": [200, 200] } },
              { "name": "onTop", "position": [300, 700], "components": [
                { "type": "Probe", "fields": { "id": "onTop" } },
                { "type": "Button", "fields": { "target": "onTop", "component": "Probe", "operation": "Note" } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var target = host.FindByName(aim)!;
        // Null for the aims that have no Button, despite the exclamation mark. It is used only
        // when how is "press", and each of those rows names an object with a button.
        var button = target.Get<Button>()!;
        if (how == "press") host.Press(button);
        else host.Tap(target);
        host.Frame(Frame);

        // Reaches has to give the same answer as the actual tap or press, so a caller can ask
        // beforehand whether an aim would land.
        Assert.Equal(landed is not null, how == "press" ? host.Reaches(button) : host.Reaches(target));
        // An aim that does not land leaves exactly one trace entry with the object's name, and one
        // that lands leaves none. "bare" is traced as covered too, though nothing lies over it: it
        // has no collider to hit.
        Assert.Equal(landed is null ? [$"tap-covered {aim}"] : [], host.Trace.Recorded.Where(e => e.StartsWith("tap-covered", StringComparison.Ordinal)));
        // Comparing the whole list also shows that "shown" gets no "shown tap": its button takes
        // the click in place of the collider on the same object.
        Assert.Equal(landed is null ? [] : [landed], Journal.Of(host).Where(e => e.EndsWith(" tap", StringComparison.Ordinal) || e.EndsWith(" pressed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only the parent is marked as kept, yet its child has to survive as well, while the unmarked
    /// object and the calls its component scheduled go with the scene.
    /// </summary>
    [Fact]
    public void Kept_objects_live_on_and_everything_else_goes_with_its_scene()
    {
        using var content = new FixtureContent(
            ("A", """{ "objects": [ { "name": "keeper", "children": [ { "name": "child" } ] }, { "name": "plain", "components": [ { "type": "Ticker" } ] } ] }"""),
            ("B", """{ "objects": [ { "name": "b" } ] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var keeper = host.FindByName("keeper")!;
        var plain = host.FindByName("plain")!;
        keeper.KeepAcrossScenes();
        host.Frame(Frame);
        // The Ticker has scheduled its call by the end of this first frame. Without this check the
        // zero at the end would prove nothing about cancelling.
        Assert.Equal(1, host.Scheduler.PendingCalls);

        // The load is only a request here; the following Frame carries it out.
        host.LoadScene("B");
        host.Frame(Frame);

        Assert.Equal("B", host.ActiveSceneName);
        Assert.True(keeper.Exists);
        Assert.Same(keeper, host.FindByName("keeper"));
        Assert.NotNull(host.FindByName("child"));
        Assert.False(plain.Exists);
        // The pending call belonged to the Ticker on "plain", so it has to go along with that
        // object and not fire in scene B.
        Assert.Equal(0, host.Scheduler.PendingCalls);
    }

    /// <summary>
    /// The scale is set to 0 before the first frame, so game time must read exactly 0 after two
    /// frames and a scene change, while real time has moved on. A load that reset the scale would
    /// let the second frame add game time.
    /// </summary>
    [Fact]
    public void The_time_scale_survives_scene_loads()
    {
        using var content = new FixtureContent(("A", """{ "objects": [] }"""), ("B", """{ "objects": [] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Clock.TimeScale = 0;
        host.LoadScene("B");
        host.Frame(Frame);
        host.Frame(Frame);
        Assert.Equal(0, host.Clock.TimeScale);
        Assert.Equal(0, host.Clock.GameTime);
        Assert.True(host.Clock.RealTime > 0);
    }

    /// <summary>Two requests before one scene change: the first that names a scene of the build is the frame's outcome.</summary>
    [Theory]
    [InlineData("B", "C", "B", "load \"B\"|load-dropped \"C\"")]
    [InlineData("#1", "C", "B", "load #1|load-dropped \"C\"")]
    [InlineData("B", "#2", "B", "load \"B\"|load-dropped #2")]
    [InlineData("B", "nowhere", "B", "load \"B\"|load-dropped \"nowhere\"")]
    [InlineData("nowhere", "C", "C", "load \"nowhere\"|load \"C\"")]   // a name outside the build is no outcome
    public void A_second_scene_request_before_the_change_is_dropped(string first, string second, string loaded, string requests)
    {
        // The order of the scenes matters: they are numbered from 0 as listed, so "#1" is B and
        // "#2" is C.
        using var content = new FixtureContent(("A", """{ "objects": [] }"""), ("B", """{ "objects": [] }"""), ("C", """{ "objects": [] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        // The leading # is this test's own notation for a load by number; it picks the integer
        // overload, while plain text goes to the overload that takes a name.
        void Request(string scene)
        {
            if (scene.StartsWith('#')) host.LoadScene(int.Parse(scene[1..], System.Globalization.CultureInfo.InvariantCulture));
            else host.LoadScene(scene);
        }
        Request(first);
        Request(second);
        host.Frame(Frame);

        Assert.Equal(loaded, host.ActiveSceneName);
        // The prefix "load" catches "load-dropped" too, so the whole sequence is compared. An
        // unknown name is traced as a load but does not hold the frame's place, which is why
        // "nowhere" followed by C gives two loads and no drop.
        Assert.Equal(requests.Split('|'), host.Trace.Recorded.Where(e => e.StartsWith("load", StringComparison.Ordinal)));
        // Neither a dropped request nor an unknown scene name writes a line to the log; the trace
        // alone tells of them.
        Assert.Empty(host.Log.Lines);
        host.LoadScene("A");                          // the next frame takes a request again
        host.Frame(Frame);
        Assert.Equal("A", host.ActiveSceneName);
    }

    /// <summary>
    /// The template's Probe refers to the template's own child "part". In the copy that reference
    /// has to lead to the copy's child, or acting on the copy would change the template.
    /// </summary>
    [Fact]
    public void A_spawned_copy_carries_its_own_components_with_references_into_the_copy()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "template", "active": false, "children": [ { "name": "part" } ],
                "components": [ { "type": "Probe", "fields": { "id": "copy", "other": "part" } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var template = host.FindAnyByName("template")!;
        var copy = host.Spawn(template, new Vector2(10, 20));
        // The copy is made from an inactive template, so it is shown here before its components
        // can have a first frame.
        copy.Show();
        host.Frame(Frame);
        // Two frames are needed: the copy joins the scene at the end of frame 1, so its first
        // frame is number 2, as the journal entry "copy first 2" states.
        host.Frame(Frame);

        var probe = copy.Get<Probe>()!;
        Assert.NotSame(template.Get<Probe>(), probe);
        // Children keep their order in the copy, so index 0 is the counterpart of "part".
        Assert.Same(copy.Children[0], probe.other);
        Assert.Equal(new Vector2(10, 20), copy.Position);
        Assert.True(Journal.Of(host).Contains("copy first 2"), string.Join(" / ", Journal.Of(host)));   // loaded at once, joins the scene at the end of its frame
        Assert.False(template.IsActive);

        // The delay is in seconds. After one frame, about 0.017 s, the copy must still exist; the
        // sixty frames that follow bring the total to 61/60 s, just past the delay.
        host.Remove(copy, 1.0);
        host.Frame(Frame);
        Assert.True(copy.Exists);
        for (var i = 0; i < 60; i++) host.Frame(Frame);
        Assert.False(copy.Exists);
    }

    [Fact]
    public void A_copy_of_an_object_with_children_has_them_at_the_copys_place_where_a_tap_finds_them()
    {
        // Positions in the JSON are places in the scene, not offsets from the parent. The arm is
        // 30 to the right of the template and the hand is (50, -10) from it, so a copy at (300,
        // 500) has them at (330, 500) and (350, 490).
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "template", "active": false, "position": [100, 100], "children": [
                { "name": "arm", "position": [130, 100], "collider": { "circle": 10 },
                  "components": [ { "type": "Probe", "fields": { "id": "arm" } } ],
                  "children": [ { "name": "hand", "position": [150, 90] } ] } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var template = host.FindAnyByName("template")!;
        var copy = host.Spawn(template, new Vector2(300, 500));
        copy.Show();
        host.Frame(Frame);

        var arm = copy.Children[0];
        Assert.Equal(new Vector2(330, 500), arm.Position);
        Assert.Equal(new Vector2(350, 490), arm.Children[0].Position);
        // Moving the copy's children must leave those of the template where they were.
        Assert.Equal(new Vector2(130, 100), template.Children[0].Position);
        // The tap checks that the collider moved with the arm and not just its reported position:
        // with a radius of 10, a collider left at (130, 100) would miss it.
        host.Tap(new Vector2(330, 500));
        host.Frame(Frame);
        Assert.Contains("arm tap", Journal.Of(host));
    }

    [Fact]
    public void A_component_can_remove_itself_and_leave_its_object()
    {
        using var content = new FixtureContent(("A", """{ "objects": [ { "name": "a", "components": [ { "type": "Probe" }, { "type": "Ticker" } ] } ] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var a = host.FindByName("a")!;
        var probe = a.Get<Probe>()!;
        // Removal is put off to the frame, so the component still exists on the next line and is
        // gone only after Frame. The object and its other component stay.
        host.RemoveComponent(probe);
        Assert.True(probe.Exists);
        host.Frame(Frame);
        Assert.False(probe.Exists);
        Assert.Null(a.Get<Probe>());
        Assert.NotNull(a.Get<Ticker>());
        Assert.True(a.Exists);
    }

    [Fact]
    public void A_named_message_reaches_every_component_that_has_that_operation()
    {
        // Scene B is there because LoadThenNote requests it.
        using var content = new FixtureContent(
            ("A", """{ "objects": [ { "name": "a", "components": [ { "type": "Probe", "fields": { "id": "one" } }, { "type": "Probe", "fields": { "id": "two" } }, { "type": "Ticker" } ] } ] }"""),
            ("B", """{ "objects": [] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        // The operation is found by name on each component: both Probes run it, and the Ticker,
        // which has none of that name, is passed over without a fault.
        host.FindByName("a")!.Notify("LoadThenNote");
        // Read without a Frame in between, since Notify runs the operations before it returns.
        Assert.Equal(2, Journal.Of(host).Count(e => e.Contains("after load request")));
    }
}

/// <summary>
/// Guards the button's target reference when an object is copied: a target that names the template
/// itself must become the copy, so that pressing the copy's button shows the copy's child and
/// leaves the template's hidden. The press comes after one frame, which lets the spawned copy join
/// the scene first.
/// </summary>
public class SpawnedButtonTests
{
    [Fact]
    public void A_button_in_a_copy_calls_the_copy_not_the_template()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "template", "active": false, "children": [ { "name": "shown", "active": false } ],
                "components": [ { "type": "Probe", "fields": { "id": "t", "other": "shown" } },
                                { "type": "Button", "fields": { "target": "template", "component": "Probe", "operation": "ShowOther" } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var template = host.FindAnyByName("template")!;
        var copy = host.Spawn(template, new System.Numerics.Vector2(100, 100));
        copy.Show();
        host.Frame(1 / 60.0);

        host.Press(copy.Get<Button>()!);
        host.Frame(1 / 60.0);

        // Both sides are checked: a target still bound to the template would show the template's
        // child and leave this one hidden.
        Assert.True(copy.Children[0].IsActive);
        Assert.False(template.Children[0].IsActive);
    }
}
