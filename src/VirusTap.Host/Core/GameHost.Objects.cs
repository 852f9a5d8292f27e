using System.Numerics;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Scenes;
using VirusTap.Host.Time;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

public sealed partial class GameHost
{
    private readonly List<SceneObject> _kept = new();
    // The loaded objects and what the frame walks, in drawing order: the scene's objects, then the tail of those kept
    // from earlier scenes. Removals only mark their members gone (see LiveList).
    private readonly LiveList<SceneObject> _drawList = new(static o => !o.Exists);
    private readonly LiveList<IEveryFrame> _everyFrame = new(static f => !((Component)f).Exists);
    // In the order queued; a started component is gone from it too.
    private readonly LiveList<Component> _notStarted = new(static c => c.Started || !c.Exists);
    private readonly List<SceneObject> _removals = new();
    private readonly List<Component> _componentRemovals = new();
    private readonly List<SceneObject> _additions = new();

    /// <summary>The scene now running, or null before the first load.</summary>
    public Scene? ActiveScene => _scenes.Active;

    /// <summary>The name of the scene now running, or "" before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>The build position of the scene now running, or -1 before the first load.</summary>
    public int ActiveScenePosition => ActiveScene?.Position ?? -1;

    /// <summary>Every object now loaded (the scene's, then those kept across scenes) in drawing order.</summary>
    public IReadOnlyList<SceneObject> DrawList => _drawList.Live;

    /// <summary>The loaded objects as the frame walks them, in drawing order: gone ones may still stand among them.</summary>
    internal IReadOnlyList<SceneObject> Loaded => _drawList.Raw;

    /// <summary>Every button of the loaded objects, in drawing order.</summary>
    public IReadOnlyList<Button> Buttons
    {
        get
        {
            var buttons = new List<Button>();
            foreach (var o in DrawList)
                foreach (var c in o.Components)
                    if (c is Button { Exists: true } b) buttons.Add(b);
            return buttons;
        }
    }

    /// <summary>
    /// Requests a scene by name (traced as <c>load "NAME"</c>); it replaces the current one between frames. Once a
    /// scene has been requested, a later request before that change is dropped (traced as <c>load-dropped "NAME"</c>):
    /// a frame ends on one outcome, the first, so the screen shown agrees with what the first request's operation
    /// went on to save (a win tapped in the frame the time runs out stays a win).
    /// </summary>
    public void LoadScene(string name) => _scenes.Request(name);

    /// <summary>Requests the scene at a build position (traced as <c>load #POSITION</c>), as <see cref="LoadScene(string)"/> does.</summary>
    public void LoadScene(int position) => _scenes.Request(position);

    /// <summary>Loads a scene at once (start-up and tests). Throws <see cref="SceneDataException"/> for bad data.</summary>
    public void LoadSceneNow(string name) => LoadSceneNow(name, []);

    /// <summary>
    /// Loads a scene at once (start-up) with <paramref name="broughtIn"/>, root objects built from another scene's
    /// file by <see cref="BuildScene"/>, joining it ahead of its own objects: they load first and have their first
    /// frames first, as if their own scene had run just before, and go with this scene unless they keep themselves
    /// across scenes. Throws <see cref="SceneDataException"/> for bad data.
    /// </summary>
    public void LoadSceneNow(string name, IReadOnlyList<SceneObject> broughtIn) => _scenes.LoadNow(name, broughtIn);

    /// <summary>Builds a scene's root objects (children hang from them) from its file without running anything.</summary>
    public List<SceneObject> BuildScene(SceneEntry entry) => _scenes.Build(entry);

    /// <summary>The first active loaded object with that tag, or null.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (var o in _drawList.Raw)
            if (o.Tag == tag && o.IsActiveInScene) return o;
        return null;
    }

    /// <summary>The first active loaded object with that name, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _drawList.Raw)
            if (o.Name == name && o.IsActiveInScene) return o;
        return null;
    }

    /// <summary>Any loaded object with that name, shown or hidden, or null.</summary>
    public SceneObject? FindAnyByName(string name)
    {
        foreach (var o in _drawList.Raw)
            if (o.Name == name && o.Exists) return o;
        return null;
    }

    /// <summary>Removes the object (and its children) at the end of the frame. Null or gone objects are passed over.</summary>
    public void Remove(SceneObject? obj)
    {
        if (obj is null || !obj.Exists || obj.RemovalQueued) return;
        obj.RemovalQueued = true;
        _removals.Add(obj);
    }

    /// <summary>Removes the object after that many seconds of game time.</summary>
    public void Remove(SceneObject? obj, double seconds)
    {
        if (obj is null || !obj.Exists) return;
        Scheduler.RemoveAfter(obj, seconds);
    }

    /// <summary>Removes one component at the end of the frame; its object stays.</summary>
    public void RemoveComponent(Component component)
    {
        if (!component.Removed && !_componentRemovals.Contains(component)) _componentRemovals.Add(component);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> (children and components included, references inside the copy
    /// pointing at the copy) at <paramref name="position"/>, its children as far from it as the template's are from
    /// the template. Loaded at once; it joins the scene at the end of the frame.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector2 position)
    {
        template.EnsureExists();
        var copy = ObjectCopier.Copy(this, template, position);
        foreach (var o in Flatten(copy)) o.Exists = true;
        // A copied button was bound to the template's operation; bind it again to what its copy now names.
        foreach (var o in Flatten(copy))
            foreach (var c in o.Components)
                if (c is IBoundByName b) b.Bind(Registry);
        foreach (var o in Flatten(copy))
            foreach (var c in o.Components)
                Guard(c, c, static c => c.OnLoad(), nameof(Component.OnLoad));
        _additions.Add(copy);
        return copy;
    }

    /// <summary>A built scene is now the running one: its objects load and join the lists, and the systems hear of it.</summary>
    internal void Enter(Scene scene)
    {
        // A new scene starts with the view at rest; its camera, if any, moves it from there.
        CameraOffset = default;
        foreach (var o in scene.Objects) o.Exists = true;
        RebuildLists();
        foreach (var o in scene.Objects) QueueFirstFrames(o);
        Trace.Write("scene", Trace.Quote(scene.Name));
        foreach (var o in scene.Objects)
            foreach (var c in o.ComponentList)
                Guard(c, c, static c => c.OnLoad(), nameof(Component.OnLoad));
        foreach (var s in _systems) s.SceneLoaded(scene);
    }

    /// <summary>The running scene goes: its objects end but those kept across scenes, and what the frame had queued for them is dropped.</summary>
    internal void Leave(Scene old)
    {
        foreach (var s in _systems) s.SceneUnloading(old);
        foreach (var o in old.Objects)
        {
            if (IsKept(o))
            {
                if (!_kept.Contains(o) && o.Parent is null) _kept.Add(o);
                continue;
            }
            EndWithObject(o);
            o.Exists = false;
            foreach (var s in _systems) s.ObjectRemoved(o);
        }
        // Kept objects moved into the kept list stay with their children in drawing order.
        Scheduler.DropGone();
        _timeScaleHolds.DropGone();
        _removals.Clear();
        _componentRemovals.Clear();
        _additions.Clear();
        foreach (var s in _systems) s.SceneUnloaded(old);
    }

    /// <summary>What its components keep going ends with the object (a looping sound; a one-shot sound plays out).</summary>
    internal static void EndWithObject(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IEndsWithObject e) e.ObjectGoing();
    }

    private static bool IsKept(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return root.KeptAcrossScenes;
    }

    private void QueueFirstFrames(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].Started)
            {
                _notStarted.Add(components[i]);
                _startsPending = true;
            }
    }

    /// <summary>The lists of a newly loaded scene: its objects in drawing order, then those kept from earlier scenes.</summary>
    private void RebuildLists()
    {
        _drawList.Clear();
        _everyFrame.Clear();
        _notStarted.DropGone();
        if (ActiveScene is { } scene)
            foreach (var o in scene.Objects)
                if (o.Exists) Enlist(o, aheadOfKept: false);
        _drawList.StartTail();
        _everyFrame.StartTail();
        foreach (var root in _kept)
            foreach (var o in Flatten(root))
                if (o.Exists) Enlist(o, aheadOfKept: false);
    }

    /// <summary>
    /// Puts the object and its every-frame components into the lists, at the end or, for an object
    /// joining the scene, at the end of the scene's part (ahead of the objects kept from earlier scenes).
    /// </summary>
    private void Enlist(SceneObject o, bool aheadOfKept)
    {
        Add(_drawList, o, aheadOfKept);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IEveryFrame f) Add(_everyFrame, f, aheadOfKept);
        }

        static void Add<T>(LiveList<T> list, T item, bool aheadOfKept)
        {
            if (aheadOfKept) list.AddBeforeTail(item);
            else list.Add(item);
        }
    }

    /// <summary>The object has gone: the lists holding it or its components drop them in time.</summary>
    private void Unlist(SceneObject o)
    {
        _drawList.NoteGone();
        ActiveScene?.ObjectList.NoteGone();
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) UnlistComponent(components[i]);
    }

    private void UnlistComponent(Component c)
    {
        if (c is IEveryFrame) _everyFrame.NoteGone();
        if (!c.Started) _notStarted.NoteGone();
    }

    internal static IEnumerable<SceneObject> Flatten(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in Flatten(child))
                yield return o;
    }
}
