/*
 * Runs hosts on small scenes written as JSON text, one frame at a time, and compares their lists
 * and journal with an order worked out in the test. One test mixes removals and spawned copies in
 * a scene that also holds an object kept from the scene before; the other shows a child while its
 * parent is hidden. The private helpers write the JSON of probes and buttons, and the probes'
 * journal lines tell which calls came when.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>
/// Removals, spawns and objects kept from an earlier scene: however many go, the drawing order, the buttons, the
/// every-frame calls and the first frames keep their order (the scene's objects, then what was spawned, then what was
/// kept), and nothing gone is found.
/// </summary>
public class RemovalOrderTests
{
    private const int Pieces = 10;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Lists_keep_their_order_through_removals_spawns_and_kept_objects(int removed)
    {
        // KeepMe carries "keeper" over into scene B, where its probe and button must come last.
        using var content = new FixtureContent(
            ("A", $$"""{ "objects": [ { "name": "keeper", "components": [ { "type": "KeepMe" }, {{Probe("k")}}, {{Press("keeper")}} ] } ] }"""),
            ("B", PiecesScene()));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.LoadSceneNow("B");
        host.Frame(1 / 60.0);

        // Every other piece goes, a frame or two apart, and a copy of the template joins between the removals.
        var gone = Enumerable.Range(0, Pieces).Where(i => i % 2 == 1).Concat(Enumerable.Range(0, Pieces).Where(i => i % 2 == 0)).Take(removed).ToList();
        // With 9 to remove, the order is p1, p3, p5, p7, p9, p0, p2, p4, p6: four go here, five
        // further down, and p8 is left. With 1, the half rounds down to none here.
        foreach (var i in gone.Take(removed / 2)) host.FindByName($"p{i}")!.Remove();
        host.Frame(1 / 60.0);
        var first = host.Spawn(host.FindAnyByName("template")!, new Vector2(1, 1));
        host.Frame(1 / 60.0);
        foreach (var i in gone.Skip(removed / 2)) host.FindByName($"p{i}")!.Remove();
        host.Frame(1 / 60.0);
        var second = host.Spawn(host.FindAnyByName("template")!, new Vector2(2, 2));
        host.Frame(1 / 60.0);
        // Cleared before the copies are shown, so the journal holds just the frame in which they
        // have their first frames.
        Journal.Of(host).Clear();
        first.Show();
        second.Show();
        host.Frame(1 / 60.0);

        var left = Enumerable.Range(0, Pieces).Except(gone).Select(i => $"p{i}").ToList();
        // The three templates are the hidden one from the scene and its two copies: being hidden
        // does not take an object off the draw list.
        string[] drawn = ["field", .. left, "template", "template", "template", "keeper"];
        Assert.Equal(drawn, host.DrawList.Select(o => o.Name));
        // The copies share the template's name, so their order is checked by identity, counting
        // back from "keeper" at the end.
        Assert.Same(first, host.DrawList[^3]);
        Assert.Same(second, host.DrawList[^2]);
        Assert.Equal([.. left, "template", "template", "template", "keeper"], host.Buttons.Select(b => b.Object.Name));
        // The kept object belongs to no scene's own list, hence the last name is left off.
        Assert.Equal(drawn[..^1], host.ActiveScene!.Objects.Select(o => o.Name));
        var frame = host.FrameNumber;
        // Both first frames precede the every-frame calls, and the hidden template adds no line.
        Assert.Equal(["t first " + frame, "t first " + frame, .. left.Select(p => $"{p} frame {frame}"), $"t frame {frame}", $"t frame {frame}", $"k frame {frame}"],
            Journal.Of(host));
        foreach (var i in gone) Assert.Null(host.FindAnyByName($"p{i}"));
        Assert.Equal(left.Count, host.FindAnyByName("field")!.Children.Count);
    }

    [Fact]
    public void A_child_shown_under_a_hidden_parent_has_its_first_frame_when_the_parent_shows()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "box", "active": false, "children": [
                { "name": "inner", "components": [ { "type": "Probe", "fields": { "id": "inner" } } ] } ] },
              { "name": "late", "active": false, "components": [ { "type": "Probe", "fields": { "id": "late" } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.Frame(1 / 60.0);
        // Hiding and showing "inner" must not start it while "box" is still hidden.
        host.FindAnyByName("inner")!.Hide();
        host.FindAnyByName("inner")!.Show();
        host.Frame(1 / 60.0);
        Assert.Equal(["inner load", "late load"], Journal.Of(host));

        host.FindAnyByName("box")!.Show();
        host.FindAnyByName("late")!.Show();
        host.Frame(1 / 60.0);
        // Two frames have run before, so the first frames carry number 3.
        Assert.Equal(["inner load", "late load", "inner first 3", "late first 3", "inner frame 3", "late frame 3"], Journal.Of(host));
    }

    /// <summary>A field of pieces (each with a probe and a button) under one parent, and a hidden template to copy.</summary>
    private static string PiecesScene()
    {
        var pieces = new StringBuilder();
        // The comma goes before each piece but p0, as JSON allows none after the last.
        for (var i = 0; i < Pieces; i++)
            pieces.Append(i > 0 ? "," : "").Append(CultureInfo.InvariantCulture, $$"""{ "name": "p{{i}}", "components": [ {{Probe($"p{i}")}}, {{Press($"p{i}")}} ] }""");
        return $$"""
            { "objects": [
              { "name": "field", "children": [ {{pieces}} ] },
              { "name": "template", "active": false, "components": [ {{Probe("t")}}, {{Press("template")}} ] }
            ] }
            """;
    }

    /// <summary>
    /// The id is inserted unescaped, so it must hold no quote or backslash.
    /// </summary>
    private static string Probe(string id) => $$"""{ "type": "Probe", "fields": { "id": "{{id}}" } }""";

    private static string Press(string target) => $$"""{ "type": "Button", "fields": { "target": "{{target}}", "component": "Probe", "operation": "Note" } }""";
}
