using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Time;

/// <summary>
/// Game time (scaled by the one global time scale) and real time (unscaled), both in seconds since launch.
/// Real time is what the backend's clock reads at each frame (the window's monotonic clock, see
/// <see cref="FixedSteps"/>), or, where a backend gives no reading (the headless runner, tests), the sum of the
/// frames' lengths. The time scale survives scene loads; nothing but game code sets it.
/// </summary>
public sealed class GameClock
{
    /// <summary>The most game time one frame may add, so a stall does not jump the game.</summary>
    public const double MaxFrameSeconds = 0.1;

    private readonly Trace _trace;
    private double _timeScale = 1;

    internal GameClock(Trace trace) => _trace = trace;

    /// <summary>Seconds of game time since launch (scaled, standing still at time scale 0).</summary>
    public double GameTime { get; private set; }
    /// <summary>Seconds of real time since launch.</summary>
    public double RealTime { get; private set; }
    /// <summary>Game time of the frame now running.</summary>
    public double GameDelta { get; private set; }
    /// <summary>Real time since the previous frame.</summary>
    public double RealDelta { get; private set; }

    /// <summary>How fast game time runs against real time (0 freezes it); traced as <c>timescale V</c>.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (double.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (_timeScale == value) return;
            _timeScale = value;
            _trace.Write("timescale", Trace.Number(value));
        }
    }

    /// <summary>
    /// Moves both clocks on by a frame of that length (at most <see cref="MaxFrameSeconds"/>); while
    /// <paramref name="suspended"/>, game time stands still whatever the scale.
    /// </summary>
    internal void Advance(double seconds, bool suspended = false)
    {
        RealDelta = Math.Clamp(seconds, 0, MaxFrameSeconds);
        GameDelta = suspended ? 0 : RealDelta * _timeScale;
        RealTime += RealDelta;
        GameTime += GameDelta;
    }

    /// <summary>
    /// Moves game time on by a frame of that length (at most <see cref="MaxFrameSeconds"/>) and real time to the
    /// clock's reading <paramref name="realTime"/>, however far that is: real time is never clamped, and never goes
    /// back.
    /// </summary>
    internal void Advance(double seconds, double realTime, bool suspended)
    {
        var before = RealTime;
        if (realTime > before) RealTime = realTime;
        RealDelta = RealTime - before;
        GameDelta = suspended ? 0 : Math.Clamp(seconds, 0, MaxFrameSeconds) * _timeScale;
        GameTime += GameDelta;
    }
}
