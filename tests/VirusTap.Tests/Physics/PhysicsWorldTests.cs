/*
 * Checks the physics world by playing small scenes on a real host and comparing positions,
 * velocities, body counts and circle queries with figures worked out by hand. A test builds scene
 * JSON with the Ball and Scene helpers and hands it to a PhysicsFixture, which loads it as scene
 * "A"; the test then advances frames and reads the outcome. A fixture frame is as long as one
 * physics step, so a speed in px/s divided by 60 is the travel per frame. Tests share no state,
 * and the one about failing loads sets up its own host.
 */
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Physics;

/// <summary>
/// Distances are in pixels and y grows downwards, so a negative vertical velocity moves a ball up
/// the screen.
/// </summary>
public class PhysicsWorldTests
{
    /// <summary>
    /// Doubled braces mark the interpolated parts, so the JSON keeps its single ones. The default
    /// radius of 20 is the one the force tests pass to CircleMass and the one behind the wall
    /// contact points; changing it here shifts those expected numbers.
    /// </summary>
    private static string Ball(string name, float x, float y, float vx = 0, float vy = 0, int layer = 0, bool active = true, float radius = 20) => $$"""
        { "name": "{{name}}", "position": [{{x}}, {{y}}], "layer": {{layer}}, "active": {{(active ? "true" : "false")}},
          "collider": { "circle": {{radius}} },
          "components": [ { "type": "Body", "fields": { "drift": [{{vx}}, {{vy}}] } } ] }
        """;

    private static string Scene(params string[] objects) => $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""";

    [Fact]
    public void Drift_keeps_a_body_moving_and_the_walls_send_it_back_from_the_screen_edge_or_the_inset()
    {
        // The walls object only lowers the top wall. The right wall needs no entry in the scene,
        // as the slow drift test also relies on.
        using var f = new PhysicsFixture(Scene(
            Ball("right", 400, 480, vx: 300),
            Ball("up", 270, 300, vy: -300),
            """{ "name": "walls", "components": [ { "type": "PlayfieldWalls", "fields": { "top": 110 } } ] }"""));

        f.Frames(15);
        // 15 frames at 300 / 60 = 5 px each give 400 + 75 = 475, still short of the contact at
        // 520.
        Assert.Equal(475, f.At("right").X, 1f);
        Assert.Equal(480, f.At("right").Y, 0.01f);

        // The extremes are gathered frame by frame because the final positions alone would not
        // show how far each ball got before it turned.
        var highest = float.MaxValue;
        var rightmost = 0f;
        for (var i = 0; i < 45; i++)
        {
            f.Frames(1);
            highest = Math.Min(highest, f.At("up").Y);
            rightmost = Math.Max(rightmost, f.At("right").X);
        }
        // 1 s in: the right wall (540) turned it back at x 520, the wall under the 110 px bar at y 130.
        Assert.InRange(rightmost, 515, 521);
        Assert.InRange(highest, 128, 136);
        // After 60 frames each ball has travelled 300 px: "right" goes 120 out to 520 and 180 back
        // to 340, "up" goes 170 to y 130 and 130 back to 260.
        Assert.Equal(340, f.At("right").X, 4f);
        Assert.Equal(260, f.At("up").Y, 4f);
        // The bounce flips the sign and keeps the full speed.
        Assert.Equal(-300, f.Body("right").Velocity.X, 1f);
        Assert.Equal(300, f.Body("up").Velocity.Y, 1f);
    }

    [Fact]
    public void A_slow_drift_still_bounces_off_a_wall()
    {
        using var f = new PhysicsFixture(Scene(Ball("slow", 500, 480, vx: 40)));
        f.Frames(120);
        // Two seconds at 40 px/s make 80 px: 20 to the contact at 520, then 60 back to 460. A
        // solver that swallows slow impacts would leave the ball resting on the wall.
        Assert.Equal(460, f.At("slow").X, 2f);
        Assert.Equal(-40, f.Body("slow").Velocity.X, 0.5f);
    }

    [Fact]
    public void At_time_scale_0_nothing_moves_and_a_force_waits_for_the_next_step()
    {
        using var f = new PhysicsFixture(Scene(Ball("ball", 200, 400, vx: 120)));
        f.Frames(30);
        var before = f.At("ball");
        var steps = f.World.StepsTaken;

        f.Host.Clock.TimeScale = 0;
        // The force is given while time stands still, so it must neither act at once nor get lost
        // during the 120 stopped frames.
        f.Body("ball").ApplyForce(new Vector2(0, 600));
        f.Frames(120);
        Assert.Equal(before, f.At("ball"));
        Assert.Equal(steps, f.World.StepsTaken);
        Assert.Equal(120, f.Body("ball").Velocity.X, 0.01f);
        Assert.Equal(0, f.Body("ball").Velocity.Y, 0.01f);

        f.Host.Clock.TimeScale = 1;
        f.Frames(1);
        f.Frames(1);
        // The mass is π × 0.2² ≈ 0.126, so one step of 1/60 s adds 600 / 0.126 / 60 ≈ 79.6 px/s.
        var pushed = 600 / PhysicsFixture.CircleMass(20) / 60;
        Assert.Equal(pushed, f.Body("ball").Velocity.Y, 0.05f);
        Assert.True(f.At("ball").X > before.X);
    }

    /// <summary>
    /// The cases cover a frame of one step, of two steps, and of half a step, where no step is due
    /// yet and the force has to wait.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 1)]
    [InlineData(1 / 30.0, 2)]
    [InlineData(1 / 120.0, 0)]
    public void A_force_acts_over_one_step_only_whatever_the_frame_length(double frameSeconds, int stepsInFirstFrame)
    {
        using var f = new PhysicsFixture(Scene(Ball("ball", 270, 480)));
        var body = f.Body("ball");
        body.ApplyForce(new Vector2(600, -300));
        var steps = f.World.StepsTaken;
        f.Host.Frame(frameSeconds);
        Assert.Equal(steps + stepsInFirstFrame, f.World.StepsTaken);
        // These frames give the half-step case its step. In the other cases they would add more
        // speed if the force were still acting.
        f.Frames(3);

        // Δv = F / m × one step, however many steps the frames took.
        var m = PhysicsFixture.CircleMass(20);
        Assert.Equal(600 / m / 60, body.Velocity.X, 0.05f);
        Assert.Equal(-300 / m / 60, body.Velocity.Y, 0.05f);
        Assert.Contains("force ball 600 -300", f.Events);
    }

    [Fact]
    public void Steps_per_frame_are_capped_so_a_long_frame_does_not_snowball()
    {
        using var f = new PhysicsFixture(Scene(Ball("ball", 270, 480, vx: 60)));
        f.Host.Frame(5.0); // the clock itself clamps a frame to 0.1 s: 6 steps
        Assert.Equal(6, f.World.StepsTaken);
        // The cap has to leave room for the 6 steps of the longest frame the clock lets through,
        // or that frame would lose simulated time.
        Assert.True(PhysicsWorld.MaxStepsPerFrame >= 6);
    }

    [Fact]
    public void Code_that_moves_an_object_moves_its_body_for_the_next_step_and_query()
    {
        using var f = new PhysicsFixture(Scene(Ball("ball", 100, 100, vx: 60)));
        f.Frames(1);
        f.Object("ball").Position = new Vector2(400, 800);
        // No frame has run since the move, so the query itself must see the new position, and the
        // old place must already be empty.
        Assert.Single(f.World.OverlapCircle(new Vector2(400, 800), 5, LayerSet.All));
        Assert.Empty(f.World.OverlapCircle(new Vector2(100, 100), 5, LayerSet.All));
        f.Frames(1);
        // One step at 60 px/s adds 1 px to the assigned 400, so the drift survives being moved.
        Assert.Equal(401, f.At("ball").X, 0.01f);
        Assert.Equal(800, f.At("ball").Y, 0.01f);
    }

    [Fact]
    public void The_circle_query_finds_shapes_that_reach_into_it_on_the_given_layers_of_shown_objects_only()
    {
        // "rim" is 115 px from the query's centre, and 115 - 20 = 95 lies within 100. "layer3" and
        // "hidden" are well inside the circle, so only their layer or inactive state can keep them
        // out.
        using var f = new PhysicsFixture(Scene(
            Ball("inside", 300, 480),
            Ball("rim", 385, 480),                                   // centre outside, circle reaches in
            Ball("outside", 125, 480),                               // 25 px beyond: 150 - 20 > 100 + 5
            Ball("layer1", 270, 420, layer: 1),
            Ball("layer3", 270, 540, layer: 3),
            Ball("hidden", 250, 480, active: false),
            """
            { "name": "wall", "position": [270, 600], "layer": 0,
              "components": [ { "type": "Body", "fields": { "kind": "Static", "box": [300, 60] } } ] }
            """));
        var found = f.World.OverlapCircle(new Vector2(270, 480), 100, LayerSet.Of(0, 1)).Select(b => b.Object.Name);
        // The box's centre is 120 from the circle's, its top edge 90.
        Assert.Equal(["inside", "layer1", "rim", "wall"], found.Order());

        Assert.Equal(["layer3"], f.World.OverlapCircle(new Vector2(270, 480), 100, LayerSet.Of(3)).Select(b => b.Object.Name));
        // An empty layer set matches nothing; it does not mean "no filter".
        Assert.Empty(f.World.OverlapCircle(new Vector2(270, 480), 100, LayerSet.None));
    }

    [Fact]
    public void Bodies_leave_the_world_after_the_frame_that_removes_their_object_or_unloads_their_scene()
    {
        using var f = new PhysicsFixture(
            Scene(Ball("a", 100, 100), Ball("b", 200, 200),
                """{ "name": "holder", "active": false, "children": [ """ + Ball("template", 0, 0) + "] }"),
            more: ("B", Scene(Ball("c", 300, 300))));
        var a = f.Body("a");
        // The three are a, b and the template: a body under an inactive parent counts too.
        Assert.Equal(3, f.World.BodyCount);

        f.Object("a").Remove();
        f.Host.Spawn(f.Object("template"), new Vector2(400, 400));
        // Removing and spawning reach the world when a frame runs. Until then a is still held and
        // the copy is not yet counted, which also makes 3.
        Assert.True(f.World.Holds(a));
        Assert.Equal(3, f.World.BodyCount);
        f.Frames(1);
        Assert.False(f.World.Holds(a));
        Assert.Equal(3, f.World.BodyCount); // a gone, the copy in
        Assert.Single(f.World.OverlapCircle(new Vector2(400, 400), 1, LayerSet.All));

        // A body component removed on its own is seen at the next step.
        f.Host.RemoveComponent(f.Body("b"));
        f.Frames(2);
        Assert.Equal(2, f.World.BodyCount);

        f.Host.LoadScene("B");
        f.Frames(1);
        Assert.Equal(1, f.World.BodyCount);
        Assert.True(f.Body("c").InWorld);
    }

    /// <summary>Few bodies leave one by one, many with their whole world: either way none is left and the next scene plays.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(1500)]
    public void Every_body_of_an_unloaded_scene_leaves_the_world_however_many(int bodies)
    {
        // Rows of 50 stand 10 px apart. With radius 3 and the same drift, neighbours keep a 4 px
        // gap and do not push each other; 1500 bodies fill 30 rows, down to y 390.
        var crowd = Enumerable.Range(0, bodies).Select(i => Ball($"b{i}", 20 + i % 50 * 10, 100 + i / 50 * 10, vx: 10, radius: 3)).ToArray();
        using var f = new PhysicsFixture(Scene(crowd), more: ("B", Scene(Ball("c", 100, 480, vx: 60))));
        f.Frames(2);
        Assert.Equal(bodies, f.World.BodyCount);

        f.Host.LoadScene("B");
        f.Frames(61);

        Assert.Equal(1, f.World.BodyCount);
        // A radius of 1000 reaches far beyond the 540 px wide screen, so a body left over from the
        // first scene would show up here by name.
        Assert.Equal(["c"], f.World.OverlapCircle(new Vector2(270, 480), 1000, LayerSet.All).Select(b => b.Object.Name));
        Assert.InRange(f.At("c").X, 159, 162); // a second of drift at 60 px/s
    }

    [Fact]
    public void A_body_kept_across_scenes_stays_in_the_world_and_keeps_moving_while_the_others_leave()
    {
        // Written out by hand because Ball has no way to add the KeepMe component.
        var kept = """{ "name": "kept", "position": [100, 480], "collider": { "circle": 20 }, "components": [ { "type": "KeepMe" }, { "type": "Body", "fields": { "drift": [60, 0] } } ] }""";
        using var f = new PhysicsFixture(Scene(kept, Ball("a", 300, 200), Ball("b", 300, 700)), more: ("B", Scene(Ball("c", 400, 100))));
        f.Frames(1);
        var body = f.Body("kept");
        var before = f.At("kept");

        f.Host.LoadScene("B");
        f.Frames(60);

        Assert.True(body.InWorld);
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(60, body.Velocity.X, 0.01);
        Assert.InRange(f.At("kept").X - before.X, 59, 62); // about a second of drift at 60 px/s
        // The new scene's c is about 393 px from this centre and stays out of the result. The old
        // b, 220 px away, would be found had it not left.
        Assert.Equal(["kept"], f.World.OverlapCircle(new Vector2(300, 480), 250, LayerSet.All).Select(b => b.Object.Name));
    }

    /// <summary>
    /// A list sets one bit per layer, so [0, 3] gives 1 + 8 = 9. A plain number is the mask itself:
    /// 9 means layers 0 and 3, not layer 9, and -1 sets all 32 bits.
    /// </summary>
    [Theory]
    [InlineData("[0, 3]", 0x9u)]
    [InlineData("9", 0x9u)]
    [InlineData("[]", 0u)]
    [InlineData("[31]", 0x80000000u)]
    [InlineData("4294967295", 0xFFFFFFFFu)]
    [InlineData("-1", 0xFFFFFFFFu)]
    public void A_layer_set_reads_from_a_list_of_layers_or_a_mask_number(string json, uint bits)
    {
        using var f = new PhysicsFixture($$"""{ "objects": [ { "name": "m", "components": [ { "type": "MaskHolder", "fields": { "mask": {{json}} } } ] } ] }""");
        Assert.Equal(bits, f.Object("m").Get<MaskHolder>()!.mask.Bits);
    }

    /// <summary>
    /// Each case pairs a component with a fragment its error message must contain. Layer 32 and
    /// mask 4294967296 are each one past the largest allowed value.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "MaskHolder", "fields": { "mask": "all" } }""", "field 'mask'")]
    [InlineData("""{ "type": "MaskHolder", "fields": { "mask": [32] } }""", "layer numbers 0 to 31")]
    [InlineData("""{ "type": "MaskHolder", "fields": { "mask": [1.5] } }""", "layer numbers 0 to 31")]
    [InlineData("""{ "type": "MaskHolder", "fields": { "mask": 4294967296 } }""", "32-bit mask")]
    [InlineData("""{ "type": "Body" }""", "no shape")]
    [InlineData("""{ "type": "Body", "fields": { "radius": 10, "density": 0 } }""", "density")]
    [InlineData("""{ "type": "Body", "fields": { "radius": 10, "box": [5, 5] } }""", "not both")]
    [InlineData("""{ "type": "Body", "fields": { "kind": "Floating", "radius": 10 } }""", "Dynamic, Static")]
    [InlineData("""{ "type": "PlayfieldWalls", "fields": { "top": 500, "bottom": 500 } }""", "no room")]
    public void Bad_physics_data_fails_the_load_naming_object_and_component(string component, string says)
    {
        // PhysicsFixture loads its scene in the constructor, so a failing load would throw before
        // there was a fixture to dispose. Here content and host exist first, and only the load
        // sits inside the assertion.
        using var content = new FixtureContent(("A", $$"""{ "objects": [ { "name": "thing", "components": [ {{component}} ] } ] }"""));
        using var host = content.Host();
        host.AddSystem(new PhysicsWorld(host));
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        Assert.Contains("object 'thing'", e.Message);
        Assert.Contains(says, e.Message);
    }
}
