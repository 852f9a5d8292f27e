using VirusTap.Host.Input;
using VirusTap.Host.Settings;

namespace VirusTap.Host.Replay;

/// <summary>
/// What a run started from, all a replay needs to start in the same state: the program's version, the content's hash,
/// the first scene, the settings stored when it began, and whether it began by asking to forget the progress.
/// </summary>
public sealed record RunStart(string Version, string ContentHash, string Scene, IReadOnlyDictionary<string, int> Settings, bool ResetProgress)
{
    /// <summary>Makes the store hold exactly the recorded settings (before a host traces its writes).</summary>
    public void ApplySettings(SettingsStore store)
    {
        foreach (var key in store.Values.Keys.Where(k => !Settings.ContainsKey(k)).ToList()) store.Delete(key);
        foreach (var (key, value) in Settings)
            if (!store.Has(key) || store.GetInt(key) != value) store.SetInt(key, value);
    }
}

/// <summary>A recorded run: its start and every step it ran, with the player's inputs.</summary>
public sealed class Recording(RunStart start)
{
    public RunStart Start { get; } = start;

    /// <summary>The steps in the order they ran.</summary>
    public List<StepInput> Steps { get; } = new();

    /// <summary>In a bug report: the first step of the last minute before it was written; null in a recording of a whole run.</summary>
    public int? LastMinuteFrom { get; set; }

    /// <summary>
    /// True when the run's first steps are not held (a report of a run longer than the window keeps): such a recording
    /// can be read but not replayed, as the state its steps start from is unknown.
    /// </summary>
    public bool StartLost { get; set; }

    /// <summary>Why this program cannot replay the recording as it was made (another version, other content), or null.</summary>
    public string? Mismatch(string version, string contentHash)
    {
        var problems = new List<string>();
        if (Start.Version != version) problems.Add($"it was made by VirusTap {Start.Version}, this is {version}");
        if (!string.Equals(Start.ContentHash, contentHash, StringComparison.Ordinal))
            problems.Add($"it was made on other content ({Short(Start.ContentHash)}, this content is {Short(contentHash)})");
        return problems.Count == 0 ? null : string.Join("; ", problems);

        static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
    }
}
