using System.Diagnostics.CodeAnalysis;
using VirusTap.Host.Core;
using VirusTap.Host.Scenes;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Ui;

/// <summary>
/// A pressable box on screen that calls a public operation, by name, of a component class on a named object.
/// The binding (<see cref="target"/>, <see cref="component"/>, <see cref="operation"/>) is scene data and is
/// resolved and checked when the scene loads.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Scene data fills the lower-case fields; the properties of the same name trace each change.")]
public sealed class Button : Component, IBoundByName
{
    public bool interactable = true;
    [NumberRange(0, NumberRanges.Size)]
    public float width = 240;
    [NumberRange(0, NumberRanges.Size)]
    public float height = 72;
    public string text = "";
    [NumberRange(0, NumberRanges.TextSize)]
    public float textSize = 30;
    public Rgba color = new(40, 120, 200);
    public Rgba textColor = Rgba.White;
    /// <summary>Drawn (dimmed, with a lock) while not interactable.</summary>
    public Rgba lockedColor = new(90, 90, 100);
    public SceneObject? target;
    public string component = "";
    public string operation = "";
    /// <summary>
    /// Keys that press this button too, by name and separated by blanks (for example "Escape Space"): Escape, Space
    /// and Enter (Space and Enter only while no button has the keys' focus); empty for none.
    /// </summary>
    public string key = "";
    /// <summary>A clip from the sound catalogue played when a press runs the binding; empty for none.</summary>
    public string sound = "";
    /// <summary>A clip from the sound catalogue played when a click finds the button locked; empty for none.</summary>
    public string lockedSound = "";

    private Action? _press;

    /// <summary>The component class the binding names, once resolved.</summary>
    public Type? BoundClass { get; private set; }

    /// <summary>Whether a press runs the binding; changes are traced as <c>button NAME usable|locked</c>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            Host.Trace.Write("button", Object.Name + (value ? " usable" : " locked"));
        }
    }

    /// <summary>Whether the point lies on the button's box (its object's scale applied).</summary>
    public bool Contains(System.Numerics.Vector2 point) =>
        MathF.Abs(point.X - Object.Position.X) <= width * Object.Scale / 2 &&
        MathF.Abs(point.Y - Object.Position.Y) <= height * Object.Scale / 2;

    string? IBoundByName.Bind(ComponentRegistry registry) => Bind(registry);

    /// <summary>Resolves the binding; returns a message naming what is wrong, or null.</summary>
    internal string? Bind(ComponentRegistry registry)
    {
        foreach (var range in key.AsSpan().Split(' '))
        {
            var name = key[range];
            if (name.Length > 0 && !KeyNames.ForButtons.Contains(name))
                return $"field 'key': no key '{name}' (a button may name {string.Join(", ", KeyNames.ForButtons)})";
        }
        if (target is null) return "field 'target': the button is bound to no object";
        var type = registry.Find(component);
        if (type is null) return $"field 'component': no component class '{component}'";
        var onTarget = target.Get(type);
        if (onTarget is null) return $"field 'component': object '{target.Name}' carries no {component}";
        var method = OperationLookup.FindPublic(type, operation);
        if (method is null) return $"field 'operation': {component} has no public operation '{operation}'";
        BoundClass = type;
        _press = method.CreateDelegate<Action>(onTarget);
        return null;
    }

    /// <summary>Runs the bound operation if the button is usable. Returns whether it ran.</summary>
    public bool Press()
    {
        if (!interactable || _press is null || !Object.IsActiveInScene) return false;
        var owner = (Component)_press.Target!;
        if (!owner.Exists) return false;
        if (sound != "") Host.Audio.PlayClip(sound);
        Host.Guard(owner, _press, operation);
        return true;
    }

    /// <summary>A click reached the button while it is locked: it says so with its <see cref="lockedSound"/>.</summary>
    internal void ClickedWhileLocked()
    {
        if (!interactable && lockedSound != "") Host.Audio.PlayClip(lockedSound);
    }
}
