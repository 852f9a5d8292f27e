using System.Collections.Concurrent;
using System.Reflection;

namespace VirusTap.Host;

/// <summary>Finds parameterless operations of component classes by name, as bindings and schedules name them.</summary>
public static class OperationLookup
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>An operation of any visibility, declared on the class or a base, with no parameters and no result.</summary>
    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, AnyInstance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    });

    /// <summary>A public operation with no parameters and no result: what a button may be bound to.</summary>
    public static MethodInfo? FindPublic(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.ReturnType == typeof(void) ? m : null;
    }

    /// <summary>A sequence-returning operation (any visibility, no parameters).</summary>
    public static MethodInfo? FindSequence(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, AnyInstance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) return m;
        }
        return null;
    }
}
