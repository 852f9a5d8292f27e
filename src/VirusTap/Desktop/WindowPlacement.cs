using System.Text.Json;
using System.Text.Json.Serialization;

namespace VirusTap.Desktop;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was left: its windowed size and position (kept while fullscreen too, to return to) and whether
/// it was fullscreen. Kept in <see cref="FileName"/> in the data folder, beside the settings, written as the settings
/// are (a new file flushed to disk, then renamed over the old one); a damaged file is passed over with a warning,
/// and a failing disk costs only the placement.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    /// <summary>The smallest window the game opens, as <c>--window-size</c> allows.</summary>
    public const int MinWidth = 54, MinHeight = 96, MaxSide = 16384;

    /// <summary>Whether a window may have that size: at least <see cref="MinWidth"/> x <see cref="MinHeight"/>, no side over <see cref="MaxSide"/>.</summary>
    public static bool IsWindowSize(int width, int height) =>
        width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;

    /// <summary>
    /// The placement saved in that folder, or null when there is none or it cannot be used (<paramref name="problem"/>
    /// then says why, for the log: it is read before the log is open, while the window opens).
    /// </summary>
    public static WindowPlacement? Load(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        // Saves killed half-way leave their temporary files; those of a copy still running are its own business.
        AtomicFile.RemoveLeftoversOfEndedProcesses(path);
        try
        {
            if (!File.Exists(path)) return null;
            var saved = JsonSerializer.Deserialize(BoundedFile.WithoutByteOrderMark(BoundedFile.ReadBytes(path)), PlacementJson.Default.WindowPlacement)
                ?? throw new JsonException("the file holds no placement");
            if (!IsWindowSize(saved.Width, saved.Height))
                throw new JsonException($"a size of {saved.Width}x{saved.Height} is no window's");
            return saved;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"window placement {path} could not be read ({e.Message}); the window opens at its usual size";
            return null;
        }
    }

    /// <summary>Writes the placement into that folder; a failure is logged and changes nothing else.</summary>
    public void Save(string folder, Log log)
    {
        var problem = AtomicFile.Replace(Path.Combine(folder, FileName),
            JsonSerializer.SerializeToUtf8Bytes(this, PlacementJson.Default.WindowPlacement));
        if (problem is not null) log.Warning($"could not save the window placement: {problem}");
    }

    /// <summary>
    /// The placement moved onto the monitor it overlaps most (the first monitor when it overlaps none, as when its
    /// own monitor is gone): no larger than that monitor, and wholly on it. With no monitor known it stays as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        MonitorArea? onto = null;
        long most = 0;
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0) continue;
            onto ??= m;
            if (Overlap(m) is var area && area > most)
            {
                onto = m;
                most = area;
            }
        }
        if (onto is not { } on) return this;
        var w = Math.Min(Width, on.Width);
        var h = Math.Min(Height, on.Height);
        return this with
        {
            X = Math.Clamp(X, on.X, on.X + on.Width - w),
            Y = Math.Clamp(Y, on.Y, on.Y + on.Height - h),
            Width = w,
            Height = h,
        };
    }

    private long Overlap(MonitorArea m)
    {
        long w = Math.Min((long)X + Width, (long)m.X + m.Width) - Math.Max(X, m.X);
        long h = Math.Min((long)Y + Height, (long)m.Y + m.Height) - Math.Max(Y, m.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
internal sealed partial class PlacementJson : JsonSerializerContext;
