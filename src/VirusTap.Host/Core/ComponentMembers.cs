using System.Diagnostics.CodeAnalysis;

namespace VirusTap.Host.Core;

/// <summary>
/// What scene data, button bindings, scheduled calls and copies reach in a component class by name: its
/// constructor, its fields and its operations. <see cref="Component"/> carries this as its annotation, so a
/// trimmed or native build keeps exactly these members on every component class and nothing more.
/// </summary>
internal static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes Reached = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The component class <paramref name="type"/> derives from; null for <see cref="Component"/> itself.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "Only a base that is itself a component class is returned, and Component's annotation keeps these members on every one.")]
    [return: DynamicallyAccessedMembers(Reached)]
    public static Type? BaseOf([DynamicallyAccessedMembers(Reached)] Type type) =>
        type.BaseType is { } b && typeof(Component).IsAssignableFrom(b) ? b : null;
}
