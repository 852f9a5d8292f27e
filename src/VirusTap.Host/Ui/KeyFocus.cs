using System.Numerics;
using VirusTap.Host.Core;

namespace VirusTap.Host.Ui;

/// <summary>
/// What the keys do: the focus that Tab, Shift+Tab and the arrows move over what a click could press, Enter and Space
/// pressing it, and any other key pressing the button that names it. A key reaches only what a click at the same
/// place would, so a cover keeps keys off what it covers as it keeps clicks off. Presses go out as clicks.
/// </summary>
internal sealed class KeyFocus(GameHost host, TapRouting taps)
{
    private FocusTarget? _focus;
    private readonly List<FocusTarget> _targets = new();

    /// <summary>The focused target, if any (see <see cref="GameHost.Focused"/>).</summary>
    public FocusTarget? Focused => _focus;

    /// <summary>What keys can focus now, in reading order (see <see cref="GameHost.FocusTargets"/>). The list is reused.</summary>
    public IReadOnlyList<FocusTarget> Targets()
    {
        _targets.Clear();
        var suspended = host.GameSuspended;
        // Gone buttons may still stand among the loaded objects; Reaches passes over them.
        var objects = host.Loaded;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Button { interactable: true } b && b.width > 0 && b.height > 0 && taps.Reaches(b)) _targets.Add(FocusTarget.Of(b));
        }
        var systems = host.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            var start = _targets.Count;
            systems[i].CollectFocusTargets(_targets);
            for (var j = _targets.Count - 1; j >= start; j--)
                if (taps.ReachAt(_targets[j].Centre, suspended).System == systems[i]) _targets[j] = _targets[j] with { System = systems[i] };
                else _targets.RemoveAt(j);
        }
        FocusOrder.SortReadingOrder(_targets);
        return _targets;
    }

    /// <summary>A key went down (see <see cref="GameHost.KeyDown"/>); returns whether anything happened.</summary>
    public bool KeyDown(string key)
    {
        DropStale();
        switch (key)
        {
            case KeyNames.Tab: return Step(+1);
            case KeyNames.ShiftTab: return Step(-1);
            case KeyNames.Down: return Move(new Vector2(0, 1), firstWhenNone: true);
            case KeyNames.Right: return Move(new Vector2(1, 0), firstWhenNone: true);
            case KeyNames.Up: return Move(new Vector2(0, -1), firstWhenNone: false);
            case KeyNames.Left: return Move(new Vector2(-1, 0), firstWhenNone: false);
            case KeyNames.Enter or KeyNames.Space when _focus is { } focused:
                if (focused.Button is { } button) taps.Press(button, byKey: true);
                else taps.Click(focused.Centre, byKey: true);
                return true;
            default: return PressKey(key);
        }
    }

    /// <summary>
    /// The topmost usable button that names this key and that a click at its centre would press is pressed in the next
    /// frame; failing that, a place of a covering system that names the key (<see cref="FocusTarget.Keys"/>) is clicked
    /// at its centre (see <see cref="GameHost.PressKey"/>). Returns whether one was found.
    /// </summary>
    public bool PressKey(string key)
    {
        var objects = host.Loaded;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var components = objects[i].Components;
            for (var j = components.Count - 1; j >= 0; j--)
                if (components[j] is Button { interactable: true } b && KeyNames.ListHolds(b.key, key) && taps.Reaches(b))
                {
                    taps.Press(b, byKey: true);
                    return true;
                }
        }
        if (host.Systems.Count == 0) return false;
        var targets = Targets();
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not { System: not null, Keys: { } keys } place || !KeyNames.ListHolds(keys, key)) continue;
            taps.Click(place.Centre, byKey: true);
            return true;
        }
        return false;
    }

    /// <summary>No target is focused any more (a click, a tap); traced as <c>focus none</c> if one was.</summary>
    public void Clear()
    {
        if (_focus is null) return;
        _focus = null;
        host.Trace.Write("focus", "none");
    }

    /// <summary>Drops the focus once a click at its centre would no longer press it; else follows its target's moves.</summary>
    public void DropStale()
    {
        if (_focus is not { } focused) return;
        if (focused.Button is { } b)
        {
            if (b.interactable && taps.Reaches(b)) _focus = FocusTarget.Of(b);
            else Clear();
            return;
        }
        // A system's place: only that system is asked again (every frame while it has the focus, so nothing is sorted).
        var system = focused.System!;
        var suspended = host.GameSuspended;
        _targets.Clear();
        system.CollectFocusTargets(_targets);
        for (var i = 0; i < _targets.Count; i++)
        {
            var place = _targets[i] with { System = system };
            if (!place.IsSameAs(focused) || taps.ReachAt(place.Centre, suspended).System != system) continue;
            _focus = place;
            return;
        }
        Clear();
    }

    private bool Step(int step)
    {
        var targets = Targets();
        if (targets.Count == 0) return false;
        var at = IndexOf(targets, _focus);
        var next = at < 0 ? (step > 0 ? 0 : targets.Count - 1) : (at + step + targets.Count) % targets.Count;
        Set(targets[next]);
        return true;
    }

    private bool Move(Vector2 direction, bool firstWhenNone)
    {
        var targets = Targets();
        if (targets.Count == 0) return false;
        var at = IndexOf(targets, _focus);
        if (at < 0)
        {
            Set(targets[firstWhenNone ? 0 : targets.Count - 1]);
            return true;
        }
        if (FocusOrder.Nearest(targets, targets[at], direction) is not { } next) return false;
        Set(next);
        return true;
    }

    private static int IndexOf(IReadOnlyList<FocusTarget> targets, FocusTarget? target)
    {
        if (target is not { } t) return -1;
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].IsSameAs(t)) return i;
        return -1;
    }

    private void Set(FocusTarget target)
    {
        var changed = _focus is not { } old || !old.IsSameAs(target);
        _focus = target;
        if (changed) host.Trace.Write("focus", target.Name);
    }
}
