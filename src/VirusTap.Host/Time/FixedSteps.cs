namespace VirusTap.Host.Time;

/// <summary>
/// The window's game steps: each exactly <see cref="StepSeconds"/> of game time, as the headless runner's, and as many
/// as the real time that passed asks for, at most <see cref="MaxPerFrame"/> per drawn frame. Real time is never
/// dropped: the steps of one drawn frame share the real time since the last step evenly, the last standing at the
/// clock's reading. Game time is: after a stall (the program stopped, a slow frame) the steps beyond the cap are
/// let go, so that no burst of countdown ticks follows; the game has lost at most their time.
/// </summary>
public sealed class FixedSteps
{
    /// <summary>The game time of one step; the headless runner's frames are as long.</summary>
    public const double StepSeconds = 1.0 / 60.0;

    /// <summary>At most this many steps per drawn frame: the tenth of a second a frame could add before.</summary>
    public const int MaxPerFrame = 6;

    private double _owed;
    private double _lastReading;
    private double _from;
    private double _to;

    /// <summary>Steps counted from the clock reading <paramref name="start"/>; the first drawn frame gets one step.</summary>
    public FixedSteps(double start = 0)
    {
        _lastReading = LastStepTime = start;
        // One step owed at once, and the frames after it halfway between two steps: a frame rate near the step's
        // own then gives one step a frame, not a jittery none and two.
        _owed = 1.5 * StepSeconds;
    }

    /// <summary>The real time the last step stood at.</summary>
    public double LastStepTime { get; private set; }

    /// <summary>How many steps this frame runs (after <see cref="Due"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Steps let go after stalls, in all.</summary>
    public long Dropped { get; private set; }

    /// <summary>
    /// Counts the steps due at the clock reading <paramref name="now"/> (seconds) and returns how many; the i-th
    /// (from 1) stands at <see cref="TimeOf"/>(i). A reading that goes back counts as no time.
    /// </summary>
    public int Due(double now)
    {
        if (now > _lastReading)
        {
            _owed += now - _lastReading;
            _lastReading = now;
        }
        var whole = (int)Math.Min(Math.Floor(_owed / StepSeconds), int.MaxValue);
        _owed -= whole * StepSeconds;
        Count = Math.Min(whole, MaxPerFrame);
        Dropped += whole - Count;
        if (Count == 0) return 0;
        _from = LastStepTime;
        _to = LastStepTime = Math.Max(LastStepTime, _lastReading);
        return Count;
    }

    /// <summary>The real time the i-th step of this frame (from 1 to <see cref="Count"/>) stands at.</summary>
    public double TimeOf(int step) => step >= Count ? _to : _from + (_to - _from) * step / Count;
}
