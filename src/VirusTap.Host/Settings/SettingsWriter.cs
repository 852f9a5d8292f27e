namespace VirusTap.Host.Settings;

/// <summary>How one write went: what the storage holds after it, or why it could not be made.</summary>
/// <param name="Stored">What the storage holds now (null when the write failed).</param>
/// <param name="Problem">Why it failed; null when it was stored.</param>
/// <param name="Busy">The storage was held by another program: worth waiting for, even at exit.</param>
internal sealed record WriteOutcome(IReadOnlyDictionary<string, int>? Stored, string? Problem, bool Busy = false)
{
    /// <summary>What the write found on its way, for the log (a damaged file set aside, say).</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public static WriteOutcome Done(IReadOnlyDictionary<string, int> stored) => new(stored, null);
}

/// <summary>
/// Writes a store's changes beside the game, on a thread of its own, so that a lock another program holds or a
/// slow disk never stops a frame. Changes handed over while a write is under way go together in the next one,
/// each key's folded into one edit, so however long the storage stays shut what waits is one edit a key. A write
/// that fails is tried again, sooner at first and then every couple of seconds, until it is stored; the thread
/// ends when nothing is left to write. Its warnings wait for the game's thread to log them.
/// </summary>
internal sealed class SettingsWriter(Func<IReadOnlyList<SettingsEdit>, WriteOutcome> write)
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Dictionary<string, SettingsEdit> _queue = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = new();
    private bool _running;
    private bool _retryNow;
    private long _attempts;
    private WriteOutcome? _lastFailure;
    private long _handed;
    private long _storedUpTo;
    private IReadOnlyDictionary<string, int>? _stored;
    private volatile bool _failing;

    /// <summary>The warning of a store whose writes fail.</summary>
    public static string CannotSave(string problem) =>
        $"progress cannot be saved: {problem}; the game plays on and tries again";

    /// <summary>True from a write that failed until one that was stored.</summary>
    public bool Failing => _failing;

    /// <summary>Hands edits over (the batch numbered <paramref name="batch"/>), to be written after those handed over before.</summary>
    public void Hand(IReadOnlyList<SettingsEdit> edits, long batch)
    {
        lock (_gate)
        {
            foreach (var edit in edits)
                _queue[edit.Key] = _queue.TryGetValue(edit.Key, out var waiting) ? waiting.Then(edit) : edit;
            _handed = batch;
            _retryNow = true;
            if (_running)
            {
                Monitor.PulseAll(_gate);
                return;
            }
            _running = true;
        }
        new Thread(Run) { IsBackground = true, Name = "settings writer" }.Start();
    }

    /// <summary>What the storage held after the latest write since asked, with the number of the last batch that write stored.</summary>
    public (IReadOnlyDictionary<string, int> Values, long Batch)? TakeStored()
    {
        lock (_gate)
        {
            if (_stored is null) return null;
            var taken = (_stored, _storedUpTo);
            _stored = null;
            return taken;
        }
    }

    public IReadOnlyList<string> TakeWarnings()
    {
        lock (_gate)
        {
            if (_warnings.Count == 0) return [];
            var taken = _warnings.ToArray();
            _warnings.Clear();
            return taken;
        }
    }

    /// <summary>
    /// Waits until everything handed over is stored; after a failure that waiting cannot mend (a read-only folder,
    /// a full disk) it tries once more at once and stops there, while a storage another program holds is waited
    /// for up to <paramref name="patience"/>. True when everything is stored.
    /// </summary>
    public bool WaitWritten(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        lock (_gate)
        {
            var attemptsBefore = _attempts;
            _retryNow = true;
            Monitor.PulseAll(_gate);
            while (_queue.Count > 0)
            {
                var tried = _attempts > attemptsBefore;
                if (tried && _lastFailure is { Busy: false }) return false;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        var wait = FirstRetry;
        while (true)
        {
            SettingsEdit[] batch;
            long upTo;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                batch = [.. _queue.Values];
                upTo = _handed;
                _retryNow = false;
            }
            var outcome = write(batch);
            lock (_gate)
            {
                _attempts++;
                _warnings.AddRange(outcome.Notes);
                if (outcome.Problem is null)
                {
                    // What was folded into an edit while it was written stays, to be written again whole.
                    foreach (var done in batch)
                        if (ReferenceEquals(_queue.GetValueOrDefault(done.Key), done)) _queue.Remove(done.Key);
                    _stored = outcome.Stored;
                    _storedUpTo = upTo;
                    _lastFailure = null;
                    _failing = false;
                    wait = FirstRetry;
                    Monitor.PulseAll(_gate);
                    continue;
                }
                // Said once, not at every try: the changes stay queued and go with the next write that works.
                if (!_failing) _warnings.Add(CannotSave(outcome.Problem));
                _failing = true;
                _lastFailure = outcome;
                Monitor.PulseAll(_gate);
                if (!_retryNow) Monitor.Wait(_gate, wait);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestRetry.Ticks));
            }
        }
    }
}
