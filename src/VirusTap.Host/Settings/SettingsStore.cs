using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Settings;

/// <summary>
/// Text keys to 32-bit integers, kept between runs. Every write is traced as <c>store KEY VALUE</c>. A write
/// changes only its own key, applied to what is stored at that moment (another copy of the game may share the
/// storage); a write that cannot be stored stays in memory and is tried again with the next write.
/// </summary>
public abstract class SettingsStore
{
    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<SettingsEdit> _unsaved = new();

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

    /// <summary>A warning for the log, held until a log is attached.</summary>
    protected void Warn(string message)
    {
        if (_log is null) _earlyWarnings.Add(message);
        else _log.Warning(message);
    }

    /// <summary>True from a write that could not be stored until one that could.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Whether the key is stored.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="fallback"/> when the key is missing.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores the value and saves, traced as <c>store KEY VALUE</c>.</summary>
    public void SetInt(string key, int value) => Change(new SettingsEdit(key, EditKind.Set, value));

    /// <summary>Forgets the key and saves, traced as <c>store KEY none</c>; a missing key changes nothing.</summary>
    public void Delete(string key) => Change(new SettingsEdit(key, EditKind.Delete));

    /// <summary>
    /// Stores the value only when it is larger than the value stored now (a missing key counts as 0), traced as
    /// <c>store KEY VALUE</c> when it is; returns whether it was.
    /// </summary>
    public bool Raise(string key, int value) => Change(new SettingsEdit(key, EditKind.Raise, value));

    /// <summary>Every stored key and value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Takes values read from the backing storage, without saving or tracing.</summary>
    protected void Fill(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Values that must reach the storage with the next write (kept from a damaged file), unless set since.</summary>
    protected void KeepForNextWrite(IReadOnlyDictionary<string, int> values)
    {
        // First: an edit made since (a key deleted, say) still has the last word.
        _unsaved.InsertRange(0, values.Select(p => new SettingsEdit(p.Key, EditKind.Restore, p.Value)));
    }

    /// <summary>Tries the unsaved edits again (start-up, after setting a damaged file aside).</summary>
    protected void SaveKept()
    {
        if (_unsaved.Count > 0) Commit();
    }

    private bool Change(SettingsEdit edit)
    {
        if (edit.Supersedes) _unsaved.RemoveAll(e => e.Key == edit.Key);
        _unsaved.Add(edit);
        var (before, after) = Commit(edit);
        var traced = edit.Kind switch
        {
            EditKind.Set => true,
            EditKind.Delete => before is not null,
            _ => before != after,
        };
        if (traced) Trace?.Write("store", edit.Key + " " + (after is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"));
        return traced;
    }

    /// <summary>Applies the unsaved edits to what is stored now; returns the value of <paramref name="edit"/>'s key just before and after it.</summary>
    private (int? Before, int? After) Commit(SettingsEdit? edit = null)
    {
        int? before = null, after = null;
        var result = Store(stored =>
        {
            var values = new Dictionary<string, int>(stored ?? _values, StringComparer.Ordinal);
            foreach (var e in _unsaved)
            {
                if (ReferenceEquals(e, edit)) before = values.TryGetValue(e.Key, out var b) ? b : null;
                e.ApplyTo(values);
                if (ReferenceEquals(e, edit)) after = values.TryGetValue(e.Key, out var a) ? a : null;
            }
            return values;
        });
        _values = result.Values;
        if (result.Problem is null)
        {
            _unsaved.Clear();
            SaveFailing = false;
        }
        else if (!SaveFailing)
        {
            // Said once, not at every write: the values stay in memory and go with the next write that works.
            SaveFailing = true;
            Warn($"progress cannot be saved: {result.Problem}; the game plays on and tries again at the next save");
        }
        return (before, after);
    }

    /// <summary>
    /// Reads what is stored now (null when it cannot be read), applies <paramref name="edit"/> to it and stores
    /// the result. Returns the values now held and, when they could not be stored, why.
    /// </summary>
    protected abstract (Dictionary<string, int> Values, string? Problem) Store(
        Func<IReadOnlyDictionary<string, int>?, Dictionary<string, int>> edit);
}

/// <summary>
/// A store with nowhere to keep its values (the platform names no data folder): it plays from defaults, and the
/// first write says once, as one on a read-only folder does, that progress cannot be saved and why.
/// </summary>
public sealed class UnsavedSettingsStore(string why) : SettingsStore
{
    protected override (Dictionary<string, int> Values, string? Problem) Store(
        Func<IReadOnlyDictionary<string, int>?, Dictionary<string, int>> edit) => (edit(null), why);
}

/// <summary>A store that lives only as long as the process: for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    /// <summary>A store holding <paramref name="initial"/> (or nothing) to begin with.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null)
    {
        if (initial is not null) Fill(initial);
    }

    protected override (Dictionary<string, int> Values, string? Problem) Store(
        Func<IReadOnlyDictionary<string, int>?, Dictionary<string, int>> edit) => (edit(null), null);
}
