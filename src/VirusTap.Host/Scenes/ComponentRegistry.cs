using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using VirusTap.Host.Core;
using VirusTap.Host.Motion;
using VirusTap.Host.Physics;

namespace VirusTap.Host.Scenes;

/// <summary>
/// The component classes that scene data may create, by exact class name. Only classes listed here can be
/// made from a scene file: the host's own (labels, buttons, sounds, ...) and those of the assemblies given.
/// Each assembly's list (<c>ComponentClasses.AddTo</c>) is written when it is compiled: every public, concrete
/// component class with a public parameterless constructor.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Entry> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<JsonNode, object>> _valueReaders = new();
    private readonly Dictionary<Type, FieldSetter> _setters = new();

    /// <summary>Sets a component's field of that name to a value of the field's type; false when it has no such field.</summary>
    public delegate bool FieldSetter(Component component, string field, object? value);

    /// <summary>A class as scene data reaches it (a dictionary's values would lose what the trimmer must keep).</summary>
    private readonly record struct Entry(
        [DynamicallyAccessedMembers(ComponentMembers.Reached)][property: DynamicallyAccessedMembers(ComponentMembers.Reached)] Type Type);

    /// <summary>
    /// The host's own component classes and the values of its own kinds that scene data gives (animation clips, layer
    /// sets, with a physics world or without), then the classes each of <paramref name="classLists"/> adds.
    /// </summary>
    public static ComponentRegistry Of(params Action<ComponentRegistry>[] classLists)
    {
        var registry = new ComponentRegistry();
        ComponentClasses.AddTo(registry);
        registry.AddValueReader(MotionClip.Read);
        registry.AddValueReader(LayerSet.Read);
        foreach (var add in classLists) add(registry);
        return registry;
    }

    /// <summary>
    /// Adds a component class, with the setter of its fields written when it was compiled (without one, scene data
    /// sets them by reflection); two classes of one name fail.
    /// </summary>
    public void Add<[DynamicallyAccessedMembers(ComponentMembers.Reached)] T>(FieldSetter? setFields = null) where T : Component, new()
    {
        if (_classes.TryGetValue(typeof(T).Name, out var other) && other.Type != typeof(T))
            throw new InvalidOperationException($"two component classes are named {typeof(T).Name}: {other.Type} and {typeof(T)}");
        _classes[typeof(T).Name] = new Entry(typeof(T));
        if (setFields is not null) _setters[typeof(T)] = setFields;
    }

    /// <summary>The setter written for the class's fields, or null.</summary>
    public FieldSetter? SetterOf(Type type) => _setters.GetValueOrDefault(type);

    /// <summary>The component class of exactly that name, or null.</summary>
    [return: DynamicallyAccessedMembers(ComponentMembers.Reached)]
    public Type? Find(string name) => _classes.TryGetValue(name, out var entry) ? entry.Type : null;

    /// <summary>Teaches scene loading to read fields of type <typeparamref name="T"/> (a layer mask, say).</summary>
    public void AddValueReader<T>(Func<JsonNode, T> read) where T : notnull =>
        _valueReaders[typeof(T)] = node => read(node);

    internal Func<JsonNode, object>? ValueReader(Type type) => _valueReaders.GetValueOrDefault(type);
}
