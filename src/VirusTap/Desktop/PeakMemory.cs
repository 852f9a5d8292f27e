using System.Diagnostics;
using System.Globalization;

namespace VirusTap.Desktop;

/// <summary>The most memory this process has held at once (its resident set's high-water mark).</summary>
internal static class PeakMemory
{
    public static double MiB()
    {
        // Linux keeps the high-water mark of the whole process, native libraries included.
        const string status = "/proc/self/status";
        if (File.Exists(status))
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    return kb / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
