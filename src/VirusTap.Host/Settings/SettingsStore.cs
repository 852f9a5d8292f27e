namespace VirusTap.Host;

/// <summary>Text keys to 32-bit integers, kept between runs. Every write is traced as <c>store KEY VALUE</c>.</summary>
public abstract class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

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

    /// <summary>Whether the key is stored.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="fallback"/> when the key is missing.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores the value and saves, traced as <c>store KEY VALUE</c>.</summary>
    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Trace?.Write("store", key + " " + value);
        Save(_values);
    }

    /// <summary>Forgets the key and saves, traced as <c>store KEY none</c>; a missing key changes nothing.</summary>
    public void Delete(string key)
    {
        if (_values.Remove(key))
        {
            Trace?.Write("store", key + " none");
            Save(_values);
        }
    }

    /// <summary>Every stored key and value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Takes values read from the backing storage, without saving or tracing.</summary>
    protected void Fill(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Persists the whole map.</summary>
    protected abstract void Save(IReadOnlyDictionary<string, int> values);
}

/// <summary>A store that lives only as long as the process: for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    /// <summary>A store holding <paramref name="initial"/> (or nothing) to begin with.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null)
    {
        if (initial is not null) Fill(initial);
    }

    protected override void Save(IReadOnlyDictionary<string, int> values) { }
}
