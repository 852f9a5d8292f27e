using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Ui;

/// <summary>
/// Where a click lands and what it does: the taps and presses queued for the next frame, and for each the cover of a
/// system, the button or the collider it reaches. A cover drawn over the scene (an advertisement, a prompt, a pause
/// overlay's tap cover) keeps clicks off what lies beneath it, as a player would expect.
/// </summary>
internal sealed class TapRouting(GameHost host)
{
    private readonly List<PendingTap> _taps = new();

    /// <summary>Drops clicks for a moment after a cover of the whole game goes.</summary>
    public CoverGuard Guard { get; } = new(host);

    /// <summary>A click at a point of the 540 x 960 virtual screen, in the next frame; <paramref name="byKey"/> for a key's.</summary>
    public void Click(Vector2 point, bool byKey = false) => _taps.Add(new PendingTap(point, null, null, byKey));

    /// <summary>A click at the object's centre in the next frame, if such a click reaches it then.</summary>
    public void Aim(SceneObject target) => _taps.Add(new PendingTap(default, target, null, ByKey: false));

    /// <summary>A click at the button's centre in the next frame, if such a click presses it then; <paramref name="byKey"/> for a key's.</summary>
    public void Press(Button button, bool byKey = false) => _taps.Add(new PendingTap(default, null, button, byKey));

    /// <summary>Whether a click at the object's centre would reach that object now (its collider or a button on it).</summary>
    public bool Reaches(SceneObject target) =>
        target.Exists && target.IsActiveInScene && ReachAt(target.Position, host.GameSuspended) is { System: null } reach && reach.Object == target;

    /// <summary>Whether a click at the point would reach anything now: a covering system, a button or an object's collider.</summary>
    public bool TakesClickAt(Vector2 point) =>
        ReachAt(point, host.GameSuspended) is var r && (r.System is not null || r.Button is not null || r.Object is not null);

    /// <summary>Whether a click at the button's centre would press that button now.</summary>
    public bool Reaches(Button button) =>
        button.Exists && button.Object.IsActiveInScene && ReachAt(button.Object.Position, host.GameSuspended).Button == button;

    /// <summary>
    /// Delivers the queued taps, each as a click at its point. A tap or press aimed at an object or button (scripts,
    /// tests) is made at its centre and only if the click reaches it; while the game is <paramref name="suspended"/>
    /// only what covers it can take a click, and just after a cover went (<see cref="Guard"/>) only keys can.
    /// </summary>
    public void Deliver(bool suspended)
    {
        // Taps queued while delivering (none today) wait for the next frame.
        var count = _taps.Count;
        for (var i = 0; i < count; i++)
        {
            var tap = _taps[i];
            var aim = tap.Button?.Object ?? tap.Target;
            // An aim that is gone or hidden by now is passed over, as a finger finds nothing there.
            if (aim is not null && (!aim.Exists || !aim.IsActiveInScene || tap.Button is { Exists: false })) continue;
            var point = aim?.Position ?? tap.Point;
            if (!tap.ByKey && Guard.Holds)
            {
                host.Trace.Write("tap-guarded", aim?.Name ?? $"{Trace.Number(point.X)},{Trace.Number(point.Y)}");
                continue;
            }
            var reach = ReachAt(point, suspended);
            var reached = tap.Button is { } button ? reach.Button == button
                : aim is null || (reach.System is null && reach.Object == aim);
            if (reached && reach.System is null) host.Watcher?.Tapped(point, reach.Object, reach.Button);
            if (!reached) host.Trace.Write("tap-covered", aim!.Name);
            else if (reach.System is { } system) system.TakeTap(point);
            else if (reach.Button is { } pressed)
            {
                if (!pressed.Press()) pressed.ClickedWhileLocked();
            }
            else if (reach.Object is { } hit) DeliverTo(hit);
        }
        _taps.RemoveRange(0, count);
    }

    /// <summary>
    /// What a click at the point reaches: a system that covers it (an advertisement, a prompt), else going down the
    /// drawing order the first active button whose box holds it, or the first active object whose collider holds
    /// it. A cover drawn over a button (a pause overlay, a freeze's tap cover) therefore keeps clicks off it, as a
    /// player would expect. While the game is <paramref name="suspended"/> nothing of the scene is reached.
    /// </summary>
    public Reach ReachAt(Vector2 point, bool suspended)
    {
        var systems = host.Systems;
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].Covers(point)) return new Reach(systems[i], null, null);
        if (suspended) return default;
        var objects = host.Loaded;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.Exists || !o.IsActiveInScene) continue;
            if (ButtonAt(o, point) is { } button) return new Reach(null, button, o);
            if (o.Collider is { } col && col.Contains(o.Position, o.Scale, point)) return new Reach(null, null, o);
        }
        return default;
    }

    private static Button? ButtonAt(SceneObject o, Vector2 point)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button { Removed: false } b && b.Contains(point)) return b;
        return null;
    }

    private void DeliverTo(SceneObject target)
    {
        host.Trace.Write("tap", target.Name);
        host.PieceTapped(target);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            // Called straight, not through a guard's delegate: a tap makes no garbage.
            if (c is ITapHandler t)
            {
                try
                {
                    t.OnTap();
                }
                catch (Exception e)
                {
                    host.Fault(c, nameof(ITapHandler.OnTap), e);
                }
            }
            if (c is IColliderPressHandler p)
            {
                try
                {
                    p.OnColliderPress();
                }
                catch (Exception e)
                {
                    host.Fault(c, nameof(IColliderPressHandler.OnColliderPress), e);
                }
            }
        }
    }

    private readonly record struct PendingTap(Vector2 Point, SceneObject? Target, Button? Button, bool ByKey);

    /// <summary>What a click reached: a covering system, or an object of the scene (by a button on it, or its collider).</summary>
    public readonly record struct Reach(IHostSystem? System, Button? Button, SceneObject? Object);
}
