using System.Runtime.InteropServices;

namespace VirusTap;

/// <summary>
/// Numbers are shown in the player's regional format (the warm-ups' stopwatch), which .NET reads through the system's
/// ICU library. A Linux system without that library would stop the program at its first use of a culture; there
/// the game formats as the invariant culture does instead, with a dot, rather than not start.
/// </summary>
internal static class RegionalFormat
{
    /// <summary>Call before anything asks for a culture: the choice is made once, at the first ask.</summary>
    public static void FallBackWithoutIcu()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!IcuPresent()) AppContext.SetSwitch("System.Globalization.Invariant", true);
    }

    /// <summary>Whether the ICU library loads under one of the names .NET tries (the plain name, or a numbered version).</summary>
    private static bool IcuPresent()
    {
        if (TryLoad("libicuuc.so")) return true;
        for (var version = 99; version >= 50; version--)
            if (TryLoad($"libicuuc.so.{version}")) return true;
        return false;
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
