using System.Globalization;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Files;

namespace VirusTap.Host.Settings;

/// <summary>
/// A store kept as a small JSON file that several copies of the game may share. Each write takes a lock (a
/// file beside it), reads the file as it is now, changes only the keys it sets, writes a new file of its own
/// (created anew, so no planted link is followed) and renames it over the old one, so a reader or a kill never
/// sees half a file. A damaged file is kept aside under a name of its own, and the entries that were whole
/// stay; a file that cannot be read is left as it is (nothing is written over what could not be seen).
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    /// <summary>The file's name in its folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>A settings file larger than this is damaged: it is set aside without being read.</summary>
    public const long MaxBytes = 1 << 20;

    private const string LockSuffix = ".lock";
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ReadPatience = TimeSpan.FromMilliseconds(250);

    private readonly string _folder;
    private readonly string _path;

    /// <summary>The store kept in that folder (made if missing), read at once.</summary>
    public FileSettingsStore(string folder)
    {
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, FileName);
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"settings folder {_folder} cannot be made ({e.Message}); playing from defaults");
        }
        using (var held = SettingsLock.Take(_path + LockSuffix, LockPatience, out _))
        {
            var content = ReadNow(held is not null, out var problem);
            if (content is not null) Fill(content);
            else if (problem is not null) Warn($"settings file {_path} cannot be read ({problem}); playing from defaults and leaving it as it is");
            if (held is not null) RemoveLeftoverTemps();
        }
        SaveKept();
    }

    protected override (Dictionary<string, int> Values, string? Problem) Store(
        Func<IReadOnlyDictionary<string, int>?, Dictionary<string, int>> edit)
    {
        using var held = SettingsLock.Take(_path + LockSuffix, LockPatience, out var lockProblem);
        if (held is null) return (edit(null), $"the settings in {_folder} cannot be locked for writing ({lockProblem})");
        var stored = ReadNow(canSetAside: true, out var readProblem);
        var values = edit(stored);
        // What could not be read is not written over; the edits wait for a write that can see the file.
        if (stored is null) return (values, $"{_path} cannot be read ({readProblem})");
        if (SameValues(stored, values)) return (values, null);
        return (values, Write(values));
    }

    /// <summary>
    /// The values stored now, or null when the file cannot be read (the reason in <paramref name="problem"/>). A missing
    /// file holds nothing. A damaged one is set aside (when the lock is held) and its whole entries are kept for the
    /// next write.
    /// </summary>
    private Dictionary<string, int>? ReadNow(bool canSetAside, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = ReadPatiently();
        }
        catch (FileNotFoundException)
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        catch (DirectoryNotFoundException)
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        catch (UnfitFileException e)
        {
            // Too large, a folder, a pipe, or empty: damaged as a whole. Renamed, never read.
            return SetAside(new SettingsContent(new Dictionary<string, int>(StringComparer.Ordinal), [], e.Message), canSetAside);
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
        var content = SettingsFile.Parse(bytes);
        return content.Damaged ? SetAside(content, canSetAside) : content.Values;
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

    private Dictionary<string, int> SetAside(SettingsContent content, bool canSetAside)
    {
        var bad = content.BadKeys.Count == 0 ? "" : $"; set aside {string.Join(", ", content.BadKeys.Select(k => $"'{k}'"))}, not whole numbers";
        if (content.UnreadableKeys > 0) bad += $"; set aside {content.UnreadableKeys} key(s) that are no readable text";
        var kept = content.Values.Count == 0 ? "nothing in it was usable" : $"kept {string.Join(", ", content.Values.Keys.Select(k => $"'{ShownText.Word(k)}'"))}";
        var why = content.Damage ?? (content.BadKeys.Count > 0 ? "some values are not whole numbers" : "some keys are no readable text");
        if (!canSetAside)
        {
            Warn($"settings file {_path} is damaged ({why}){bad}; {kept}; it is left as it is for now");
            return content.Values;
        }
        var aside = MoveAside();
        Warn(aside is null
            ? $"settings file {_path} is damaged ({why}){bad}; {kept}; it could not be set aside"
            : $"settings file {_path} is damaged ({why}){bad}; {kept}; the whole file is kept as {aside}");
        // The whole entries go back into a clean file with the next write (at once, if the folder takes it).
        if (aside is not null) KeepForNextWrite(content.Values);
        return aside is null ? content.Values : new Dictionary<string, int>(StringComparer.Ordinal);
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

    /// <summary>Writes the values to a new file of this writer's own and renames it over the file; returns why it failed, or null.</summary>
    private string? Write(IReadOnlyDictionary<string, int> values) => AtomicFile.Replace(_path, SettingsFile.Format(values));

    /// <summary>Temporary files of writes that were killed half-way; with the lock held no write is under way.</summary>
    private void RemoveLeftoverTemps()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(_folder, FileName + ".*" + AtomicFile.TempSuffix))
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool SameValues(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
