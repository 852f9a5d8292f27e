namespace VirusTap.Host.Input;

/// <summary>
/// The player's inputs waiting for their step, each with the time it happened on the window's clock, kept in the
/// order of those times (inputs of the same time in the order they came).
/// </summary>
public sealed class TimedInputs
{
    private readonly List<(double Time, PlayerInput Input)> _waiting = new();

    public int Count => _waiting.Count;

    /// <summary>An input that happened at <paramref name="time"/>.</summary>
    public void Add(double time, PlayerInput input)
    {
        // Inputs come nearly in order: look for the place from the end.
        var i = _waiting.Count;
        while (i > 0 && _waiting[i - 1].Time > time) i--;
        _waiting.Insert(i, (time, input));
    }

    /// <summary>Takes out, in order, the inputs that happened at or before <paramref name="time"/>.</summary>
    public void TakeUntil(double time, List<(double Time, PlayerInput Input)> into)
    {
        var n = 0;
        while (n < _waiting.Count && _waiting[n].Time <= time) n++;
        if (n == 0) return;
        for (var i = 0; i < n; i++) into.Add(_waiting[i]);
        _waiting.RemoveRange(0, n);
    }
}
