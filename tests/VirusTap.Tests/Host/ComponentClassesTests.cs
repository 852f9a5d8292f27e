using System.Reflection;

namespace VirusTap.Tests.Host;

/// <summary>The class lists written at build time hold exactly the classes scene data may create.</summary>
public class ComponentClassesTests
{
    public static TheoryData<string> Assemblies => new() { "host", "game", "tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_list_is_every_public_concrete_component_class_of_its_assembly(string which)
    {
        var (assembly, add) = ClassList(which);
        var host = typeof(Component).Assembly;
        var expected = SceneClasses(host).Union(SceneClasses(assembly)).ToList();
        Assert.NotEmpty(SceneClasses(assembly));

        var registry = ComponentRegistry.Of(add);
        Assert.All(expected, t => Assert.Same(t, registry.Find(t.Name)));
        // Nothing else: of all the classes of both assemblies, public or not, the registry knows only these.
        var known = host.GetTypes().Concat(assembly.GetTypes()).Where(t => registry.Find(t.Name) == t);
        Assert.Equal(expected.Select(t => t.FullName).Order(), known.Select(t => t.FullName).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_class_has_a_written_setter_for_exactly_the_fields_scene_data_may_set(string which)
    {
        var (assembly, add) = ClassList(which);
        var registry = ComponentRegistry.Of(add);
        foreach (var type in SceneClasses(assembly))
        {
            // As scene data finds them: public, of the instance, not read-only; a field hidden by one of its name is not reached.
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).DistinctBy(f => f.Name).ToList();
            var set = registry.SetterOf(type);
            if (fields.Count == 0)
            {
                Assert.Null(set);
                continue;
            }
            Assert.NotNull(set);
            var component = (Component)Activator.CreateInstance(type)!;
            Assert.False(set(component, "noSuchField", null));
            foreach (var field in fields)
            {
                // A value unlike the class's own default, where one is easily made, shows that the right field is set.
                object? value = field.FieldType switch
                {
                    var t when t == typeof(int) => 12345,
                    var t when t == typeof(float) => 123.5f,
                    var t when t == typeof(bool) => !(bool)field.GetValue(component)!,
                    var t when t == typeof(string) => "set " + field.Name,
                    var t when t.IsValueType => Activator.CreateInstance(t),
                    _ => null,
                };
                Assert.True(set(component, field.Name, value), $"{type.Name}.{field.Name}");
                Assert.Equal(value, field.GetValue(component));
            }
        }
    }

    /// <summary>An assembly and the class list written for it (the host's own is in every registry).</summary>
    private static (Assembly, Action<ComponentRegistry>) ClassList(string which) => which switch
    {
        "host" => (typeof(Component).Assembly, _ => { }),
        "game" => (typeof(VirusTap.Game.GameSetup).Assembly, VirusTap.Game.ComponentClasses.AddTo),
        _ => (typeof(ComponentClassesTests).Assembly, ComponentClasses.AddTo),
    };

    /// <summary>What scene data may create: public, concrete component classes with a public parameterless constructor.</summary>
    private static IEnumerable<Type> SceneClasses(Assembly assembly) => assembly.GetExportedTypes()
        .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null);

    [Fact]
    public void A_scene_file_cannot_name_a_class_that_is_no_component_or_not_public()
    {
        var registry = ComponentRegistry.Of(VirusTap.Game.ComponentClasses.AddTo, ComponentClasses.AddTo);
        Assert.Null(registry.Find("GameSetup"));           // a public class, not a component
        Assert.Null(registry.Find("String"));
        Assert.Null(registry.Find("Reveal"));              // an abstract component base
        Assert.Null(registry.Find(nameof(HiddenComponent)));
        Assert.NotNull(registry.Find("Label"));
        Assert.NotNull(registry.Find("Gamecontrol11"));
    }

    internal sealed class HiddenComponent : Component;
}
