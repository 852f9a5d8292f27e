using System.Diagnostics;

namespace VirusTap.Desktop;

/// <summary>
/// <c>--watch</c>: the content folder's changes, heard from the system on a thread of its own and taken in by the
/// window between two frames once they have settled for <see cref="SettleSeconds"/> (an editor writes a file in
/// several goes). What a change does is <see cref="ContentReload"/>'s; paths the system names are only compared
/// with the content's own files, never opened as they come.
/// </summary>
internal sealed class ContentWatch : IDisposable
{
    /// <summary>How long the folder must be quiet before its changes are taken in.</summary>
    public const double SettleSeconds = 0.15;

    private readonly FileSystemWatcher _watcher;
    private readonly HashSet<string> _changed = new();
    private readonly Stopwatch _sinceChange = new();
    private readonly string _root;

    public ContentWatch(string contentFolder)
    {
        _root = Path.GetFullPath(contentFolder);
        _watcher = new FileSystemWatcher(_root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += (_, e) => Note(e.FullPath);
        _watcher.Created += (_, e) => Note(e.FullPath);
        _watcher.Deleted += (_, e) => Note(e.FullPath);
        _watcher.Renamed += (_, e) => Note(e.FullPath);
        // Too many changes at once for the system's queue: every file the game reads at the top is looked at again.
        _watcher.Error += (_, _) =>
        {
            Note(Path.Combine(_root, "sprites.json"));
            Note(Path.Combine(_root, "sounds.json"));
            Note(Path.Combine(_root, SoundCatalog.MusicFile));
            Note(Path.Combine(_root, "scenes", SceneCatalog.FileName));
        };
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Told when a reload has changed what runs (a recording of the run no longer replays from its start).</summary>
    public Action? Reloaded { get; set; }

    private void Note(string path)
    {
        lock (_changed)
        {
            _changed.Add(path);
            _sinceChange.Restart();
        }
    }

    /// <summary>Between frames: takes in the changes once settled; null when there were none to take.</summary>
    public ReloadOutcome? Poll(GameHost host)
    {
        string[] paths;
        lock (_changed)
        {
            if (_changed.Count == 0 || _sinceChange.Elapsed.TotalSeconds < SettleSeconds) return null;
            paths = [.. _changed];
            _changed.Clear();
        }
        var outcome = new ContentReload(host).Apply(paths);
        if (outcome?.Changed == true) Reloaded?.Invoke();
        return outcome;
    }

    public void Dispose() => _watcher.Dispose();
}
