/*
 * Runs seeded random changes on a physics scene and compares bodies with objects after each round.
 * The helpers at the top build the scene text from nested balls and groups. The test then picks
 * objects and changes, steps one or two frames and calls the check. Because the generator is
 * seeded, a failing seed and round can be played again.
 */
using System.Numerics;

namespace VirusTap.Tests.Physics;

/// <summary>
/// The physics world brings only the bodies of changed objects up to date. Played here: a random run of shows,
/// hides, moves, layer changes, removals, copies and scene changes over objects with bodies, parents with and
/// without. After every sync the world itself checks every body against its object (the tests turn that on), and
/// after every frame each body is found where its object stands, on its layer, exactly when the object is shown.
/// </summary>
public class ChangedBodiesTests
{
    /// <summary>
    /// The drift is derived from the position so that balls move differently: x gives -35 to 34 and
    /// y gives -25 to 24, so "p1" at (60, 100) drifts by (25, -25). Text passed as extra must end
    /// with its own comma, because "components" follows it.
    /// </summary>
    private static string Ball(string name, int x, int y, string extra = "", string children = "") => $$"""
        { "name": "{{name}}", "position": [{{x}}, {{y}}], "collider": { "circle": 12 }, {{extra}}
          "components": [ { "type": "Body", "fields": { "drift": [{{x % 70 - 35}}, {{y % 50 - 25}}] } } ],
          "children": [ {{children}} ] }
        """;

    /// <summary>
    /// The flag is written out by hand because C# would print "True", which is not valid JSON.
    /// </summary>
    private static string Group(string name, bool active, string children) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "position": [270, 480], "children": [ {{children}} ] }
        """;

    private const string TwoBodies = """
        { "name": "pair", "position": [100, 800],
          "components": [ { "type": "Body", "fields": { "radius": 10, "kind": "Static" } },
                          { "type": "Body", "fields": { "box": [30, 20], "kind": "Static" } } ] }
        """;

    /// <summary>
    /// The objects cover differing cases: bodies under a parent without one and under a parent with
    /// one, an active group inside a hidden one, a hidden child, two bodies on one object and a
    /// ball on another layer.
    /// </summary>
    private static string SceneA() => $$"""
        { "objects": [
          {{Group("plain", true, Ball("p1", 60, 100) + "," + Ball("p2", 160, 100, children: Ball("p2a", 200, 140)))}},
          {{Group("hidden", false, Ball("h1", 260, 300) + "," + Group("inner", true, Ball("h2", 300, 340)))}},
          {{Ball("carrier", 400, 500, children: Ball("rider", 440, 540) + "," + Ball("rider2", 360, 540, extra: "\"active\": false,"))}},
          {{TwoBodies}},
          {{Ball("loose", 450, 850, extra: "\"layer\": 3,")}}
        ] }
        """;

    private static string SceneB() => $$"""{ "objects": [ {{Ball("b1", 100, 200)}}, {{Ball("b2", 300, 600)}} ] }""";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_body_follows_its_object_through_a_random_run_of_changes(int seed)
    {
        // Without this switch the world would not check itself after each sync and the run would
        // prove less, so the test fails at once.
        Assert.True(AppContext.TryGetSwitch("VirusTap.Physics.CheckEverySync", out var checking) && checking);
        using var f = new PhysicsFixture(SceneA(), more: ("B", SceneB()));
        var random = new Random(seed);
        Vector2 Point() => new(random.Next(40, 500), random.Next(60, 900));

        for (var round = 0; round < 400; round++)
        {
            var changes = 1 + random.Next(3);
            for (var c = 0; c < changes; c++)
            {
                // Read again for each change and filtered, since an earlier change in the same
                // round may have removed an object.
                var objects = f.Host.DrawList.Where(o => o.Exists).ToList();
                var o = objects[random.Next(objects.Count)];
                // The ranges set the odds: of 20 numbers, six show or hide, four move far and two
                // change the layer. A case whose condition does not hold falls through to the
                // small move at the end.
                switch (random.Next(20))
                {
                    case < 6: o.SetActive(!o.IsActive); break;
                    case < 10: o.Position = Point(); break;
                    case < 12: o.Layer = random.Next(32); break;
                    // The result is not used; the query makes the world answer between changes,
                    // before the frame runs.
                    case 12: f.World.OverlapCircle(Point(), 30, LayerSet.All); break;
                    // The limit keeps removals from emptying the scene.
                    case 13 when objects.Count > 6: o.Remove(); break;
                    case 14 when o.Get<Body>() is { } body && random.Next(3) == 0: f.Host.RemoveComponent(body); break;
                    case 15: f.Host.Spawn(o, Point()); break;
                    // This comes up about once in 160 changes, so a scene has time to be altered
                    // before it is left, half the time with one object carried over.
                    case 16 when random.Next(8) == 0:
                        if (random.Next(2) == 0) o.KeepAcrossScenes();
                        f.Host.LoadScene(f.Host.ActiveSceneName == "A" ? "B" : "A");
                        break;
                    default: o.Position += new Vector2(random.Next(-9, 10), random.Next(-9, 10)); break;
                }
            }
            f.Frames(1 + random.Next(2));
            AssertBodiesWhereTheirObjectsAre(f, round);
        }
    }

    private static void AssertBodiesWhereTheirObjectsAre(PhysicsFixture f, int round)
    {
        foreach (var o in f.Host.DrawList)
            foreach (var body in o.Components.OfType<Body>())
            {
                if (!body.InWorld) continue;
                // The small circle at the object's position, on its layer alone, touches the body
                // only if both are up to date. Other bodies there do no harm, as the result is
                // searched for this one. A hidden object's body must not be found, so a leftover
                // fails as well as a missing one.
                var found = f.World.OverlapCircle(o.Position, 0.5f, LayerSet.Of(o.Layer)).Contains(body);
                Assert.True(found == o.IsActiveInScene, $"round {round}: {o} shown {o.IsActiveInScene}, its body found {found}");
            }
    }
}
