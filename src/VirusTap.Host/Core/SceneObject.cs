using System.Numerics;
using VirusTap.Host.Roles;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a position on the virtual screen (pixels, y down),
/// an optional sprite and tap collider, components, and children.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly LiveList<SceneObject> _children = new(static c => c.Detached);
    private bool _active;
    private Vector2 _position;
    private int _layer;
    private bool _exists = true;

    internal SceneObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The host this object lives in.</summary>
    public GameHost Host { get; }
    /// <summary>The object's name (unique within its scene file when something refers to it).</summary>
    public string Name { get; }
    /// <summary>A group name for <see cref="GameHost.FindByTag"/>, or "".</summary>
    public string Tag { get; set; } = "";

    /// <summary>What the object is to the player (a target, the timer, ...), from scene data; backends are told in its words.</summary>
    public Role Role { get; internal set; }

    /// <summary>Centre of the object on the 540 x 960 virtual screen.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            if (_position == value) return;
            _position = value;
            Watch?.Changed();
        }
    }

    /// <summary>Drawing size multiplier (animations change it).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Offset added when drawing (animations and shakes move it without moving the object).</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>What the object looks like; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The area that takes taps; null takes none.</summary>
    public TapCollider? Collider { get; set; }

    /// <summary>Physics layer (0 to 31) of this object's collider.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Watch?.Changed();
        }
    }

    /// <summary>Whoever keeps something of this object that its place, layer, showing or components decide (its bodies).</summary>
    internal IObjectWatch? Watch { get; set; }

    /// <summary>The object this one is a child of, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }
    /// <summary>Child objects, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Children => _children.Live;
    /// <summary>The components on this object, in the order the scene gives them.</summary>
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list, for the host's own loops: walked without an enumerator made on the heap.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>False once the object has been removed or its scene unloaded. Stays answerable forever.</summary>
    public bool Exists
    {
        get => _exists;
        internal set
        {
            if (_exists == value) return;
            _exists = value;
            Watch?.Changed();
        }
    }

    /// <summary>True when the object survives scene changes.</summary>
    public bool KeptAcrossScenes { get; private set; }

    internal bool RemovalQueued { get; set; }

    /// <summary>Removed from its parent's children (it keeps its <see cref="Parent"/>, as a removed object answers for ever).</summary>
    private bool Detached { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool IsActive => _active;

    /// <summary>Active and every parent active: only such objects run, draw and take taps.</summary>
    public bool IsActiveInScene
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._active || !o.Exists) return false;
            return true;
        }
    }

    /// <summary>Sets the object active (traced as <c>show NAME</c> when it changes).</summary>
    public void Show() => SetActive(true);
    /// <summary>Sets the object inactive (traced as <c>hide NAME</c> when it changes).</summary>
    public void Hide() => SetActive(false);

    /// <summary>Shows or hides the object; throws <see cref="ObjectGoneException"/> once it is removed.</summary>
    public void SetActive(bool active)
    {
        EnsureExists();
        if (_active == active) return;
        _active = active;
        TreeChanged();
        Host.Trace.Write(active ? "show" : "hide", Name);
        if (active) Host.ObjectShown(this);
    }

    /// <summary>Sets the flag while building, without tracing.</summary>
    internal void InitActive(bool active)
    {
        _active = active;
        TreeChanged();
    }

    /// <summary>Moves the object where its body has moved it: the body knows already, so nobody is told.</summary>
    internal void FollowBody(Vector2 position) => _position = position;

    /// <summary>The component of exactly class <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component
    {
        foreach (var c in _components)
            if (c.GetType() == typeof(T) && !c.Removed) return (T)c;
        return null;
    }

    /// <summary>The first component of exactly this class, or null.</summary>
    public Component? Get(Type type)
    {
        foreach (var c in _components)
            if (c.GetType() == type && !c.Removed) return c;
        return null;
    }

    /// <summary>Calls the operation of that name on every component of this object that has one.</summary>
    public void Notify(string operation)
    {
        EnsureExists();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Removed) continue;
            var op = c.Operation(operation);
            if (op is not null) Host.Guard(c, op, operation);
        }
    }

    /// <summary>Removes the object at the end of this frame. An object already gone is passed over.</summary>
    public void Remove() => Host.Remove(this);

    /// <summary>Keeps the object (and its children) alive through scene changes.</summary>
    public void KeepAcrossScenes()
    {
        EnsureExists();
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.KeptAcrossScenes = true;
    }

    internal void AddComponent(Component component)
    {
        component.Object = this;
        _components.Add(component);
    }

    internal void AddChild(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void RemoveChildInternal(SceneObject child)
    {
        child.Detached = true;
        _children.NoteGone();
    }

    internal void DropRemovedComponents()
    {
        _components.RemoveAll(c => c.Removed);
        Watch?.Changed();
    }

    /// <summary>Whether this object and its children run decides, for each of them, whether its bodies take part.</summary>
    private void TreeChanged()
    {
        Watch?.Changed();
        var children = _children.Raw;
        for (var i = 0; i < children.Count; i++) children[i].TreeChanged();
    }

    internal void EnsureExists()
    {
        if (!Exists) throw new ObjectGoneException(Name);
    }

    public override string ToString() => $"'{Name}'";
}

/// <summary>Thrown when code uses an object that has been removed; the host treats it as a missing reference.</summary>
public sealed class ObjectGoneException(string name) : InvalidOperationException($"object '{name}' no longer exists");
