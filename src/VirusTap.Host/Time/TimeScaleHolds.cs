using VirusTap.Host.Core;

namespace VirusTap.Host.Time;

/// <summary>
/// Components that have frozen the game (time scale 0) and mean to thaw it themselves: level-start freezes and
/// pauses. A holder that goes before it lets go (its scene is left, or it is removed) cannot thaw any more, so
/// when the last such holder goes the time scale returns to 1: the next scene never opens frozen by a freeze or
/// a pause that is gone.
/// </summary>
internal sealed class TimeScaleHolds(GameHost host)
{
    private readonly List<Component> _holders = new();

    public int Count => _holders.Count;

    public void Hold(Component holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    public void Release(Component holder) => _holders.Remove(holder);

    /// <summary>Drops holders that no longer exist; restores time scale 1 if that left no holder.</summary>
    public void DropGone()
    {
        if (_holders.Count == 0) return;
        var gone = _holders.RemoveAll(static h => !h.Exists);
        if (gone == 0 || _holders.Count > 0 || host.Clock.TimeScale == 1) return;
        host.Log.Debug("what froze the game went before it let go; time scale back to 1");
        host.Clock.TimeScale = 1;
    }
}
