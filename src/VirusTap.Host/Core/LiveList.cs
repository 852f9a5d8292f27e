namespace VirusTap.Host.Core;

/// <summary>
/// A list kept in a fixed order (drawing order, queueing order) whose members leave it lazily. A member that goes
/// (a removed object, a removed or started component) only marks itself gone and is counted here; the list drops
/// its gone members in one pass once as many may have gone as are in it, or when <see cref="Live"/> is asked for.
/// A removal so costs O(1) amortised however long the list, and those who walk <see cref="Raw"/> pass over the gone.
/// Members added ahead of the <em>tail</em> (objects kept from earlier scenes, drawn last) keep it last.
/// </summary>
internal sealed class LiveList<T>(Func<T, bool> isGone)
{
    private readonly List<T> _items = new();
    private int _maybeGone;
    private int _tailStart;

    /// <summary>Every member, in order, those gone since the last pass included: skip them while walking.</summary>
    public List<T> Raw => _items;

    /// <summary>Only the members still there, in order (dropping the gone ones first if there may be any).</summary>
    public List<T> Live
    {
        get
        {
            DropGone();
            return _items;
        }
    }

    /// <summary>Adds at the end, behind the tail if one has been started.</summary>
    public void Add(T item) => _items.Add(item);

    /// <summary>Adds ahead of the tail (at the end if no tail has been started).</summary>
    public void AddBeforeTail(T item)
    {
        if (_tailStart == _items.Count) _items.Add(item);
        else _items.Insert(_tailStart, item);
        _tailStart++;
    }

    /// <summary>What is added from now on with <see cref="Add"/> forms the tail.</summary>
    public void StartTail() => _tailStart = _items.Count;

    public void Clear()
    {
        _items.Clear();
        _maybeGone = 0;
        _tailStart = 0;
    }

    /// <summary><paramref name="count"/> members may have gone (counting one too many only drops them sooner).</summary>
    public void NoteGone(int count = 1)
    {
        _maybeGone += count;
        if (_maybeGone * 2 > _items.Count) Compact();
    }

    /// <summary>Drops the gone members now.</summary>
    public void DropGone()
    {
        if (_maybeGone > 0) Compact();
    }

    private void Compact()
    {
        var kept = 0;
        var tailStart = _tailStart;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (isGone(item))
            {
                if (i < _tailStart) tailStart--;
                continue;
            }
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _tailStart = tailStart;
        _maybeGone = 0;
    }
}
