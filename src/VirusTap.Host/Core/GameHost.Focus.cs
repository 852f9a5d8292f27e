using System.Numerics;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

public sealed partial class GameHost
{
    private FocusTarget? _focus;
    private readonly List<FocusTarget> _focusTargets = new();

    /// <summary>
    /// The target the keys have focused, if any: set only by Tab, Shift+Tab and the arrows, dropped by a click or a
    /// tap and, at the end of any frame, once a click at its centre would no longer press it (locked, hidden, gone,
    /// covered). Changes are traced as <c>focus NAME</c> and <c>focus none</c>.
    /// </summary>
    public FocusTarget? Focused => _focus;

    /// <summary>
    /// What keys can focus now, in reading order: each usable button that a click at its centre would press, and
    /// each place of a covering system that a click at its centre would reach. The list is reused; copy to keep.
    /// </summary>
    public IReadOnlyList<FocusTarget> FocusTargets()
    {
        _focusTargets.Clear();
        var suspended = GameSuspended;
        // Gone buttons may still stand in the raw list; Reaches passes over them.
        var buttons = _buttons.Raw;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.interactable && b.width > 0 && b.height > 0 && Reaches(b)) _focusTargets.Add(FocusTarget.Of(b));
        }
        for (var i = 0; i < _systems.Count; i++)
        {
            var start = _focusTargets.Count;
            _systems[i].CollectFocusTargets(_focusTargets);
            for (var j = _focusTargets.Count - 1; j >= start; j--)
                if (ReachAt(_focusTargets[j].Centre, suspended).System == _systems[i]) _focusTargets[j] = _focusTargets[j] with { System = _systems[i] };
                else _focusTargets.RemoveAt(j);
        }
        FocusOrder.SortReadingOrder(_focusTargets);
        return _focusTargets;
    }

    /// <summary>
    /// A key went down (a name of <see cref="KeyNames"/>): Tab and Shift+Tab move the focus along reading order,
    /// round at the ends; an arrow moves it to the nearest target that way (with nothing focused, Down and Right
    /// focus the first target, Up and Left the last); Enter and Space press the focused target in the next frame,
    /// or with nothing focused act as any other key does: <see cref="PressKey"/>. Returns whether anything happened.
    /// </summary>
    public bool KeyDown(string key)
    {
        DropStaleFocus();
        switch (key)
        {
            case KeyNames.Tab: return StepFocus(+1);
            case KeyNames.ShiftTab: return StepFocus(-1);
            case KeyNames.Down: return MoveFocus(new Vector2(0, 1), firstWhenNone: true);
            case KeyNames.Right: return MoveFocus(new Vector2(1, 0), firstWhenNone: true);
            case KeyNames.Up: return MoveFocus(new Vector2(0, -1), firstWhenNone: false);
            case KeyNames.Left: return MoveFocus(new Vector2(-1, 0), firstWhenNone: false);
            case KeyNames.Enter or KeyNames.Space when _focus is { } focused:
                _taps.Add(focused.Button is { } button ? new PendingTap(default, null, button) : new PendingTap(focused.Centre, null, null));
                return true;
            default: return PressKey(key);
        }
    }

    private bool StepFocus(int step)
    {
        var targets = FocusTargets();
        if (targets.Count == 0) return false;
        var at = IndexOf(targets, _focus);
        var next = at < 0 ? (step > 0 ? 0 : targets.Count - 1) : (at + step + targets.Count) % targets.Count;
        SetFocus(targets[next]);
        return true;
    }

    private bool MoveFocus(Vector2 direction, bool firstWhenNone)
    {
        var targets = FocusTargets();
        if (targets.Count == 0) return false;
        var at = IndexOf(targets, _focus);
        if (at < 0)
        {
            SetFocus(targets[firstWhenNone ? 0 : targets.Count - 1]);
            return true;
        }
        if (FocusOrder.Nearest(targets, targets[at], direction) is not { } next) return false;
        SetFocus(next);
        return true;
    }

    private static int IndexOf(IReadOnlyList<FocusTarget> targets, FocusTarget? target)
    {
        if (target is not { } t) return -1;
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].IsSameAs(t)) return i;
        return -1;
    }

    private void SetFocus(FocusTarget target)
    {
        var changed = _focus is not { } old || !old.IsSameAs(target);
        _focus = target;
        if (changed) Trace.Write("focus", target.Name);
    }

    /// <summary>No target is focused any more (a click, a tap); traced as <c>focus none</c> if one was.</summary>
    private void ClearFocus()
    {
        if (_focus is null) return;
        _focus = null;
        Trace.Write("focus", "none");
    }

    /// <summary>Drops the focus once a click at its centre would no longer press it; else follows its target's moves.</summary>
    private void DropStaleFocus()
    {
        if (_focus is not { } focused) return;
        if (focused.Button is { } b)
        {
            if (b.interactable && Reaches(b)) _focus = FocusTarget.Of(b);
            else ClearFocus();
            return;
        }
        // A system's place: only that system is asked again (every frame while it has the focus, so nothing is sorted).
        var system = focused.System!;
        var suspended = GameSuspended;
        _focusTargets.Clear();
        system.CollectFocusTargets(_focusTargets);
        for (var i = 0; i < _focusTargets.Count; i++)
        {
            var place = _focusTargets[i] with { System = system };
            if (!place.IsSameAs(focused) || ReachAt(place.Centre, suspended).System != system) continue;
            _focus = place;
            return;
        }
        ClearFocus();
    }
}
