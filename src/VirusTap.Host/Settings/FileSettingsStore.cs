using System.Text.Json;

namespace VirusTap.Host;

/// <summary>
/// A store kept as a small JSON file. Writes go to a new file that is flushed to disk and then renamed over
/// the old one, so a crash or a kill never leaves a half-written file. A damaged file is set aside under
/// another name and the game starts from defaults.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    /// <summary>The file's name in its folder.</summary>
    public const string FileName = "settings.json";

    private readonly string _path;

    /// <summary>The store kept in that folder (made if missing), read at once.</summary>
    public FileSettingsStore(string folder)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        Read();
    }

    private void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path));
            if (values is null) throw new JsonException("the file holds no map");
            Fill(values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            Warn($"settings file {_path} could not be read ({e.Message}); kept it as {aside} and started from defaults");
        }
    }

    protected override void Save(IReadOnlyDictionary<string, int> values)
    {
        var temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the next write tries again.
            Warn($"could not save settings to {_path}: {e.Message}");
        }
    }
}
