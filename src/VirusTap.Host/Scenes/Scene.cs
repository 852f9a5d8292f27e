using VirusTap.Host.Core;

namespace VirusTap.Host.Scenes;

/// <summary>A loaded scene: its objects in drawing order (parents before children, later on top).</summary>
public sealed class Scene
{
    private readonly LiveList<SceneObject> _objects = new(static o => !o.Exists);

    internal Scene(SceneEntry entry) => Entry = entry;

    /// <summary>The scene's entry in the build order.</summary>
    public SceneEntry Entry { get; }
    /// <summary>The scene's name.</summary>
    public string Name => Entry.Name;
    /// <summary>The scene's build position.</summary>
    public int Position => Entry.Position;

    /// <summary>Every object of the scene, depth first, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects.Live;

    /// <summary>The objects as kept: removed ones leave it lazily.</summary>
    internal LiveList<SceneObject> ObjectList => _objects;
}
