using VirusTap.Host.Diagnostics;
using VirusTap.Host.Roles;
using VirusTap.Host.Time;

namespace VirusTap.Host.Core;

public sealed partial class GameHost
{
    /// <summary>
    /// One frame: first frames, taps, scheduled calls and sequences, every-frame calls, the systems' steps,
    /// audio, then the end of the frame (additions, removals, a requested scene change, a focus that can no longer be
    /// pressed dropped, the frame's settings handed to the storage, the click guard started if a cover went). While a
    /// system suspends the game only taps (which that system takes), the systems' steps, audio and the end of the frame run.
    /// Game time and real time both move on by <paramref name="seconds"/> (at most <see cref="GameClock.MaxFrameSeconds"/>).
    /// </summary>
    public void Frame(double seconds) => Frame(seconds, null);

    /// <summary>
    /// One frame of <paramref name="seconds"/> of game time (before the time scale) standing at
    /// <paramref name="realTime"/>, the reading of the backend's clock in seconds since launch (the window's fixed
    /// steps, a replay of them); otherwise as <see cref="Frame(double)"/>.
    /// </summary>
    public void Frame(double seconds, double realTime) => Frame(seconds, (double?)realTime);

    private void Frame(double seconds, double? realTime)
    {
        FrameNumber++;
        _taps.Guard.Look();
        var suspended = GameSuspended;
        if (realTime is { } now) Clock.Advance(seconds, now, suspended);
        else Clock.Advance(seconds, suspended);
        if (suspended)
        {
            // Only what covers the game runs (it takes the taps and times its close button).
            _taps.Deliver(suspended: true);
            // The other systems wait too: a trigger volume, say, would call its components.
            for (var i = 0; i < _systems.Count; i++)
                if (_systems[i].SuspendsGame) _systems[i].Step();
            Audio.Update();
            EndFrame();
            _focus.DropStale();
            Store.Save();
            _taps.Guard.Look();
            return;
        }
        RunFirstFrames();
        _taps.Deliver(suspended: false);
        RunFirstFrames();
        Scheduler.RunDue();
        RunFirstFrames();
        RunEveryFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Step();
        Audio.Update();
        EndFrame();
        _focus.DropStale();
        // The frame's changes to the settings, one player action's, go to the storage as one write beside the game.
        Store.Save();
        _taps.Guard.Look();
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
                Guard(c, c, static c => c.OnFirstFrame(), nameof(Component.OnFirstFrame));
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
                Trace.Write("remove", root.Name);
                if (root.Role.IsPiece()) _roleEvents.Cleared(root);
                EndRemoved(root);
                root.Parent?.RemoveChildInternal(root);
                _kept.Remove(root);
            }
            _removals.Clear();
            changed = true;
        }
        if (changed) _timeScaleHolds.DropGone();

        _scenes.ChangeIfRequested();
    }

    /// <summary>Ends a removed object and its children, parents first (a walk that makes no garbage).</summary>
    private void EndRemoved(SceneObject o)
    {
        EndWithObject(o);
        o.Exists = false;
        foreach (var s in _systems) s.ObjectRemoved(o);
        Unlist(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) EndRemoved(children[i]);
    }
}
