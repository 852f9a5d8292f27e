using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Time;

namespace VirusTap.Host.Input;

/// <summary>One thing the player did that a step of the game takes in: a tap at a point of the field, or a key by its name (<see cref="KeyNames"/>).</summary>
public readonly record struct PlayerInput(Vector2 Point, string? Key)
{
    /// <summary>A tap at a point of the 540 x 960 field.</summary>
    public static PlayerInput Tap(Vector2 point) => new(point, null);

    /// <summary>A key going down.</summary>
    public static PlayerInput KeyPress(string key) => new(default, key);

    public bool IsTap => Key is null;

    /// <summary>Hands it to the host for its next frame.</summary>
    public void ApplyTo(GameHost host)
    {
        if (Key is null) host.Tap(Point);
        else host.KeyDown(Key);
    }
}

/// <summary>
/// One fixed step of the game as the window ran it: the real time it stood at and the player's inputs it took,
/// in the order they came. Played again on a host in the same state, the same steps give the same trace.
/// </summary>
public sealed class StepInput
{
    /// <summary>Seconds since launch on the window's clock.</summary>
    public double RealTime { get; set; }

    /// <summary>The taps and keys, in order.</summary>
    public List<PlayerInput> Inputs { get; } = new();

    /// <summary>
    /// The window's new size in pixels when it changed just before this step, else null. Taps are points of the field
    /// already, so the game does not take it in; a recording keeps it to show what the player saw.
    /// </summary>
    public (int Width, int Height)? Window { get; set; }

    /// <summary>Runs the step on the host: its inputs, then one frame of <see cref="FixedSteps.StepSeconds"/> at its real time.</summary>
    public void ApplyTo(GameHost host)
    {
        foreach (var input in Inputs) input.ApplyTo(host);
        host.Frame(FixedSteps.StepSeconds, RealTime);
    }
}
