using System.Reflection;

namespace VirusTap.Host;

/// <summary>
/// The component classes that scene data may create, by exact class name. Only classes listed here can be
/// made from a scene file: the host's own (labels, buttons, sounds, ...) and the game's.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Every public, concrete component class of the given assemblies, plus the host's own.</summary>
    public static ComponentRegistry Of(params Assembly[] assemblies)
    {
        var registry = new ComponentRegistry();
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
            foreach (var type in assembly.GetExportedTypes())
                if (type.IsClass && !type.IsAbstract && typeof(Component).IsAssignableFrom(type)
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                    registry.Add(type);
        return registry;
    }

    /// <summary>Adds a component class; two classes of one name fail.</summary>
    public void Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        if (_types.TryGetValue(type.Name, out var other) && other != type)
            throw new InvalidOperationException($"two component classes are named {type.Name}: {other} and {type}");
        _types[type.Name] = type;
    }

    /// <summary>The component class of exactly that name, or null.</summary>
    public Type? Find(string name) => _types.GetValueOrDefault(name);

    private readonly Dictionary<Type, Func<System.Text.Json.Nodes.JsonNode, object>> _valueReaders = new();

    /// <summary>Teaches scene loading to read fields of type <typeparamref name="T"/> (a layer mask, say).</summary>
    public void AddValueReader<T>(Func<System.Text.Json.Nodes.JsonNode, T> read) where T : notnull =>
        _valueReaders[typeof(T)] = node => read(node);

    internal Func<System.Text.Json.Nodes.JsonNode, object>? ValueReader(Type type) => _valueReaders.GetValueOrDefault(type);
}
