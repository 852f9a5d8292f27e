using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Settings;

/// <summary>
/// Text keys to 32-bit integers, kept between runs. A change is made in memory at once and traced as
/// <c>store KEY VALUE</c>; the changes of a frame (one player action) go to the storage together when the frame
/// ends (<see cref="Save"/>), and a storage that takes time (a file behind a lock) writes them beside the game, so
/// the frame never waits. A write changes only its own keys, applied to what is stored at that moment (another
/// copy of the game may share the storage); a write that cannot be stored is tried again until it is.
/// </summary>
public abstract class SettingsStore
{
    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Changed since the last hand-over; and each key changed, with the last hand-over that changed it: until the
    // storage has stored that one, this copy's own value of the key counts over what the storage says.
    private readonly List<SettingsEdit> _pending = new();
    private readonly Dictionary<string, long> _changedIn = new(StringComparer.Ordinal);
    private long _handOvers;

    private Log? _log;
    private readonly List<string> _earlyWarnings = new();

    internal Trace? Trace { get; set; }

    /// <summary>Where warnings go; those raised before a log was attached are written then.</summary>
    internal Log? Log
    {
        get => _log;
        set
        {
            _log = value;
            if (value is null) return;
            foreach (var w in _earlyWarnings) value.Warning(w);
            _earlyWarnings.Clear();
        }
    }

    /// <summary>A warning for the log (from the game's own thread), held until a log is attached.</summary>
    protected void Warn(string message)
    {
        if (_log is null) _earlyWarnings.Add(message);
        else _log.Warning(message);
    }

    /// <summary>True from a write that could not be stored until one that could.</summary>
    public abstract bool SaveFailing { get; }

    /// <summary>Whether the key is stored.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="fallback"/> when the key is missing.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores the value, traced as <c>store KEY VALUE</c>.</summary>
    public void SetInt(string key, int value) => Change(new SettingsEdit(key, EditKind.Set, value));

    /// <summary>Forgets the key, traced as <c>store KEY none</c>; a missing key changes nothing.</summary>
    public void Delete(string key) => Change(new SettingsEdit(key, EditKind.Delete));

    /// <summary>
    /// Stores the value only when it is larger than the value held now (a missing key counts as 0), traced as
    /// <c>store KEY VALUE</c> when it is; returns whether it was. The storage raises it against what it holds
    /// when it is written, so a larger value another copy stored meanwhile is never lowered.
    /// </summary>
    public bool Raise(string key, int value) => Change(new SettingsEdit(key, EditKind.Raise, value));

    /// <summary>Every stored key and value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// Hands this frame's changes to the storage as one write, and takes in what the storage holds since its last
    /// write (another copy's keys too). The host calls it at the end of every frame.
    /// </summary>
    public void Save()
    {
        TakeStored();
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            _handOvers++;
            foreach (var e in batch) _changedIn[e.Key] = _handOvers;
            Write(batch, _handOvers);
        }
        foreach (var warning in TakeWarnings()) Warn(warning);
    }

    /// <summary>
    /// Saves, then waits until every change handed over is stored, or the storage gives up (a folder that takes no
    /// writes), or <paramref name="patience"/> has passed while another program holds the storage. Returns whether
    /// everything was stored.
    /// </summary>
    public bool Flush(TimeSpan patience)
    {
        Save();
        var stored = WaitWritten(patience);
        TakeStored();
        foreach (var warning in TakeWarnings()) Warn(warning);
        return stored;
    }

    /// <summary>Takes values read from the backing storage, without saving or tracing.</summary>
    protected void Fill(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private bool Change(SettingsEdit edit)
    {
        int? before = _values.TryGetValue(edit.Key, out var b) ? b : null;
        edit.ApplyTo(_values);
        int? after = _values.TryGetValue(edit.Key, out var a) ? a : null;
        var traced = edit.Kind switch
        {
            EditKind.Set => true,
            EditKind.Delete => before is not null,
            _ => before != after,
        };
        // Written even when it changes nothing here: the storage applies it to what it holds then, which another copy
        // of the game may have changed.
        _pending.Add(edit);
        if (!traced) return false;
        Trace?.Write("store", edit.Key + " " + (after is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"));
        return true;
    }

    /// <summary>Takes in what the storage now holds, when it has said, keeping this copy's own values of keys not yet stored.</summary>
    private void TakeStored()
    {
        if (TakeWritten() is not { } written) return;
        var values = new Dictionary<string, int>(written.Values, StringComparer.Ordinal);
        foreach (var (key, handOver) in _changedIn.ToList())
        {
            if (handOver <= written.Batch) _changedIn.Remove(key);
            else KeepOwn(values, key);
        }
        foreach (var e in _pending) KeepOwn(values, e.Key);
        _values = values;
    }

    private void KeepOwn(Dictionary<string, int> values, string key)
    {
        if (_values.TryGetValue(key, out var own)) values[key] = own;
        else values.Remove(key);
    }

    /// <summary>Starts writing <paramref name="edits"/>, hand-over number <paramref name="handOver"/>, after those handed over before.</summary>
    private protected abstract void Write(IReadOnlyList<SettingsEdit> edits, long handOver);

    /// <summary>
    /// Since it was last asked: what the storage held after its latest write, and the number of the last hand-over
    /// that write stored; null when nothing was written since.
    /// </summary>
    private protected virtual (IReadOnlyDictionary<string, int> Values, long Batch)? TakeWritten() => null;

    /// <summary>Warnings the storage raised beside the game, for the log.</summary>
    private protected virtual IReadOnlyList<string> TakeWarnings() => [];

    /// <summary>Waits as <see cref="Flush"/> says; true when everything handed over is stored.</summary>
    private protected virtual bool WaitWritten(TimeSpan patience) => !SaveFailing;
}

/// <summary>
/// A store with nowhere to keep its values (the platform names no data folder): it plays from defaults, and the
/// first write says once, as one on a read-only folder does, that progress cannot be saved and why.
/// </summary>
public sealed class UnsavedSettingsStore(string why) : SettingsStore
{
    private bool _said;

    public override bool SaveFailing => _said;

    private protected override void Write(IReadOnlyList<SettingsEdit> edits, long handOver)
    {
        if (_said) return;
        _said = true;
        Warn(SettingsWriter.CannotSave(why));
    }
}

/// <summary>A store that lives only as long as the process: for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    /// <summary>A store holding <paramref name="initial"/> (or nothing) to begin with.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null)
    {
        if (initial is not null) Fill(initial);
    }

    public override bool SaveFailing => false;

    private protected override void Write(IReadOnlyList<SettingsEdit> edits, long handOver)
    {
    }
}
