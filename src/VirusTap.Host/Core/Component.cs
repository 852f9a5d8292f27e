using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using VirusTap.Host.Time;

namespace VirusTap.Host.Core;

/// <summary>
/// Base of every piece of behaviour that sits on a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the host drives it:
/// <list type="number">
/// <item>creation: the constructor runs and fields take their defaults;</item>
/// <item>scene data fills the public fields by name;</item>
/// <item><see cref="OnLoad"/>: once, when the object is loaded with its scene (or spawned), before any first frame;</item>
/// <item><see cref="OnFirstFrame"/>: once, just before the first frame in which the object is active
/// (an object that starts hidden has it in the frame it is first shown);</item>
/// <item><see cref="IEveryFrame.EveryFrame"/>: once per frame while the object is active;</item>
/// <item><see cref="ITapHandler.OnTap"/> / <see cref="IColliderPressHandler.OnColliderPress"/>: when the player taps the object.</item>
/// </list>
/// A fault thrown by any of these calls (a missing reference, a lookup that found nothing) ends that one
/// call; the host logs it at debug level and goes on with the next component.
/// Scene data reaches a component class's fields and operations by name: see <see cref="ComponentMembers"/>.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers.Reached)]
public abstract class Component
{
    private Dictionary<string, Action>? _operations;

    /// <summary>The object this component sits on; set by the host before <see cref="OnLoad"/>.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The host's word for what a component sits on, used by every component.")]
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The host running this component.</summary>
    protected GameHost Host => Object.Host;

    /// <summary>False once the component or its object has been removed.</summary>
    public bool Exists => !Removed && Object is not null && Object.Exists;

    internal bool Removed { get; set; }

    internal bool Started { get; set; }

    /// <summary>A memberwise copy that starts its own life: no cached operations, not started.</summary>
    internal Component CopyForNewObject()
    {
        var copy = (Component)MemberwiseClone();
        copy._operations = null;
        copy.Started = false;
        copy.Removed = false;
        return copy;
    }

    /// <summary>Once, when the object is loaded, before any first frame.</summary>
    protected internal virtual void OnLoad() { }

    /// <summary>Once, just before the first frame in which the object is active.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Removes this component alone at the end of the frame; its object stays.</summary>
    protected void RemoveSelf() => Host.RemoveComponent(this);

    /// <summary>Starts a timed sequence owned by this component; it stops when the component goes.</summary>
    protected void StartSequence(IEnumerator<Wait> steps, [CallerArgumentExpression(nameof(steps))] string call = "") =>
        Host.Scheduler.StartSequence(this, steps, SequenceName(call));

    /// <summary>The name of the operation in a call such as <c>Steps()</c>, for naming a sequence in a fault.</summary>
    private static string SequenceName(string call) => call.IndexOf('(') is > 0 and var open ? call[..open] : call;

    /// <summary>Starts a timed sequence by the name of an operation of this component that returns one.</summary>
    protected void StartSequence(string operation) => Host.Scheduler.StartSequence(this, operation);

    /// <summary>
    /// Says this component froze the game and will thaw it itself; if it goes first (with its scene, or
    /// removed), the host sets the time scale back to 1. See <see cref="GameHost.HoldTimeScale"/>.
    /// </summary>
    protected void HoldTimeScale() => Host.HoldTimeScale(this);

    /// <summary>Ends a <see cref="HoldTimeScale"/>.</summary>
    protected void ReleaseTimeScale() => Host.ReleaseTimeScale(this);

    /// <summary>Calls an operation of this component by name after <paramref name="seconds"/> of game time.</summary>
    protected void Schedule(string operation, double seconds) => Host.Scheduler.Schedule(this, operation, seconds);

    /// <summary>
    /// Resolves an operation (any visibility, no parameters) of this component by name, cached per component.
    /// Returns null when the class has no such operation.
    /// </summary>
    internal Action? Operation(string name)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_operations.TryGetValue(name, out var cached)) return cached;
        var method = OperationLookup.Find(GetType(), name);
        var action = method is null ? null : method.CreateDelegate<Action>(this);
        if (action is not null) _operations[name] = action;
        return action;
    }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
