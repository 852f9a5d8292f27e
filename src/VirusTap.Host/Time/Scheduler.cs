using VirusTap.Host.Core;

namespace VirusTap.Host.Time;

/// <summary>
/// Scheduled calls, timed sequences and delayed removals, all counted in game time and all owned by a
/// component (or object): they stop when their owner goes, with its scene or on its own.
/// </summary>
public sealed class Scheduler
{
    // Due times compare with a little slack so that sums of frame times land on whole seconds.
    private const double Slack = 1e-6;

    private readonly GameHost _host;
    private readonly List<Call> _calls = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<DelayedRemoval> _removals = new();

    internal Scheduler(GameHost host) => _host = host;

    /// <summary>Scheduled calls not yet made.</summary>
    public int PendingCalls => _calls.Count;
    /// <summary>Sequences started and not yet ended.</summary>
    public int RunningSequences => _sequences.Count;

    /// <summary>Calls <paramref name="operation"/> of <paramref name="owner"/> once, after that much game time.</summary>
    public void Schedule(Component owner, string operation, double seconds)
    {
        var action = owner.Operation(operation)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no operation '{operation}'");
        _calls.Add(new Call(owner, action, operation, _host.Clock.GameTime + seconds));
    }

    /// <summary>Runs the sequence's first part now, then resumes it at each wait's end; <paramref name="name"/> names it in a fault.</summary>
    public void StartSequence(Component owner, IEnumerator<Wait> steps, string name)
    {
        var sequence = new Sequence(owner, steps, name);
        if (Advance(sequence)) _sequences.Add(sequence);
    }

    /// <summary>Starts the sequence an operation of <paramref name="owner"/> returns, found by name.</summary>
    public void StartSequence(Component owner, string operation)
    {
        var method = OperationLookup.FindSequence(owner.GetType(), operation)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no sequence '{operation}'");
        StartSequence(owner, (IEnumerator<Wait>)method.Invoke(owner, null)!, operation);
    }

    /// <summary>Removes the object once that much game time has passed.</summary>
    public void RemoveAfter(SceneObject target, double seconds) =>
        _removals.Add(new DelayedRemoval(target, _host.Clock.GameTime + seconds));

    internal void RunDue()
    {
        var now = _host.Clock.GameTime + Slack;

        // An index loop, as a call may schedule another: one due at once (after 0 seconds) runs in this same pass,
        // one due later waits for its frame.
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Owner.Exists) { _calls[i] = call with { Done = true }; continue; }
            if (call.Due > now || call.Done) continue;
            _calls[i] = call with { Done = true };
            _host.Guard(call.Owner, call.Action, call.Name);
        }
        _calls.RemoveAll(static c => c.Done);

        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.Done) continue;
            if (!s.Owner.Exists) { s.Done = true; continue; }
            var ready = s.Pending.WaitKind == Wait.Kind.NextFrame ? _host.FrameNumber > s.Frame : s.Due <= now;
            if (ready && !Advance(s)) s.Done = true;
        }
        _sequences.RemoveAll(static s => s.Done);

        for (var i = 0; i < _removals.Count; i++)
        {
            var r = _removals[i];
            if (r.Due > now) continue;
            _host.Remove(r.Target);
            _removals[i] = r with { Done = true };
        }
        _removals.RemoveAll(static r => r.Done);
    }

    /// <summary>Drops everything owned by objects that no longer exist (after a scene change).</summary>
    internal void DropGone()
    {
        _calls.RemoveAll(static c => !c.Owner.Exists);
        _sequences.RemoveAll(static s => !s.Owner.Exists);
        _removals.RemoveAll(static r => !r.Target.Exists);
    }

    /// <summary>Runs the sequence to its next wait; false when it has ended (or faulted).</summary>
    private bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _host.Fault(s.Owner, s.Name, e);
            return false;
        }
        if (!more) return false;
        s.Pending = s.Steps.Current;
        s.Frame = _host.FrameNumber;
        s.Due = _host.Clock.GameTime + s.Pending.Duration;
        return true;
    }

    private readonly record struct Call(Component Owner, Action Action, string Name, double Due, bool Done = false);

    private readonly record struct DelayedRemoval(SceneObject Target, double Due, bool Done = false);

    private sealed class Sequence(Component owner, IEnumerator<Wait> steps, string name)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public IEnumerator<Wait> Steps { get; } = steps;
        public Wait Pending { get; set; }
        public long Frame { get; set; }
        public double Due { get; set; }
        public bool Done { get; set; }
    }
}
