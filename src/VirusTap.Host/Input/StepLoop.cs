using VirusTap.Host.Core;
using VirusTap.Host.Replay;
using VirusTap.Host.Time;

namespace VirusTap.Host.Input;

/// <summary>
/// What the window runs between drawing its frames: the steps real time asks for (<see cref="FixedSteps"/>),
/// each given the inputs that happened in its time (at or before the real time it stands at, after the step
/// before) and run on the host. After a cover of the whole game goes (a full-screen advertisement closed), taps
/// are dropped for <see cref="QuietAfterCover"/> seconds: the second click of a double click on its close button,
/// or one just after, must not reach the game that was waiting beneath it.
/// </summary>
public sealed class StepLoop(GameHost host, FixedSteps steps) : IGameSteps
{
    /// <summary>Seconds of real time after a cover goes in which taps are dropped.</summary>
    public const double QuietAfterCover = 0.5;

    private readonly List<(double Time, PlayerInput Input)> _taken = new();
    private readonly StepInput _step = new();
    private double _quietUntil = double.NegativeInfinity;

    /// <summary>The inputs waiting for their step.</summary>
    public TimedInputs Inputs { get; } = new();

    public FixedSteps Steps { get; } = steps;

    /// <summary>Sees every step as it is run, with the inputs it took (a recording of the play).</summary>
    public Action<StepInput>? Recorder { get; set; }

    /// <summary>Adds inputs of its own to each step, after the player's (a play script played in the window).</summary>
    public Action<List<PlayerInput>>? Feeder { get; set; }

    /// <summary>Told the time each delivered tap happened at, in the step that took it.</summary>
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
            if (input.IsTap && time < _quietUntil) continue;
            _step.Inputs.Add(input);
            if (input.IsTap) TapDelivered?.Invoke(time);
        }
        Feeder?.Invoke(_step.Inputs);
        Recorder?.Invoke(_step);
        var covered = host.GameSuspended;
        _step.ApplyTo(host);
        if (covered && !host.GameSuspended) _quietUntil = host.Clock.RealTime + QuietAfterCover;
    }
}
