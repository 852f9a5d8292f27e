using System.Numerics;
using System.Reflection;

namespace VirusTap.Check;

/// <summary>
/// What a scene as built says to its author before it runs: objects that start hidden with nothing in the scene to
/// show them, pieces (what takes taps: a button, or a collider with a tap handler) shown from the start with their tap
/// area past the field's edges, and texts too wide for their button or for the field.
/// </summary>
internal sealed class SceneWarnings(GameHost host, string file, FontWidths? regular, FontWidths? bold)
{
    private const float ButtonPadding = 8;

    public List<string> Of(List<SceneObject> roots)
    {
        var all = roots.SelectMany(Flatten).ToList();
        var references = References(all);
        var warnings = new List<string>();
        foreach (var o in all)
        {
            var where = $"{file}: object '{o.Name}'";
            if (!o.IsActive && !Shown(o, references))
                warnings.Add($"{where} starts hidden, and no field of the scene names it, what holds it or what it holds: nothing can show it");
            var shown = o.IsActive && Ancestors(o).All(a => a.IsActive);
            if (shown && IsPiece(o) && TapArea(o) is var (half, _) && OutsideField(o.Position, half))
                warnings.Add($"{where}: its tap area ({Box(o.Position, half)}) reaches past the field's edges (0,0 to 540,960)");
            foreach (var c in o.Components)
            {
                if (c is Button { text.Length: > 0 } b && bold?.Width(b.text, b.textSize * o.Scale) is { } w && w > b.width * o.Scale - 2 * ButtonPadding)
                    warnings.Add($"{where}: component Button, field 'text': \"{b.text}\" is {w:0} pixels wide at its size, more than its box of {b.width * o.Scale:0} takes");
                if (c is Label { text.Length: > 0 } l && LabelWidth(l, o.Scale) is { } lw && PastEdges(l, o.Position.X, lw))
                    warnings.Add($"{where}: component Label, field 'text': \"{l.text}\" is {lw:0} pixels wide at its size and runs past the field's edge");
            }
        }
        return warnings;
    }

    /// <summary>Whether the object takes taps: a button, or a collider that something on it answers.</summary>
    public static bool IsPiece(SceneObject o) =>
        o.Components.Any(c => c is Button) || (o.Collider is not null && o.Components.Any(c => c is ITapHandler or IColliderPressHandler));

    /// <summary>Half the width and height of what takes the object's taps (its collider's box, or its largest button).</summary>
    public static (Vector2 Half, bool Any) TapArea(SceneObject o)
    {
        var half = Vector2.Zero;
        if (o.Collider is { } c)
            half = c.IsCircle ? new Vector2(c.Radius * o.Scale) : new Vector2(c.Width, c.Height) * (o.Scale / 2);
        foreach (var b in o.Components.OfType<Button>()) half = Vector2.Max(half, new Vector2(b.width, b.height) * (o.Scale / 2));
        return (half, half != Vector2.Zero);
    }

    private static bool OutsideField(Vector2 centre, Vector2 half) =>
        centre.X - half.X < -0.5f || centre.Y - half.Y < -0.5f || centre.X + half.X > Letterbox.VirtualWidth + 0.5f || centre.Y + half.Y > Letterbox.VirtualHeight + 0.5f;

    public static string Box(Vector2 centre, Vector2 half) => $"{centre.X - half.X:0},{centre.Y - half.Y:0} to {centre.X + half.X:0},{centre.Y + half.Y:0}";

    private float? LabelWidth(Label label, float scale)
    {
        var size = label.size * scale;
        return (size >= 40 ? bold : regular)?.Width(label.text, size);
    }

    private static bool PastEdges(Label label, float x, float width) => label.align switch
    {
        TextAlign.Left => x + width > Letterbox.VirtualWidth,
        TextAlign.Right => x - width < 0,
        _ => x - width / 2 < 0 || x + width / 2 > Letterbox.VirtualWidth,
    };

    /// <summary>
    /// Whether something could show a hidden object: a component outside it (the components of a hidden object do not
    /// run) names it, what holds it, or what it holds (a holder of templates is named through them: a copy shows).
    /// </summary>
    private static bool Shown(SceneObject hidden, List<(SceneObject From, SceneObject To)> references)
    {
        var inside = Flatten(hidden).ToHashSet(ReferenceEqualityComparer.Instance);
        var named = Ancestors(hidden).Concat(inside).ToHashSet(ReferenceEqualityComparer.Instance);
        return references.Any(r => named.Contains(r.To) && !inside.Contains(r.From));
    }

    /// <summary>Every object a component field names (directly, through one of its components, or in a list), with the object naming it.</summary>
    private List<(SceneObject From, SceneObject To)> References(List<SceneObject> all)
    {
        var found = new List<(SceneObject, SceneObject)>();
        foreach (var o in all)
            foreach (var c in o.Components)
            {
                var type = host.Registry.Find(c.GetType().Name);
                if (type != c.GetType()) continue;
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                    Note(o, field.GetValue(c), found);
            }
        return found;

        static void Note(SceneObject from, object? value, List<(SceneObject, SceneObject)> into)
        {
            switch (value)
            {
                case SceneObject target: into.Add((from, target)); break;
                case Component component when component.Object is { } owner: into.Add((from, owner)); break;
                case Array items:
                    foreach (var item in items) Note(from, item, into);
                    break;
            }
        }
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) yield return p;
    }

    private static IEnumerable<SceneObject> Flatten(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Flatten));
}
