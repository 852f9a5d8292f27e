using VirusTap.Host.Core;
using VirusTap.Host.Input;
using VirusTap.Host.Time;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Replay;

/// <summary>
/// Plays a recording in the window to be watched: its steps, each with its own inputs and at its own real time, so
/// that the game runs as it ran, paced by the window's clock times <see cref="Speed"/>. The player's taps do not reach
/// the game; keys steer the replay: Space pauses and goes on, Up and Down double and halve the speed, Right runs one
/// step while paused, Escape ends it.
/// </summary>
public sealed class ReplaySteps(GameHost host, IReadOnlyList<StepInput> steps) : IGameSteps
{
    /// <summary>The speeds Up and Down go through.</summary>
    public static readonly IReadOnlyList<double> Speeds = [0.25, 0.5, 1, 2, 4, 8, 16];
    private const int NormalSpeed = 2;

    private readonly List<(double Time, PlayerInput Input)> _keys = new();
    private int _speed = NormalSpeed;
    private double? _lastReading;
    private double _playhead;
    private bool _stepOnce;

    /// <summary>The window's keys and taps: keys steer the replay, taps are let go.</summary>
    public TimedInputs Inputs { get; } = new();

    /// <summary>How many recorded steps have run.</summary>
    public int Done { get; private set; }

    public int Count => steps.Count;

    /// <summary>True once every recorded step has run (or the game quit).</summary>
    public bool Finished => Done == steps.Count || host.QuitRequested;

    public bool Paused { get; private set; }

    /// <summary>True once Escape asked to end the replay.</summary>
    public bool Leaving { get; private set; }

    /// <summary>Recorded time played per second of the window's clock.</summary>
    public double Speed => Speeds[_speed];

    /// <summary>The recorded real time of the last step run.</summary>
    public double RecordedTime => Done == 0 ? 0 : steps[Done - 1].RealTime;

    /// <summary>The recorded real time of the last step.</summary>
    public double Length => steps.Count == 0 ? 0 : steps[^1].RealTime;

    public int RunDue(double now)
    {
        Steer();
        var elapsed = _lastReading is { } last ? Math.Max(0, now - last) : 0;
        _lastReading = now;
        if (Done == 0 && steps.Count > 0) _playhead = steps[0].RealTime;
        else if (!Paused) _playhead += Math.Min(elapsed, 0.25) * Speed;
        var ran = 0;
        // As many steps a frame as the speed asks for, and no burst after a stall of the window.
        var most = (int)Math.Ceiling(FixedSteps.MaxPerFrame * Speed);
        while (!Finished && ran < most && (steps[Done].RealTime <= _playhead + 1e-9 || _stepOnce))
        {
            _stepOnce = false;
            steps[Done++].ApplyTo(host);
            ran++;
        }
        // What the playhead is ahead of the steps is lost after a cap, as the live loop loses it.
        if (!Finished && steps[Done].RealTime < _playhead) _playhead = Math.Min(_playhead, steps[Done].RealTime + FixedSteps.StepSeconds);
        _stepOnce = false;
        return ran;
    }

    private void Steer()
    {
        _keys.Clear();
        Inputs.TakeUntil(double.PositiveInfinity, _keys);
        foreach (var (_, input) in _keys)
            switch (input.Key)
            {
                case KeyNames.Space: Paused = !Paused; break;
                case KeyNames.Up: _speed = Math.Min(_speed + 1, Speeds.Count - 1); break;
                case KeyNames.Down: _speed = Math.Max(_speed - 1, 0); break;
                case KeyNames.Right when Paused: _stepOnce = true; break;
                case KeyNames.Escape: Leaving = true; break;
            }
    }
}
