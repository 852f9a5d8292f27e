using System.Numerics;

namespace VirusTap.Host;

public sealed partial class GameHost
{
    private readonly List<PendingTap> _taps = new();

    /// <summary>A tap at a point of the 540 x 960 virtual screen, delivered in the next frame.</summary>
    public void Tap(Vector2 point) => _taps.Add(new PendingTap(point, null, null));

    /// <summary>A tap straight on an object, delivered in the next frame (scripts and tests).</summary>
    public void Tap(SceneObject target) => _taps.Add(new PendingTap(default, target, null));

    /// <summary>A press of a button, delivered in the next frame (scripts and tests).</summary>
    public void Press(Button button) => _taps.Add(new PendingTap(default, null, button));

    /// <summary>
    /// A key went down: the last-drawn active, usable button that names this key is pressed in the next frame.
    /// Returns whether one was found.
    /// </summary>
    public bool PressKey(string key)
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.key == key && b.interactable && b.Exists && b.Object.IsActiveInScene)
            {
                Press(b);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One frame: first frames, taps, scheduled calls and sequences, every-frame calls, the systems' steps,
    /// audio, then the end of the frame (additions, removals, a requested scene change). While a system suspends
    /// the game only taps (which that system takes), the systems' steps, audio and the end of the frame run.
    /// </summary>
    public void Frame(double realSeconds)
    {
        FrameNumber++;
        var suspended = GameSuspended;
        Clock.Advance(realSeconds, suspended);
        if (suspended)
        {
            // Only what covers the game runs (it takes the taps and times its close button).
            DeliverTaps(covered: true);
            // The other systems wait too: a trigger volume, say, would call its components.
            for (var i = 0; i < _systems.Count; i++)
                if (_systems[i].SuspendsGame) _systems[i].Step();
            Audio.Update();
            EndFrame();
            return;
        }
        RunFirstFrames();
        DeliverTaps(covered: false);
        RunFirstFrames();
        Scheduler.RunDue();
        RunFirstFrames();
        RunEveryFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Step();
        Audio.Update();
        EndFrame();
    }

    /// <summary>True while a system covers the whole game; components, schedules, sequences and the other systems then wait.</summary>
    public bool GameSuspended
    {
        get
        {
            for (var i = 0; i < _systems.Count; i++)
                if (_systems[i].SuspendsGame) return true;
            return false;
        }
    }

    private void RunFirstFrames()
    {
        // A first frame may show an object passed over earlier in the list: go round again until none starts.
        var ran = true;
        while (ran && _notStarted.Count > 0)
        {
            ran = false;
            for (var i = 0; i < _notStarted.Count; i++)
            {
                var c = _notStarted[i];
                if (c.Started || !c.Exists || !c.Object.IsActiveInScene) continue;
                c.Started = true;
                ran = true;
                Guard(c, c.OnFirstFrame, "first frame");
            }
            if (ran) _notStarted.RemoveAll(static c => c.Started || !c.Exists);
        }
    }

    private void RunEveryFrame()
    {
        for (var i = 0; i < _everyFrame.Count; i++)
        {
            var f = _everyFrame[i];
            var c = (Component)f;
            if (!c.Started || !c.Exists || !c.Object.IsActiveInScene) continue;
            // Called directly rather than through Guard: a method-group delegate would allocate every frame.
            try
            {
                f.EveryFrame();
            }
            catch (Exception e)
            {
                Log.Debug($"{c}: every frame stopped: {Describe(e)}");
            }
        }
    }

    /// <summary>
    /// Delivers the queued taps. While the game is <paramref name="covered"/>, a tap or press aimed at a named
    /// object or button (scripts, tests) is taken by the cover, as a finger's would be.
    /// </summary>
    private void DeliverTaps(bool covered)
    {
        // Taps queued while delivering (none today) wait for the next frame.
        var count = _taps.Count;
        for (var i = 0; i < count; i++)
        {
            var tap = _taps[i];
            if (covered && (tap.Button is not null || tap.Target is not null))
                Trace.Write("tap-covered", tap.Button is { } b ? b.Object.Name : tap.Target!.Name);
            else if (tap.Button is { } button)
            {
                if (button.Exists) button.Press();
            }
            else if (tap.Target is { } target)
            {
                if (target.Exists && target.IsActiveInScene) DeliverTo(target);
            }
            else RouteTap(tap.Point);
        }
        _taps.RemoveRange(0, count);
    }

    /// <summary>
    /// The tap goes to what is on top at the point: going down the drawing order, the first active button whose
    /// box holds it is pressed, or the first active object whose collider holds it is tapped. A cover drawn over
    /// a button (a pause overlay, a freeze's tap cover) therefore keeps taps off it, as a player would expect.
    /// </summary>
    private void RouteTap(Vector2 point)
    {
        foreach (var s in _systems)
            if (s.TryTakeTap(point)) return;
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var o = _drawList[i];
            if (!o.Exists || !o.IsActiveInScene) continue;
            if (ButtonAt(o, point) is { } button)
            {
                button.Press();
                return;
            }
            if (o.Collider is { } col && col.Contains(o.Position, o.Scale, point))
            {
                DeliverTo(o);
                return;
            }
        }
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
        Trace.Write("tap", target.Name);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            if (c is ITapHandler t) Guard(c, t.OnTap, "tap");
            if (c is IColliderPressHandler p) Guard(c, p.OnColliderPress, "tap");
        }
    }

    private void EndFrame()
    {
        var changed = false;
        if (_additions.Count > 0)
        {
            foreach (var root in _additions)
                if (root.Exists && ActiveScene is not null)
                {
                    ActiveScene.ObjectList.AddRange(Flatten(root));
                    foreach (var o in Flatten(root)) QueueFirstFrames(o);
                    foreach (var s in _systems) s.ObjectAdded(root);
                }
            _additions.Clear();
            changed = true;
        }
        if (_componentRemovals.Count > 0)
        {
            foreach (var c in _componentRemovals)
            {
                c.Removed = true;
                c.Object.DropRemovedComponents();
            }
            _componentRemovals.Clear();
            changed = true;
        }
        if (_removals.Count > 0)
        {
            for (var i = 0; i < _removals.Count; i++)
            {
                var root = _removals[i];
                Trace.Write("remove", root.Name);
                foreach (var o in Flatten(root))
                {
                    StopLoops(o);
                    o.Exists = false;
                    foreach (var s in _systems) s.ObjectRemoved(o);
                }
                root.Parent?.RemoveChildInternal(root);
                _kept.Remove(root);
            }
            ActiveScene?.ObjectList.RemoveAll(static o => !o.Exists);
            _removals.Clear();
            changed = true;
        }
        if (changed)
        {
            RebuildLists();
            _timeScaleHolds.DropGone();
        }

        if (_pendingUnknown is { } unknown)
        {
            Log.Warning($"no scene named \"{unknown}\" in the build; staying in \"{ActiveSceneName}\"");
            _pendingUnknown = null;
        }
        if (_pendingLoad is { } entry)
        {
            _pendingLoad = null;
            try
            {
                Switch(entry);
            }
            catch (SceneDataException e)
            {
                Log.Error($"scene \"{entry.Name}\" could not be loaded: {e.Message}");
            }
        }
    }

    private readonly record struct PendingTap(Vector2 Point, SceneObject? Target, Button? Button);
}
