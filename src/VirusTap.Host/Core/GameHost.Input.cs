using System.Numerics;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

/// <summary>What the player's clicks and keys reach: told to the host here, routed by its <see cref="TapRouting"/> and <see cref="KeyFocus"/>.</summary>
public sealed partial class GameHost
{
    /// <summary>A tap at a point of the 540 x 960 virtual screen, delivered in the next frame. It drops the keys' focus.</summary>
    public void Tap(Vector2 point)
    {
        _focus.Clear();
        _taps.Click(point);
    }

    /// <summary>
    /// A tap on an object (scripts and tests): in the next frame, a click at its centre if such a click reaches it
    /// then; otherwise nothing happens but the trace line <c>tap-covered NAME</c>. Like a click, it drops the keys' focus.
    /// </summary>
    public void Tap(SceneObject target)
    {
        _focus.Clear();
        _taps.Aim(target);
    }

    /// <summary>A press of a button (scripts and tests), delivered as <see cref="Tap(SceneObject)"/> is.</summary>
    public void Press(Button button)
    {
        _focus.Clear();
        _taps.Press(button);
    }

    /// <summary>
    /// A key went down: the topmost usable button that names this key and that a click at its centre would press is
    /// pressed in the next frame, so a cover keeps keys off what it covers as it keeps clicks off; failing that, a
    /// place of a covering system that names the key (<see cref="FocusTarget.Keys"/>) is clicked at its centre.
    /// Returns whether one was found. The keys' focus stays where it is (see <see cref="KeyDown"/>).
    /// </summary>
    public bool PressKey(string key) => _focus.PressKey(key);

    /// <summary>Whether a click at the object's centre would reach that object now (its collider or a button on it).</summary>
    public bool Reaches(SceneObject target) => _taps.Reaches(target);

    /// <summary>Whether a click at the button's centre would press that button now.</summary>
    public bool Reaches(Button button) => _taps.Reaches(button);

    /// <summary>
    /// What a click at the point would reach now, in words for a developer's eyes: the covering system's class, a
    /// button's object with its operation, an object by its name, or "nothing".
    /// </summary>
    public string WhatReaches(Vector2 point)
    {
        var reach = _taps.ReachAt(point, GameSuspended);
        return reach.System is { } system ? system.GetType().Name
            : reach.Button is { } button ? $"{button.Object.Name} ({button.operation})"
            : reach.Object?.Name ?? "nothing";
    }

    /// <summary>Whether a click at the point would reach anything now: a covering system, a button or an object's collider.</summary>
    public bool TakesClickAt(Vector2 point) => _taps.TakesClickAt(point);

    /// <summary>
    /// The target the keys have focused, if any: set only by Tab, Shift+Tab and the arrows, dropped by a click or a
    /// tap and, at the end of any frame, once a click at its centre would no longer press it (locked, hidden, gone,
    /// covered). Changes are traced as <c>focus NAME</c> and <c>focus none</c>.
    /// </summary>
    public FocusTarget? Focused => _focus.Focused;

    /// <summary>
    /// What keys can focus now, in reading order: each usable button that a click at its centre would press, and
    /// each place of a covering system that a click at its centre would reach. The list is reused; copy to keep.
    /// </summary>
    public IReadOnlyList<FocusTarget> FocusTargets() => _focus.Targets();

    /// <summary>
    /// A key went down (a name of <see cref="KeyNames"/>): Tab and Shift+Tab move the focus along reading order,
    /// round at the ends; an arrow moves it to the nearest target that way (with nothing focused, Down and Right
    /// focus the first target, Up and Left the last); Enter and Space press the focused target in the next frame,
    /// or with nothing focused act as any other key does: <see cref="PressKey"/>. Returns whether anything happened.
    /// </summary>
    public bool KeyDown(string key) => _focus.KeyDown(key);
}
