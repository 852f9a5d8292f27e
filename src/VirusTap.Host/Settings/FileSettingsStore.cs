using System.Globalization;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Files;

namespace VirusTap.Host.Settings;

/// <summary>
/// A store kept as a small JSON file that several copies of the game may share. Each write takes a lock (a
/// file beside it), reads the file as it is now, changes only the keys it sets, writes a new file of its own
/// (created anew, so no planted link is followed) and renames it over the old one, so a reader or a kill never
/// sees half a file. Writes are made beside the game (<see cref="SettingsWriter"/>): a held lock or a slow disk
/// never stops a frame, and what could not be written is tried again, and once more at exit. A damaged file is
/// kept aside under a name of its own, and the entries that were whole stay; a file that cannot be read is left
/// as it is (nothing is written over what could not be seen).
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    /// <summary>The file's name in its folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>A settings file larger than this is damaged: it is set aside without being read.</summary>
    public const long MaxBytes = 1 << 20;
    /// <summary>How long the end of the program waits for a lock another program holds, to store what is left.</summary>
    public static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(30);

    private const string LockSuffix = ".lock";
    // Reading needs no lock (files are replaced whole): the start waits only as long as another copy's write takes,
    // and without the lock leaves repairs (a damaged file, a killed write's files) to the first write that has it.
    private static readonly TimeSpan StartPatience = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan WritePatience = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ReadPatience = TimeSpan.FromMilliseconds(250);

    private readonly string _folder;
    private readonly string _path;
    private readonly SettingsWriter _writer;

    /// <summary>The store kept in that folder (made if missing), read at once.</summary>
    public FileSettingsStore(string folder)
    {
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, FileName);
        _writer = new SettingsWriter(WriteNow);
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"settings folder {_folder} cannot be made ({e.Message}); playing from defaults");
        }
        using (var held = SettingsLock.Take(_path + LockSuffix, StartPatience, out _, out _))
        {
            var notes = new List<string>();
            // With the lock held no write is under way: every temporary file is a killed write's.
            if (held is not null) RecoverOrClearTemps();
            var content = ReadNow(held is not null, notes, out var problem);
            if (content is not null) Fill(content);
            else if (problem is not null) Warn($"settings file {_path} cannot be read ({problem}); playing from defaults and leaving it as it is");
            foreach (var note in notes) Warn(note);
        }
    }

    public override bool SaveFailing => _writer.Failing;

    /// <summary>How many times this store has replaced the file (one player action makes one write).</summary>
    public int WritesMade { get; private set; }

    private protected override void Write(IReadOnlyList<SettingsEdit> edits, long handOver) => _writer.Hand(edits, handOver);

    private protected override (IReadOnlyDictionary<string, int> Values, long Batch)? TakeWritten() => _writer.TakeStored();

    private protected override IReadOnlyList<string> TakeWarnings() => _writer.TakeWarnings();

    private protected override bool WaitWritten(TimeSpan patience) => _writer.WaitWritten(patience);

    /// <summary>One write, beside the game: lock, read what is stored now, apply the edits, replace the file.</summary>
    private WriteOutcome WriteNow(IReadOnlyList<SettingsEdit> edits)
    {
        using var held = SettingsLock.Take(_path + LockSuffix, WritePatience, out var lockProblem, out var busy);
        if (held is null) return new WriteOutcome(null, $"the settings in {_folder} cannot be locked for writing ({lockProblem})", busy);
        var notes = new List<string>();
        var stored = ReadNow(canSetAside: true, notes, out var readProblem, edits);
        // What could not be read is not written over; the edits wait for a write that can see the file.
        if (stored is null) return new WriteOutcome(null, $"{_path} cannot be read ({readProblem})") { Notes = notes };
        var values = new Dictionary<string, int>(stored, StringComparer.Ordinal);
        foreach (var e in edits) e.ApplyTo(values);
        if (SameValues(stored, values) && File.Exists(_path)) return WriteOutcome.Done(values) with { Notes = notes };
        if (AtomicFile.Replace(_path, SettingsFile.Format(values)) is { } problem) return new WriteOutcome(null, problem) { Notes = notes };
        WritesMade++;
        return WriteOutcome.Done(values) with { Notes = notes };
    }

    /// <summary>
    /// The values stored now, or null when the file cannot be read (the reason in <paramref name="problem"/>). A missing
    /// file holds nothing, unless a write finished its new file and was killed before putting it in place: that file is
    /// put in place. A damaged one is set aside (when the lock is held) with a clean file of its whole entries and
    /// <paramref name="edits"/> put in its place at once. What happened goes to <paramref name="notes"/>, for the log.
    /// </summary>
    private Dictionary<string, int>? ReadNow(bool canSetAside, List<string> notes, out string? problem, IReadOnlyList<SettingsEdit>? edits = null)
    {
        problem = null;
        if (canSetAside && !File.Exists(_path) && !Directory.Exists(_path)) RecoverFinishedTemp(notes);
        byte[] bytes;
        try
        {
            bytes = ReadPatiently();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        catch (UnfitFileException e)
        {
            // Too large, a folder, a pipe, or empty: damaged as a whole. Renamed, never read.
            return SetAside(new SettingsContent(new Dictionary<string, int>(StringComparer.Ordinal), [], e.Message), canSetAside, notes, edits);
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
        var content = SettingsFile.Parse(bytes);
        return content.Damaged ? SetAside(content, canSetAside, notes, edits) : content.Values;
    }

    /// <summary>A file being replaced or locked by another program may fail to open for a moment: try again briefly.</summary>
    private byte[] ReadPatiently()
    {
        var until = DateTime.UtcNow + ReadPatience;
        while (true)
        {
            try
            {
                return BoundedFile.ReadBytes(_path, MaxBytes);
            }
            catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or UnfitFileException) && DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>
    /// Keeps the damaged file whole under a name of its own and puts a clean file of its whole entries (with the
    /// edits) in its place. The clean file is finished before the damaged one moves, so a kill or a failure at any
    /// moment leaves either the damaged file in place (to be set aside again) or a finished new file that the next
    /// read puts in place. Returns what is stored afterwards.
    /// </summary>
    private Dictionary<string, int> SetAside(SettingsContent content, bool canSetAside, List<string> notes, IReadOnlyList<SettingsEdit>? edits)
    {
        var bad = content.BadKeys.Count == 0 ? "" : $"; set aside {string.Join(", ", content.BadKeys.Select(k => $"'{k}'"))}, not whole numbers";
        if (content.UnreadableKeys > 0) bad += $"; set aside {content.UnreadableKeys} key(s) that are no readable text";
        var keptNames = content.Values.Count == 0 ? "nothing in it was usable" : $"kept {string.Join(", ", content.Values.Keys.Select(k => $"'{ShownText.Word(k)}'"))}";
        var why = content.Damage ?? (content.BadKeys.Count > 0 ? "some values are not whole numbers" : "some keys are no readable text");
        var said = $"settings file {_path} is damaged ({why}){bad}; {keptNames}";
        if (!canSetAside)
        {
            notes.Add($"{said}; it is left as it is for now");
            return content.Values;
        }
        var clean = new Dictionary<string, int>(content.Values, StringComparer.Ordinal);
        foreach (var e in edits ?? []) e.ApplyTo(clean);
        var temp = AtomicFile.WriteTemp(_path, SettingsFile.Format(clean), out var writeProblem);
        var aside = temp is null ? null : MoveAside();
        if (aside is null)
        {
            // Left in place, the damaged file is met again by the next write.
            if (temp is not null) AtomicFile.Remove(temp);
            notes.Add($"{said}; it could not be set aside ({writeProblem ?? "it cannot be renamed"})");
            return content.Values;
        }
        notes.Add($"{said}; the whole file is kept as {aside}");
        // Should the rename fail, the finished file stays for the next read to put in place.
        if (AtomicFile.Commit(temp!, _path, removeOnFailure: false) is not null) return content.Values;
        WritesMade++;
        return clean;
    }

    /// <summary>Renames the file to a name no earlier set-aside copy has; null when it cannot be moved.</summary>
    private string? MoveAside()
    {
        var stamp = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(_path)) Directory.Move(_path, aside);
                else File.Move(_path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>With the lock held, at start: a finished write whose rename was cut short is put in place, the rest removed.</summary>
    private void RecoverOrClearTemps()
    {
        var notes = new List<string>();
        if (!File.Exists(_path) && !Directory.Exists(_path)) RecoverFinishedTemp(notes);
        foreach (var note in notes) Warn(note);
        foreach (var temp in AtomicFile.Leftovers(_path)) AtomicFile.Remove(temp);
    }

    /// <summary>
    /// The live file is missing: the newest temporary file that holds a whole settings file is the last write, killed
    /// between finishing it and renaming it (or between setting a damaged file aside and putting the new one in place).
    /// </summary>
    private void RecoverFinishedTemp(List<string> notes)
    {
        var finished = AtomicFile.Leftovers(_path)
            .Select(t => (Path: t, Written: Written(t)))
            .Where(t => t.Written is not null && IsWhole(t.Path))
            .OrderByDescending(t => t.Written)
            .FirstOrDefault();
        if (finished.Path is null) return;
        if (AtomicFile.Commit(finished.Path, _path) is null)
            notes.Add($"settings file {_path} was missing; put back from {Path.GetFileName(finished.Path)}, a save cut short before its last step");
    }

    private static DateTime? Written(string file)
    {
        try { return File.GetLastWriteTimeUtc(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static bool IsWhole(string file)
    {
        try
        {
            return !SettingsFile.Parse(BoundedFile.ReadBytes(file, MaxBytes)).Damaged;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool SameValues(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
