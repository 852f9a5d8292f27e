using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Objects that come on screen as their scene starts (an <see cref="Entrance"/> on them: a result screen's star
/// drops in, its buttons slide up), timed from the scene's first drawn frame. Nothing moves with reduced motion.
/// </summary>
internal sealed class Entrances
{
    private readonly List<(SceneObject Object, Entrance Entrance)> _coming = new();
    private Scene? _scene;
    private double _start;
    private double _allInAt = double.NegativeInfinity;

    /// <summary>Called before each drawn frame: a scene seen for the first time starts its entrances now.</summary>
    public void Watch(GameHost host, double now)
    {
        if (ReferenceEquals(host.ActiveScene, _scene)) return;
        _scene = host.ActiveScene;
        _coming.Clear();
        _start = now;
        _allInAt = double.NegativeInfinity;
        var objects = host.DrawList;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Get<Entrance>() is not { } entrance) continue;
            _coming.Add((objects[i], entrance));
            _allInAt = Math.Max(_allInAt, now + entrance.delay + entrance.seconds);
        }
    }

    public bool Moving(double now) => now < _allInAt;

    /// <summary>Where the object is drawn from its place now.</summary>
    public Vector2 OffsetOf(SceneObject o, double now)
    {
        foreach (var (obj, e) in _coming)
        {
            if (obj != o) continue;
            var t = e.seconds > 0 ? Ease.Progress(now, _start + e.delay, e.seconds) : 1;
            return e.from * (1 - Ease.OutBack(t, e.overshoot));
        }
        return Vector2.Zero;
    }
}
