namespace VirusTap.Host.Input;

/// <summary>
/// What a window runs between drawing its frames: the game's steps, live from the player's inputs
/// (<see cref="StepLoop"/>) or played back from a recording.
/// </summary>
public interface IGameSteps
{
    /// <summary>Where the window puts the inputs it read, each with the time it happened.</summary>
    TimedInputs Inputs { get; }

    /// <summary>Runs the steps due at the clock reading <paramref name="now"/>; returns how many ran.</summary>
    int RunDue(double now);
}
