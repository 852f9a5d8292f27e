using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using VirusTap.Host.Core;
using VirusTap.Host.Scenes;
using VirusTap.Host.Screen;
using Units = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace VirusTap.Host.Physics;

/// <summary>
/// The 2D physics of the running scene: no gravity, walls around the playfield, one world body per
/// <see cref="Body"/> component. Steps at a fixed 60 Hz on game time, so it stands still at time scale 0.
/// Positions flow both ways: code that moves an object moves its body before the next step or query, and
/// each step's result is written back to the moving objects.
/// </summary>
public sealed class PhysicsWorld : IHostSystem
{
    /// <summary>
    /// Pixels per unit of the simulation. The library treats a contact slower than one unit a second as dead
    /// (no bounce) and moves a body at most two units a step: at 25 px that is 25 px/s and 3000 px/s, so slowly
    /// drifting balls still bounce. (At 100 px a unit, collisions drained a crowd of drifting balls to a quarter
    /// of its energy in 25 seconds.)
    /// </summary>
    public const float PixelsPerUnit = 25;
    /// <summary>Masses are reckoned per metre of 100 px whatever the unit: density 1 is mass 1 per 100 x 100 px.</summary>
    public const float PixelsPerMetre = 100;
    /// <summary>Game time of one physics step.</summary>
    public const double StepSeconds = 1.0 / 60.0;
    /// <summary>More steps than this in one frame are dropped, so a stall cannot snowball.</summary>
    public const int MaxStepsPerFrame = 8;
    /// <summary>The size of the area the walls stand around, in virtual pixels.</summary>
    public static readonly Vector2 Playfield = new(Letterbox.VirtualWidth, Letterbox.VirtualHeight);

    private const float WallThickness = 200;
    // Up to this many bodies leaving with their scene are taken out one by one (the world, and how the next scene's
    // contacts are ordered, stay as they were); past it the whole world goes at once. The library finds a body to take
    // out by searching its list of bodies, so one by one grows with the square of the scene: at 20,000 bodies about
    // 150 ms, where a fresh world costs nothing at the unload (its contacts are made anew at the next load).
    private const int MostTakenOutOneByOne = 1000;
    // Every bit: the library's own "all" leaves out layer 31.
    private const Category Everything = (Category)(-1);

    private readonly GameHost _host;
    private World _world = new(Units.Zero);
    private readonly Dictionary<Body, Entry> _entries = new();
    // In the order the bodies came; entries that have left are dropped lazily, in one pass (see LiveList).
    private readonly LiveList<Entry> _order = new(static e => e.Left);
    // The entries whose objects have changed since the last sync (each once), and the number the next one gets: the
    // order the bodies came in, which the sync keeps.
    private readonly List<Entry> _changed = new();
    private long _nextIndex;
    private static readonly Comparison<Entry> LatestFirst = static (a, b) => b.Index.CompareTo(a.Index);
    // The entries a step writes back (moving bodies, enabled), in the order the bodies came; one that stops moving is
    // dropped at the next write-back. Hidden bodies so cost a step nothing of ours.
    private readonly List<Entry> _moving = new();
    private static readonly Comparer<Entry> FirstFirst = Comparer<Entry>.Create(static (a, b) => a.Index.CompareTo(b.Index));
    // While a scene goes, its bodies leave the world together at its end rather than one by one.
    private bool _unloading;
    private readonly List<Entry> _leftWithScene = new();
    private readonly List<nkast.Aether.Physics2D.Dynamics.Body> _walls = new();
    private double _accumulator;
    private readonly CircleQuery _query = new();

    /// <summary>A world for the host's scenes.</summary>
    public PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Bodies of objects in the world now (walls not counted).</summary>
    public int BodyCount => _world.BodyList.Count - _walls.Count;

    /// <summary>Physics steps taken since the host started.</summary>
    public long StepsTaken { get; private set; }

    // With this switch on (the tests turn it on), every body is checked against its object after each sync, as if all
    // had been looked at: a body not told of a change is a fault. It costs a walk over every body.
    private static readonly bool CheckEverySync =
        AppContext.TryGetSwitch("VirusTap.Physics.CheckEverySync", out var on) && on;

    /// <summary>Whether the body is in the world now.</summary>
    public bool Holds(Body body) => _entries.ContainsKey(body);

    void IHostSystem.SceneLoaded(Scene scene)
    {
        BuildWalls(scene.Objects.Select(o => o.Get<PlayfieldWalls>()).FirstOrDefault(w => w is not null));
        foreach (var o in scene.Objects) AddBodies(o);
        _accumulator = 0;
    }

    void IHostSystem.SceneUnloading(Scene scene) => _unloading = true;

    void IHostSystem.SceneUnloaded(Scene scene)
    {
        _unloading = false;
        if (_entries.Count == 0 && _leftWithScene.Count > MostTakenOutOneByOne)
        {
            // A large scene and nothing kept across scenes: the whole world goes at once.
            _world = new World(Units.Zero);
            _order.Clear();
            _moving.Clear();
        }
        else
        {
            // The bodies leave one by one, in the order they went; any kept across scenes stay.
            foreach (var e in _leftWithScene) _world.Remove(e.Physical);
            foreach (var wall in _walls) _world.Remove(wall);
        }
        _leftWithScene.Clear();
        _walls.Clear();
    }

    void IHostSystem.ObjectAdded(SceneObject obj)
    {
        foreach (var o in GameHost.Flatten(obj)) AddBodies(o);
    }

    void IHostSystem.ObjectRemoved(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Body b && _entries.TryGetValue(b, out var entry))
            {
                Forget(entry, fromWorld: !_unloading);
                _order.NoteGone();
            }
    }

    void IHostSystem.Step()
    {
        Sync();
        _accumulator += _host.Clock.GameDelta;
        var steps = 0;
        while (_accumulator >= StepSeconds - 1e-9 && steps < MaxStepsPerFrame)
        {
            _world.Step((float)StepSeconds);
            _accumulator -= StepSeconds;
            steps++;
        }
        if (_accumulator >= StepSeconds) _accumulator = 0;
        if (steps == 0) return;
        StepsTaken += steps;
        var moving = _moving;
        var kept = 0;
        for (var i = 0; i < moving.Count; i++)
        {
            var e = moving[i];
            if (!e.Moving)
            {
                e.Listed = false;
                continue;
            }
            moving[kept++] = e;
            var p = e.Physical.Position;
            var at = new Vector2(p.X, p.Y) * PixelsPerUnit;
            e.Component.Object.FollowBody(at);
            e.Synced = at;
            if (at != e.Synced) e.Changed(); // not a number: looked at again, as at every sync before
        }
        moving.RemoveRange(kept, moving.Count - kept);
    }

    /// <summary>
    /// Every body of an active object whose shape overlaps the circle (pixels) and whose object's layer is in
    /// <paramref name="layers"/>, in the order the world finds them.
    /// </summary>
    public List<Body> OverlapCircle(Vector2 centre, float radius, LayerSet layers)
    {
        Sync();
        var c = ToUnits(centre);
        var r = Math.Max(radius / PixelsPerUnit, 1e-4f);
        var query = _query;
        query.Found = new List<Body>();
        query.Layers = layers;
        query.Probe.Radius = r;
        query.ProbeAt = new Transform(c, 0);
        var box = new AABB(c - new Units(r, r), c + new Units(r, r));
        _world.QueryAABB(query.Report, ref box);
        var found = query.Found;
        query.Found = null!;
        return found;
    }

    /// <summary>
    /// A force in mass × px/s². Masses are the same number in pixels and in units (density is scaled to match), so
    /// the world's force is that over <see cref="PixelsPerUnit"/>: the velocity change read back in px/s is F / m × step.
    /// </summary>
    internal void ApplyForce(Body body, Vector2 force) => EntryOf(body).Physical.ApplyForce(ToUnits(force));

    internal Vector2 VelocityOf(Body body)
    {
        var v = EntryOf(body).Physical.LinearVelocity;
        return new Vector2(v.X, v.Y) * PixelsPerUnit;
    }

    internal void SetVelocity(Body body, Vector2 velocity) => EntryOf(body).Physical.LinearVelocity = ToUnits(velocity);

    private Entry EntryOf(Body body) => _entries.TryGetValue(body, out var e) ? e
        : throw new InvalidOperationException($"{body} has no body in the physics world");

    private void AddBodies(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Body b && !b.Removed && !_entries.ContainsKey(b)) Add(b);
    }

    private void Add(Body b)
    {
        var obj = b.Object;
        var physical = _world.CreateBody(ToUnits(obj.Position), 0, b.kind == BodyKind.Static ? BodyType.Static : BodyType.Dynamic);
        physical.FixedRotation = true;
        // A step moves a body at most 2 units (50 px), less than a wall or any static body of the scenes is across, so
        // the library's continuous collision finds nothing the steps miss, and it allocates on every step. It checks a
        // pair unless the static side ignores it, so the walls ignore it too.
        physical.IgnoreCCD = true;
        var (radius, box) = b.Shape();
        // Scaled so that mass is density times area in 100 x 100 px whatever the unit: forces then convert by length alone.
        var density = b.density * (PixelsPerUnit / PixelsPerMetre) * (PixelsPerUnit / PixelsPerMetre);
        var fixture = radius > 0
            ? physical.CreateCircle(radius / PixelsPerUnit, density)
            : physical.CreateRectangle(box.X / PixelsPerUnit, box.Y / PixelsPerUnit, density, Units.Zero);
        fixture.Restitution = b.restitution;
        fixture.Friction = b.friction;
        fixture.CollisionCategories = LayerCategory(obj.Layer);
        fixture.CollidesWith = Everything;
        fixture.Tag = b;
        physical.Tag = b;
        physical.LinearVelocity = ToUnits(b.drift);
        physical.Enabled = obj.IsActiveInScene;
        var entry = new Entry(this, b, physical, _nextIndex++) { Synced = obj.Position, Layer = obj.Layer };
        _entries[b] = entry;
        _order.Add(entry);
        NoteMoving(entry);
        // The object's other bodies hear of its changes with this one; those gone from the world are let go.
        var others = obj.Watch as Entry;
        while (others is { Left: true }) others = others.NextOfObject;
        entry.NextOfObject = others;
        obj.Watch = entry;
    }

    /// <summary>
    /// The body leaves: out of the world now, unless its scene is going (then with the scene). Its entry stays in the
    /// order, passed over, until the caller notes it gone there.
    /// </summary>
    private void Forget(Entry entry, bool fromWorld = true)
    {
        _entries.Remove(entry.Component);
        entry.Left = true;
        NoteMoving(entry);
        // Only our own Step locks the world, and nothing removes bodies during it.
        if (fromWorld) _world.Remove(entry.Physical);
        else _leftWithScene.Add(entry);
    }

    /// <summary>
    /// Object to body, for the objects that have changed: shown or hidden, moved by code, put on another layer, or
    /// its body component gone. Their bodies are brought up to date in the order of a walk over every body from the
    /// latest to the first, so the library is told the same things in the same order as by such a walk: the order
    /// bodies are enabled and disabled decides its broad-phase tree, and with it the order of contacts.
    /// </summary>
    private void Sync()
    {
        var changed = _changed;
        if (changed.Count > 0)
        {
            // Those that left after they were told need nothing (a whole scene's, as it goes): out before the sort.
            var waiting = 0;
            for (var i = 0; i < changed.Count; i++)
            {
                var e = changed[i];
                if (e.Left) e.Marked = false;
                else changed[waiting++] = e;
            }
            changed.RemoveRange(waiting, changed.Count - waiting);
            if (changed.Count > 1) changed.Sort(LatestFirst);
            var left = 0;
            var count = changed.Count;
            for (var i = 0; i < count; i++)
            {
                var e = changed[i];
                e.Marked = false;
                if (e.Left) continue;
                if (Bring(e)) left++;
                // A place that is not a number never equals what the body was given: it is given it again next time.
                else if (e.Component.Object.Position != e.Synced) e.Changed();
            }
            changed.RemoveRange(0, count);
            if (left > 0) _order.NoteGone(left);
        }
        if (CheckEverySync) CheckAllSynced();
    }

    /// <summary>Brings one body up to its object; true if it has left the world.</summary>
    private bool Bring(Entry e)
    {
        var obj = e.Component.Object;
        if (!e.Component.Exists)
        {
            Forget(e);
            return true;
        }
        var active = obj.IsActiveInScene;
        if (e.Physical.Enabled != active)
        {
            e.Physical.Enabled = active;
            NoteMoving(e);
        }
        if (obj.Position != e.Synced)
        {
            e.Physical.SetTransform(ToUnits(obj.Position), 0);
            e.Synced = obj.Position;
        }
        if (obj.Layer != e.Layer)
        {
            e.Layer = obj.Layer;
            foreach (var f in e.Physical.FixtureList) f.CollisionCategories = LayerCategory(obj.Layer);
        }
        return false;
    }

    /// <summary>Whether a step writes the body back, after it came, left, or was enabled or disabled.</summary>
    private void NoteMoving(Entry e)
    {
        var moving = IsMoving(e);
        if (moving == e.Moving) return;
        e.Moving = moving;
        if (!moving || e.Listed) return;
        e.Listed = true;
        if (_moving.Count == 0 || _moving[^1].Index < e.Index) _moving.Add(e);
        else _moving.Insert(~_moving.BinarySearch(e, FirstFirst), e);
    }

    private static bool IsMoving(Entry e) => !e.Left && e.Physical.Enabled && e.Physical.BodyType == BodyType.Dynamic;

    private void CheckAllSynced()
    {
        for (var i = 1; i < _moving.Count; i++)
            if (_moving[i - 1].Index >= _moving[i].Index) throw new InvalidOperationException("moving bodies out of order");
        foreach (var e in _order.Raw)
        {
            if (e.Moving != IsMoving(e) || (e.Moving && !e.Listed))
                throw new InvalidOperationException($"the body of {e.Component.Object} is not written back as it moves");
            if (e.Left || e.Marked) continue;
            var obj = e.Component.Object;
            if (!e.Component.Exists || e.Physical.Enabled != obj.IsActiveInScene || obj.Position != e.Synced || obj.Layer != e.Layer)
                throw new InvalidOperationException($"the body of {obj} was not told its object changed");
        }
    }

    private void BuildWalls(PlayfieldWalls? insets)
    {
        var left = insets?.left ?? 0;
        var right = Playfield.X - (insets?.right ?? 0);
        var top = insets?.top ?? 0;
        var bottom = Playfield.Y - (insets?.bottom ?? 0);
        var width = right - left + 2 * WallThickness;
        var height = bottom - top + 2 * WallThickness;
        Wall(new Vector2((left + right) / 2, top - WallThickness / 2), width, WallThickness);
        Wall(new Vector2((left + right) / 2, bottom + WallThickness / 2), width, WallThickness);
        Wall(new Vector2(left - WallThickness / 2, (top + bottom) / 2), WallThickness, height);
        Wall(new Vector2(right + WallThickness / 2, (top + bottom) / 2), WallThickness, height);
    }

    private void Wall(Vector2 centre, float width, float height)
    {
        var wall = _world.CreateBody(ToUnits(centre), 0, BodyType.Static);
        wall.IgnoreCCD = true; // as every body (see Add)
        var f = wall.CreateRectangle(width / PixelsPerUnit, height / PixelsPerUnit, 1, Units.Zero);
        f.Restitution = 1;
        f.Friction = 0;
        f.CollisionCategories = Everything;
        f.CollidesWith = Everything;
        _walls.Add(wall);
    }

    private static Category LayerCategory(int layer) => (Category)unchecked((int)(1u << layer));

    private static Units ToUnits(Vector2 pixels) => new(pixels.X / PixelsPerUnit, pixels.Y / PixelsPerUnit);

    /// <summary>The state of one circle query, kept so that a query allocates only its result.</summary>
    private sealed class CircleQuery
    {
        public readonly CircleShape Probe = new(1, 0);
        public Transform ProbeAt;
        public LayerSet Layers;
        public List<Body> Found = null!;
        public readonly QueryReportFixtureDelegate Report;

        public CircleQuery() => Report = Visit;

        private bool Visit(Fixture fixture)
        {
            if (fixture.Tag is Body b && (unchecked((uint)fixture.CollisionCategories) & Layers.Bits) != 0)
            {
                if (Overlaps(fixture) && !Found.Contains(b)) Found.Add(b);
            }
            return true;
        }

        private bool Overlaps(Fixture fixture)
        {
            var at = fixture.Body.GetTransform();
            if (fixture.Shape is CircleShape circle)
            {
                // Circles: a distance test, which allocates nothing.
                var d = Transform.Multiply(circle.Position, ref at) - ProbeAt.p;
                var reach = circle.Radius + Probe.Radius;
                return d.LengthSquared() <= reach * reach;
            }
            return Collision.TestOverlap(Probe, 0, fixture.Shape, 0, ref ProbeAt, ref at);
        }
    }

    private sealed class Entry(PhysicsWorld world, Body component, nkast.Aether.Physics2D.Dynamics.Body physical, long index)
        : IObjectWatch
    {
        public Body Component { get; } = component;
        public nkast.Aether.Physics2D.Dynamics.Body Physical { get; } = physical;
        /// <summary>Its place among the bodies in the order they came.</summary>
        public long Index { get; } = index;
        public Vector2 Synced { get; set; }
        public int Layer { get; set; }
        /// <summary>The body has left the world (or leaves it with its scene).</summary>
        public bool Left { get; set; }
        /// <summary>Waiting for the next sync.</summary>
        public bool Marked { get; set; }
        /// <summary>A step writes the body back (it moves and is enabled).</summary>
        public bool Moving { get; set; }
        /// <summary>In the list of those written back (perhaps no longer moving, until the next write-back).</summary>
        public bool Listed { get; set; }
        /// <summary>Another body of the same object.</summary>
        public Entry? NextOfObject { get; set; }

        public void Changed()
        {
            for (var e = this; e is not null; e = e.NextOfObject)
            {
                if (e.Marked || e.Left) continue;
                e.Marked = true;
                world._changed.Add(e);
            }
        }
    }
}
