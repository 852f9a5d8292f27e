using System.Numerics;
using System.Reflection;

namespace VirusTap.Host.Core;

/// <summary>Deep copies of template objects: every component field copied, references into the template remapped.</summary>
internal static class ObjectCopier
{
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Copy(GameHost host, SceneObject template, Vector2 position)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(host, template, null, map);
        // Places are on the screen, not relative to a parent: the whole copy moves, children with their root.
        var offset = position - template.Position;
        foreach (var o in GameHost.Flatten(copy)) o.Position += offset;
        copy.Position = position;
        foreach (var (_, made) in map)
            if (made is Component c) Remap(c, map);
        return copy;
    }

    private static SceneObject CopyTree(GameHost host, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(host, source.Name)
        {
            Tag = source.Tag,
            Role = source.Role,
            Position = source.Position,
            Scale = source.Scale,
            Sprite = source.Sprite,
            Collider = source.Collider,
            Layer = source.Layer,
            Exists = false,
        };
        copy.InitActive(source.IsActive);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.Removed) continue;
            var clone = c.CopyForNewObject();
            copy.AddComponent(clone);
            map[c] = clone;
        }
        parent?.AddChild(copy);
        foreach (var child in source.Children) CopyTree(host, child, copy, map);
        return copy;
    }

    /// <summary>Points every field of the component's own classes (not the host's base) that held a template part at its copy.</summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        for (Type? t = c.GetType(); t is not null && t != typeof(Component); t = ComponentMembers.BaseOf(t))
            foreach (var f in t.GetFields(DeclaredFields))
            {
                var value = f.GetValue(c);
                if (value is not null && map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
    }
}
