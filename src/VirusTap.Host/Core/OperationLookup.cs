using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using VirusTap.Host.Time;

namespace VirusTap.Host.Core;

/// <summary>Finds parameterless operations of component classes by name, as bindings and schedules name them.</summary>
public static class OperationLookup
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>An operation of any visibility, declared on the class or a base, with no parameters and no result.</summary>
    public static MethodInfo? Find([DynamicallyAccessedMembers(ComponentMembers.Reached)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var cached)) return cached;
        var found = Declared(type, name, static m => m.ReturnType == typeof(void));
        Cache[(type, name)] = found;
        return found;
    }

    /// <summary>A public operation with no parameters and no result: what a button may be bound to.</summary>
    public static MethodInfo? FindPublic([DynamicallyAccessedMembers(ComponentMembers.Reached)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.ReturnType == typeof(void) ? m : null;
    }

    /// <summary>A sequence-returning operation (any visibility, no parameters).</summary>
    public static MethodInfo? FindSequence([DynamicallyAccessedMembers(ComponentMembers.Reached)] Type type, string name) =>
        Declared(type, name, static m => typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType));

    /// <summary>The first method of that name and no parameters that fits, from the class down through its component bases.</summary>
    private static MethodInfo? Declared([DynamicallyAccessedMembers(ComponentMembers.Reached)] Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (Type? t = type; t is not null; t = ComponentMembers.BaseOf(t))
        {
            var m = t.GetMethod(name, AnyInstance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && fits(m)) return m;
        }
        return null;
    }
}
