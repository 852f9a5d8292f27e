namespace VirusTap.Host;

/// <summary>A loaded scene: its objects in drawing order (parents before children, later on top).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(SceneEntry entry) => Entry = entry;

    public SceneEntry Entry { get; }
    public string Name => Entry.Name;
    public int Position => Entry.Position;

    /// <summary>Every object of the scene, depth first, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal List<SceneObject> ObjectList => _objects;
}
