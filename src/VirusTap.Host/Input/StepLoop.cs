using VirusTap.Host.Core;
using VirusTap.Host.Replay;
using VirusTap.Host.Time;

namespace VirusTap.Host.Input;

/// <summary>
/// What the window runs between drawing its frames: the steps real time asks for (<see cref="FixedSteps"/>),
/// each given the inputs that happened in its time (at or before the real time it stands at, after the step
/// before) and run on the host. What a step's taps reach, just after a cover went as at any time, is the host's
/// to say: a recording of the steps replays exactly.
/// </summary>
public sealed class StepLoop(GameHost host, FixedSteps steps) : IGameSteps
{
    private readonly List<(double Time, PlayerInput Input)> _taken = new();
    private readonly StepInput _step = new();

    /// <summary>The inputs waiting for their step.</summary>
    public TimedInputs Inputs { get; } = new();

    public FixedSteps Steps { get; } = steps;

    /// <summary>Sees every step as it is run, with the inputs it took (a recording of the play).</summary>
    public Action<StepInput>? Recorder { get; set; }

    /// <summary>Adds inputs of its own to each step, after the player's (a play script played in the window).</summary>
    public Action<List<PlayerInput>>? Feeder { get; set; }

    /// <summary>Told the time each tap happened at, in the step that takes it.</summary>
    public Action<double>? TapDelivered { get; set; }

    /// <summary>Runs the steps due at the clock reading <paramref name="now"/>; returns how many ran.</summary>
    public int RunDue(double now)
    {
        var count = Steps.Due(now);
        var ran = 0;
        while (ran < count && !host.QuitRequested)
        {
            ran++;
            RunStep(Steps.TimeOf(ran));
        }
        return ran;
    }

    /// <summary>The window's size to tell the recorder with the next step (it changed), or null.</summary>
    public (int Width, int Height)? WindowChange { get; set; }

    private void RunStep(double realTime)
    {
        // Whole microseconds: a recording writes them as whole numbers and plays back the very same times.
        _step.RealTime = StepTimes.Whole(realTime);
        _step.Window = WindowChange;
        WindowChange = null;
        _step.Inputs.Clear();
        _taken.Clear();
        Inputs.TakeUntil(_step.RealTime, _taken);
        foreach (var (time, input) in _taken)
        {
            _step.Inputs.Add(input);
            if (input.IsTap) TapDelivered?.Invoke(time);
        }
        Feeder?.Invoke(_step.Inputs);
        Recorder?.Invoke(_step);
        _step.ApplyTo(host);
    }
}
