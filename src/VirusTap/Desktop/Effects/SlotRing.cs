namespace VirusTap.Desktop;

/// <summary>
/// The fixed slots an effect keeps its moments in: a new one takes the oldest slot, nothing is allocated, and the
/// ring knows when the last one is over, so a frame with none running costs one comparison. Slots not used yet hold
/// <paramref name="empty"/>, a moment that never runs (one that started at the beginning of time, say): a slot's
/// default would start at time 0 and run in the first moments of the game.
/// </summary>
internal sealed class SlotRing<T>(int slots, T empty) where T : struct
{
    private readonly T[] _items = Enumerable.Repeat(empty, slots).ToArray();
    private int _next;
    private double _allOverAt = double.NegativeInfinity;

    /// <summary>Keeps a moment that is over at <paramref name="endsAt"/> (real time).</summary>
    public void Add(in T item, double endsAt)
    {
        _items[_next] = item;
        _next = (_next + 1) % _items.Length;
        _allOverAt = Math.Max(_allOverAt, endsAt);
    }

    /// <summary>Whether one is still running.</summary>
    public bool Running(double now) => now < _allOverAt;

    /// <summary>Every slot, the empty and the finished ones too.</summary>
    public Span<T> Items => _items;
}
