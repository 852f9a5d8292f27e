namespace VirusTap.Host.Time;

/// <summary>What a timed sequence waits for before its next step. A value type: yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind { NextFrame, GameSeconds }

    private Wait(Kind kind, double seconds)
    {
        WaitKind = kind;
        Duration = seconds;
    }

    internal Kind WaitKind { get; }
    internal double Duration { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(Kind.NextFrame, 0);

    /// <summary>Resume after this many seconds of game time; the wait stands still while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(Kind.GameSeconds, seconds);
}
