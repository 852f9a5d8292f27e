using System.Numerics;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Scenes;
using VirusTap.Host.Time;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

public sealed partial class GameHost
{
    private readonly List<PendingTap> _taps = new();

    /// <summary>A tap at a point of the 540 x 960 virtual screen, delivered in the next frame. It drops the keys' focus.</summary>
    public void Tap(Vector2 point)
    {
        ClearFocus();
        _taps.Add(new PendingTap(point, null, null));
    }

    /// <summary>
    /// A tap on an object (scripts and tests): in the next frame, a click at its centre if such a click reaches it
    /// then; otherwise nothing happens but the trace line <c>tap-covered NAME</c>. Like a click, it drops the keys' focus.
    /// </summary>
    public void Tap(SceneObject target)
    {
        ClearFocus();
        _taps.Add(new PendingTap(default, target, null));
    }

    /// <summary>A press of a button (scripts and tests), delivered as <see cref="Tap(SceneObject)"/> is.</summary>
    public void Press(Button button)
    {
        ClearFocus();
        _taps.Add(new PendingTap(default, null, button));
    }

    /// <summary>
    /// A key went down: the topmost usable button that names this key and that a click at its centre would press is
    /// pressed in the next frame, so a cover keeps keys off what it covers as it keeps clicks off. Returns whether
    /// one was found. The keys' focus stays where it is (see <see cref="KeyDown"/>).
    /// </summary>
    public bool PressKey(string key)
    {
        var buttons = _buttons.Raw;
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.interactable && KeyNames.ListHolds(b.key, key) && Reaches(b))
            {
                _taps.Add(new PendingTap(default, null, b));
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a click at the object's centre would reach that object now (its collider or a button on it).</summary>
    public bool Reaches(SceneObject target) =>
        target.Exists && target.IsActiveInScene && ReachAt(target.Position, GameSuspended) is { System: null } reach && reach.Object == target;

    /// <summary>Whether a click at the button's centre would press that button now.</summary>
    public bool Reaches(Button button) =>
        button.Exists && button.Object.IsActiveInScene && ReachAt(button.Object.Position, GameSuspended).Button == button;

    /// <summary>
    /// One frame: first frames, taps, scheduled calls and sequences, every-frame calls, the systems' steps,
    /// audio, then the end of the frame (additions, removals, a requested scene change, a focus that can no longer be
    /// pressed dropped, the frame's settings handed to the storage). While a system suspends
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
            DeliverTaps(suspended: true);
            // The other systems wait too: a trigger volume, say, would call its components.
            for (var i = 0; i < _systems.Count; i++)
                if (_systems[i].SuspendsGame) _systems[i].Step();
            Audio.Update();
            EndFrame();
            DropStaleFocus();
            Store.Save();
            return;
        }
        RunFirstFrames();
        DeliverTaps(suspended: false);
        RunFirstFrames();
        Scheduler.RunDue();
        RunFirstFrames();
        RunEveryFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Step();
        Audio.Update();
        EndFrame();
        DropStaleFocus();
        // The frame's changes to the settings, one player action's, go to the storage as one write beside the game.
        Store.Save();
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

    // Set when a component is queued for its first frame or an object holding one not yet started is shown: only then
    // can a first frame be due, so a frame without either walks nothing.
    private bool _startsPending;

    private void RunFirstFrames()
    {
        // A first frame may show an object passed over earlier in the list: go round again until none is left to start.
        while (_startsPending)
        {
            _startsPending = false;
            var list = _notStarted.Raw;
            var started = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Started || !c.Exists || !c.Object.IsActiveInScene) continue;
                c.Started = true;
                started++;
                Guard(c, c.OnFirstFrame, nameof(Component.OnFirstFrame));
            }
            if (started > 0) _notStarted.NoteGone(started);
        }
    }

    /// <summary>An object was shown: if it now runs and it or an active child holds a component not yet started, a first frame is due.</summary>
    internal void ObjectShown(SceneObject o)
    {
        if (!_startsPending && o.IsActiveInScene && HoldsNotStarted(o)) _startsPending = true;

        static bool HoldsNotStarted(SceneObject o)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (!components[i].Started) return true;
            var children = o.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].IsActive && HoldsNotStarted(children[i])) return true;
            return false;
        }
    }

    private void RunEveryFrame()
    {
        var list = _everyFrame.Raw;
        for (var i = 0; i < list.Count; i++)
        {
            var f = list[i];
            var c = (Component)f;
            if (!c.Started || !c.Exists || !c.Object.IsActiveInScene) continue;
            // Called directly rather than through Guard: a method-group delegate would allocate every frame.
            try
            {
                f.EveryFrame();
            }
            catch (Exception e)
            {
                Fault(c, nameof(IEveryFrame.EveryFrame), e);
            }
        }
    }

    /// <summary>
    /// Delivers the queued taps, each as a click at its point. A tap or press aimed at an object or button (scripts,
    /// tests) is made at its centre and only if the click reaches it; while the game is <paramref name="suspended"/>
    /// only what covers it can take a click.
    /// </summary>
    private void DeliverTaps(bool suspended)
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
            var reach = ReachAt(point, suspended);
            var reached = tap.Button is { } button ? reach.Button == button
                : aim is null || (reach.System is null && reach.Object == aim);
            if (reached && reach.System is null) Watcher?.Tapped(point, reach.Object, reach.Button);
            if (!reached) Trace.Write("tap-covered", aim!.Name);
            else if (reach.System is { } system) system.TakeTap(point);
            else if (reach.Button is { } pressed) pressed.Press();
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
    private Reach ReachAt(Vector2 point, bool suspended)
    {
        for (var i = 0; i < _systems.Count; i++)
            if (_systems[i].Covers(point)) return new Reach(_systems[i], null, null);
        if (suspended) return default;
        var objects = _drawList.Raw;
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
        Trace.Write("tap", target.Name);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            if (c is ITapHandler t) Guard(c, t.OnTap, nameof(ITapHandler.OnTap));
            if (c is IColliderPressHandler p) Guard(c, p.OnColliderPress, nameof(IColliderPressHandler.OnColliderPress));
        }
    }

    /// <summary>
    /// Additions, component removals and removals, each updating only the lists it touches: an addition joins the
    /// end of the scene's part of the drawing order, a removal marks its members gone (see <see cref="LiveList{T}"/>).
    /// </summary>
    private void EndFrame()
    {
        var changed = false;
        if (_additions.Count > 0)
        {
            foreach (var root in _additions)
                if (root.Exists && ActiveScene is not null)
                {
                    foreach (var o in Flatten(root))
                    {
                        ActiveScene.ObjectList.Add(o);
                        Enlist(o, aheadOfKept: true);
                        QueueFirstFrames(o);
                    }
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
                UnlistComponent(c);
            }
            _componentRemovals.Clear();
            changed = true;
        }
        if (_removals.Count > 0)
        {
            for (var i = 0; i < _removals.Count; i++)
            {
                var root = _removals[i];
                Watcher?.Removed(root);
                Trace.Write("remove", root.Name);
                foreach (var o in Flatten(root))
                {
                    StopLoops(o);
                    o.Exists = false;
                    foreach (var s in _systems) s.ObjectRemoved(o);
                    Unlist(o);
                }
                root.Parent?.RemoveChildInternal(root);
                _kept.Remove(root);
            }
            _removals.Clear();
            changed = true;
        }
        if (changed) _timeScaleHolds.DropGone();

        if (_pendingUnknown is { } unknown)
        {
            Log.Warning($"no scene named \"{ShownText.Word(unknown)}\" in the build; staying in \"{ActiveSceneName}\"");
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

    /// <summary>What a click reached: a covering system, or an object of the scene (by a button on it, or its collider).</summary>
    private readonly record struct Reach(IHostSystem? System, Button? Button, SceneObject? Object);
}
