using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace VirusTap.Host.Scenes;

/// <summary>
/// The public fields scene data may set on a component class, each with the range its numbers are held to, looked
/// up once per class: finding a field and reading its attributes by reflection is most of what setting it costs.
/// </summary>
internal static class SettableFields
{
    public sealed record Settable(FieldInfo Field, (double Min, double Max) Range);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Settable>> s_byType = new();

    /// <summary>The field of that name scene data may set (public, of the instance, not read-only), or null.</summary>
    public static Settable? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type, string name)
    {
        // Two loads reading one class at once make the same table; either is kept.
        if (!s_byType.TryGetValue(type, out var fields)) s_byType[type] = fields = Read(type);
        return fields.GetValueOrDefault(name);
    }

    private static Dictionary<string, Settable> Read([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        var fields = new Dictionary<string, Settable>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly && !fields.ContainsKey(field.Name))
                fields[field.Name] = new Settable(field, NumberRanges.Of(field.GetCustomAttribute<NumberRangeAttribute>()));
        return fields;
    }
}
