using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Time;

/// <summary>
/// Game time (scaled by the one global time scale) and real time (unscaled), both in seconds since launch.
/// The time scale survives scene loads; nothing but game code sets it.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest frame the clock accepts, so a stall does not jump the game.</summary>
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
    /// <summary>Real time of the frame now running (at most <see cref="MaxFrameSeconds"/>).</summary>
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

    /// <summary>Moves both clocks on; while <paramref name="suspended"/>, game time stands still whatever the scale.</summary>
    internal void Advance(double realSeconds, bool suspended = false)
    {
        RealDelta = Math.Clamp(realSeconds, 0, MaxFrameSeconds);
        GameDelta = suspended ? 0 : RealDelta * _timeScale;
        RealTime += RealDelta;
        GameTime += GameDelta;
    }
}
