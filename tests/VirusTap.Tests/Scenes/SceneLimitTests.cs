/*
 * Builds scene files of a chosen size in memory and loads them through a host, to pin down where
 * loading starts to refuse. Cases pairs each limit with the count just above it, and Scene turns
 * such a pair into JSON for both tests. The second test passes its own SceneLimits and loads
 * counts beyond the default ones.
 */
using System.Globalization;
using System.Text;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>A scene asking for more than the game can play is refused at load, the limit named; a host may lift the limits.</summary>
public class SceneLimitTests
{
    /// <summary>
    /// A null refusal means the scene must load. Objects are numbered from 0, so the 10001st is
    /// "o10000", while levels are numbered from 1, so the 65th is "level65".
    /// </summary>
    public static TheoryData<string, int, string?> Cases() => new()
    {
        { "bodies", 2000, null },
        { "bodies", 2001, "2001 physics bodies, more than the 2000 a scene may hold" },
        { "depth", 64, null },
        { "depth", 65, "object 'level65': children nest more than 64 deep, the most a scene may nest" },
        { "objects", 10_000, null },
        { "objects", 10_001, "object 'o10000': more than 10000 objects, the most a scene may hold" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_over_a_limit_is_refused_at_load_naming_the_limit(string what, int count, string? refused)
    {
        using var content = new FixtureContent(("Big", Scene(what, count)));
        using var host = content.Host();
        var e = Record.Exception(() => host.LoadSceneNow("Big"));
        if (refused is null)
        {
            Assert.Null(e);
            Assert.Equal("Big", host.ActiveSceneName);
        }
        else Assert.Contains("scene0.json: " + refused, Assert.IsType<SceneDataException>(e).Message);
    }

    [Theory]
    [InlineData("bodies", 2500)]
    [InlineData("depth", 80)]
    [InlineData("objects", 12_000)]
    public void A_host_made_for_measuring_may_lift_the_limits(string what, int count)
    {
        using var content = new FixtureContent(("Big", Scene(what, count)));
        using var host = content.Host(limits: new SceneLimits { MaxBodies = 3000, MaxDepth = 100, MaxObjects = 20_000 });
        host.LoadSceneNow("Big");
        // Nested children count as objects too: depth 80 must give 80, though only one object
        // stands at the top.
        Assert.Equal(count, host.ActiveScene!.Objects.Count);
    }

    private static string Scene(string what, int count)
    {
        var json = new StringBuilder("""{ "objects": [ """);
        switch (what)
        {
            // Bodies stand in rows of 50, 10 apart with radius 2, so none overlap: body 50 starts
            // the second row at (0, 10).
            case "bodies":
                for (var i = 0; i < count; i++)
                    json.Append(i > 0 ? "," : "").Append(CultureInfo.InvariantCulture, $$"""{ "name": "b{{i}}", "position": [{{i % 50 * 10}}, {{i / 50 * 10}}], "components": [ { "type": "Body", "fields": { "radius": 2 } } ] }""");
                break;
            case "objects":
                for (var i = 0; i < count; i++) json.Append(i > 0 ? "," : "").Append(CultureInfo.InvariantCulture, $$"""{ "name": "o{{i}}" }""");
                break;
            default:
                for (var level = 1; level <= count; level++) json.Append(CultureInfo.InvariantCulture, $$"""{ "name": "level{{level}}", "children": [ """);
                // The innermost list closes first, then each enclosing level adds " } ]", and the
                // last " }" ends level 1. For two levels that gives "] } ] }".
                json.Append(']', 1);
                for (var level = 1; level < count; level++) json.Append(" } ]");
                json.Append(" }");
                break;
        }
        return json.Append(" ] }").ToString();
    }
}
