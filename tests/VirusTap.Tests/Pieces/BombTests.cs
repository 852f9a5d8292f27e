/*
 * Checks the bomb pieces on a hand-written field where each push and removal can be worked out on
 * paper. Field lays two bombs on the same spot among pieces chosen to differ in distance, layer,
 * tag or virus class; Start loads it into a PhysicsFixture with the game's pieces and runs one
 * frame. Tap then delivers a tap and runs a further frame, after which tests read the event trace,
 * the objects left and the active scene. Most expected values depend on the coordinates in Field,
 * so moving a piece there changes them. The last two tests use small scenes of their own.
 */
using System.Numerics;
using VirusTap.Game.Pieces;
using VirusTap.Tests.Physics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Pieces;

public class BombTests
{
    private const float Force = 3;

    /// <summary>
    /// The extra text lands right after the Body component inside the same list, so it has to begin
    /// with a comma when it is not empty.
    /// </summary>
    private static string Piece(string name, float x, float y, int layer = 0, string tag = "", string extra = "", string kind = "Dynamic",
        string role = "target") => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "role": "{{role}}", "position": [{{x}}, {{y}}], "layer": {{layer}}, "collider": { "circle": 20 },
          "components": [ { "type": "Body", "fields": { "kind": "{{kind}}" } } {{extra}} ] }
        """;

    /// <summary>
    /// Both bombs at (270, 480), radius 200, on layers 0 and 1, among pieces near, far and off the layers. The bomb
    /// named <paramref name="onTop"/> is drawn over the other, so that a tap reaches it.
    /// </summary>
    private static string Field(string onTop = "Killer") => $$"""
        { "objects": [
          { "name": "Camera", "components": [
            { "type": "ClipPlayer", "fields": { "clips": [ { "trigger": "shaker", "seconds": 0.3, "keys": [
              { "at": 0, "offset": [0, 0] }, { "at": 0.1, "offset": [10, 6] }, { "at": 0.3, "offset": [0, 0] } ] } ] } },
            { "type": "Camera" } ] },
          { "name": "Shaker", "tag": "ScreenShake", "components": [ { "type": "Shake", "fields": { "camAnim": "Camera" } } ] },
          { "name": "Boom", "components": [ { "type": "SoundSource", "fields": { "clip": "boom" } } ] },
          { "name": "Shown", "active": false },
          { "name": "Templates", "active": false, "children": [ { "name": "Effect", "sprite": "dot" } ] },
          {{Bombs(onTop)}},
          {{Piece("near", 370, 480)}},
          {{Piece("diagonal", 210, 560, layer: 1)}},
          {{Piece("rim", 270, 695)}},
          {{Piece("far", 270, 100)}},
          {{Piece("offLayers", 300, 450, layer: 4)}},
          {{Piece("listed", 270, 380)}},
          {{Piece("tappedEarlier", 500, 900)}},
          {{Piece("boosterVirus", 170, 480, tag: "booster", role: "hazard", extra: """, { "type": "coronagamerover11" }""")}},
          {{Piece("plainVirus", 370, 380, role: "hazard", extra: """, { "type": "coronagamerover11" }""")}},
          {{Piece("otherVirus", 170, 380, tag: "booster", role: "hazard", extra: """, { "type": "coronagamerover12" }""")}}
        ] }
        """;

    /// <summary>
    /// Both bombs share one position, so their order in the JSON decides which gets the tap: the
    /// later one is drawn on top.
    /// </summary>
    private static string Bombs(string onTop)
    {
        // The listed "far" is 380 px away, outside the radius of 200, so its removal can only come
        // from the list and not from the blast.
        var killer = Piece("Killer", 270, 480, kind: "Static", role: "bomb", extra: """
            , { "type": "Coronakillerbomb", "fields": {
                "LayerToHit": [0, 1], "explosionRadius": 200, "force": 3, "audio": "Boom",
                "balldestroy": "listed", "balldestroy1": "tappedEarlier", "balldestroy3": "far",
                "explosionEffect": "Effect", "hide": "Shown" } }
            """);
        var plain = Piece("Plain", 270, 480, kind: "Static", role: "bomb", extra: """
            , { "type": "Bomb", "fields": { "LayerToHit": [0, 1], "fieldofImapct": 200, "force": 3 } }
            """);
        return onTop == "Killer" ? $"{plain},\n{killer}" : $"{killer},\n{plain}";
    }

    /// <summary>
    /// Adds an empty "GameOver 10" scene because tapping a hazard virus loads it by name.
    /// </summary>
    private static PhysicsFixture Start(string onTop = "Killer")
    {
        var f = new PhysicsFixture(Field(onTop), withGame: true, more: ("GameOver 10", """{ "objects": [] }"""));
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// The frame after the tap is part of the action: removals take effect at its end, and the
    /// physics step in it turns the forces into velocities.
    /// </summary>
    private static void Tap(PhysicsFixture f, string name)
    {
        f.Host.Tap(f.Object(name));
        f.Frames(1);
    }

    /// <summary>
    /// Reads the whole trace from the start, so a count of its result means one blast only if the
    /// test has tapped a single bomb.
    /// </summary>
    private static List<string> Forces(PhysicsFixture f) => f.Events.Where(e => e.StartsWith("force ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Runs the same field with either bomb on top, since both classes must push alike even though
    /// they name their radius field differently.
    /// </summary>
    [Theory]
    [InlineData("Killer", "Plain")]
    [InlineData("Plain", "Killer")]
    public void A_blast_pushes_each_body_in_reach_on_its_layers_by_its_offset_times_the_force(string bomb, string otherBomb)
    {
        using var f = Start(onTop: bomb);
        // Fetched before the tap because looking up a removed object by name would throw.
        var tapped = f.Object(bomb);
        Tap(f, bomb);
        var forces = Forces(f);

        // Offsets from (270, 480), times 3: not normalised, so the push grows with the distance.
        Assert.Contains("force near 300 0", forces);
        Assert.Contains("force diagonal -180 240", forces);
        Assert.Contains("force rim 0 645", forces);           // centre 215 away, its circle reaches in
        Assert.Contains($"force {bomb} 0 0", forces);          // at the bomb's own position: no push
        Assert.Contains($"force {otherBomb} 0 0", forces);
        Assert.Contains("force boosterVirus -300 0", forces);
        Assert.Contains("force plainVirus 300 -300", forces);
        Assert.Contains("force otherVirus -300 -300", forces);
        // The killer bomb has this piece on its removal list, yet it is pushed all the same: it
        // stays in the world until the frame ends.
        Assert.Contains("force listed 0 -300", forces);
        Assert.DoesNotContain(forces, e => e.StartsWith("force far ", StringComparison.Ordinal) || e.StartsWith("force offLayers ", StringComparison.Ordinal) || e.StartsWith("force tappedEarlier ", StringComparison.Ordinal));
        // Seven pieces plus the two bombs. "far" is out of reach at 380 - 20 = 360 px, and
        // "offLayers" is close by but on layer 4.
        Assert.Equal(9, forces.Count);

        // The push is a force over one step: Δv = F / m / 60, away from the bomb.
        var near = f.Body("near").Velocity;
        // With a mass of about 0.126 this comes to 300 / 0.126 / 60 ≈ 39.8 px/s.
        Assert.Equal(300 / PhysicsFixture.CircleMass(20) / 60, near.X, 0.1f);
        Assert.Equal(0, near.Y, 0.01f);
        Assert.False(tapped.Exists);
        Assert.True(f.Object(otherBomb).Exists);
    }

    [Fact]
    public void The_killer_bomb_shakes_sounds_leaves_its_effect_clears_its_list_and_booster_viruses_and_shows_its_object()
    {
        using var f = Start();
        // Leaves the bomb's list with an entry whose object is gone; the tap has to pass over it
        // and still finish its remaining steps.
        f.Object("tappedEarlier").Remove();
        f.Frames(1);
        var start = f.Events.Count;
        Tap(f, "Killer");
        var events = f.Events.Skip(start).ToList();

        // Steps in order: shake, sound, (effect), removals, show, then the blast.
        string[] steps = ["anim Camera shaker", "sound boom", "show Shown", "force near 300 0"];
        var order = steps.Select(e => events.IndexOf(e)).ToList();
        // IndexOf gives -1 for a missing event, and a leading -1 would still count as sorted, so
        // absence has to be ruled out before the order is checked.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);

        // At the frame's end: the listed objects that were still there, the bomb, the "booster" virus of the
        // bomb's own virus class; not the virus without the tag, nor the tagged one of another class.
        Assert.Equal(["remove listed", "remove far", "remove Killer", "remove boosterVirus"], events.Where(e => e.StartsWith("remove ", StringComparison.Ordinal)));
        Assert.True(f.Object("plainVirus").Exists);
        Assert.True(f.Object("otherVirus").Exists);
        // The blast removed a virus whose tap would end the level, yet the scene is still the one
        // loaded at the start.
        Assert.Equal("A", f.Host.ActiveSceneName);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("scene \"GameOver", StringComparison.Ordinal));

        // The template of the same name sits under "Templates", so asking for no parent leaves
        // just the copy.
        var effect = f.Host.DrawList.Single(o => o.Name == "Effect" && o.Parent is null);
        Assert.Equal(new Vector2(270, 480), effect.Position);
        Assert.True(effect.IsActiveInScene);
        Assert.True(f.Object("Shown").IsActiveInScene);

        // The viruses that stay are still hazards.
        Tap(f, "plainVirus");
        Assert.Equal("GameOver 10", f.Host.ActiveSceneName);
    }

    [Fact]
    public void The_effect_copy_goes_after_ten_seconds_of_game_time_even_with_the_bomb_long_gone()
    {
        using var f = Start();
        Tap(f, "Killer");
        var effect = f.Host.DrawList.Single(o => o.Name == "Effect" && o.Parent is null);

        f.Frames(5 * 60);
        f.Host.Clock.TimeScale = 0;       // a paused game keeps it
        f.Frames(30 * 60);
        f.Host.Clock.TimeScale = 1;
        // The tap's own frame, 300 before the pause and 298 now make 599, one short of the 600
        // frames in ten seconds. The 1800 frames at time scale 0 do not count.
        f.Frames(5 * 60 - 2);
        Assert.True(effect.Exists);
        f.Frames(2);
        Assert.False(effect.Exists);
        Assert.True(f.Object("Effect").Exists); // the template stays
    }

    [Fact]
    public void The_plain_bomb_only_blasts()
    {
        using var f = Start(onTop: "Plain");
        var start = f.Events.Count;
        Tap(f, "Plain");
        var events = f.Events.Skip(start).ToList();
        Assert.DoesNotContain(events, e => e.StartsWith("anim ", StringComparison.Ordinal) || e.StartsWith("sound ", StringComparison.Ordinal) || e.StartsWith("show ", StringComparison.Ordinal));
        Assert.Equal(["remove Plain"], events.Where(e => e.StartsWith("remove ", StringComparison.Ordinal)));
        // Finding a single "Effect" means only the template is there: the plain bomb has made no
        // copy.
        Assert.Single(f.Host.DrawList, o => o.Name == "Effect");
    }

    [Fact]
    public void Without_a_screen_shaker_the_killer_bomb_tap_stops_at_its_first_step()
    {
        // The bomb finds its shaker by tag, so blanking the tag is enough to make it missing. The
        // replaced text must match the spacing in Field exactly.
        using var f = new PhysicsFixture(Field().Replace("\"tag\": \"ScreenShake\"", "\"tag\": \"\""), withGame: true);
        f.Frames(1);
        var start = f.Events.Count;
        Tap(f, "Killer");
        // The split drops the quoted detail of the fault event. The host records the failure
        // instead of throwing, and nothing after the shake happens: no sound, no push, no removal.
        Assert.Equal(["tap Killer", "fault Killer.Coronakillerbomb.OnTap"], f.Events.Skip(start).Select(e => e.Split(" \"")[0]));
        Assert.True(f.Object("Killer").Exists);
    }

    [Fact]
    public void The_booster_bomb_only_shows_its_object_however_often_it_is_tapped()
    {
        using var f = new PhysicsFixture("""
            { "objects": [
              { "name": "Box", "role": "bomb", "collider": { "circle": 30 }, "components": [
                { "type": "SoundSource", "fields": { "clip": "boom" } },
                { "type": "boosterbomb", "fields": { "booster1": "Prize" } } ] },
              { "name": "Prize", "active": false }
            ] }
            """, withGame: true);
        f.Frames(1);
        var start = f.Events.Count;
        for (var i = 0; i < 3; i++) Tap(f, "Box");
        // Only the first tap shows the prize; later taps find it already shown and record nothing
        // beyond themselves. The box's own sound source stays silent as well.
        Assert.Equal(["tap Box", "show Prize", "tap Box", "tap Box"], f.Events.Skip(start));
        Assert.True(f.Object("Box").IsActiveInScene);
        // The scene data leaves this field out, so it stays null, and the three taps above get by
        // without it.
        Assert.Null(f.Object("Box").Get<boosterbomb>()!.tickSource);
    }

    [Fact]
    public void A_bombs_layers_are_read_on_a_host_without_a_physics_world()
    {
        // The layer sets are the host's own kind of value: a host read them only once a physics world had been added.
        using var content = new FixtureContent(("A", """
            { "objects": [ { "name": "bomb", "role": "bomb", "components": [ { "type": "Bomb", "fields": { "LayerToHit": [0, 3] } } ] } ] }
            """));
        // Built directly from the content because PhysicsFixture adds a physics world to its host,
        // which this test must do without.
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("A");
        Assert.Null(host.System<PhysicsWorld>());
        Assert.Equal(LayerSet.Of(0, 3), host.FindByName("bomb")!.Get<Bomb>()!.LayerToHit);
    }
}
