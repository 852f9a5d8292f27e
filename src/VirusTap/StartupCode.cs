using System.Runtime;
using System.Runtime.CompilerServices;

namespace VirusTap;

/// <summary>
/// Which of the game's methods the runtime compiled on the way to the first frame, kept in the data folder: the
/// next start compiles them again on a core of their own, ahead of their first call, instead of on the threads that
/// wait for them (the runtime's own profile; a stale or damaged one is passed over). Only where the runtime compiles
/// at all: native builds come compiled. The list is written when the program ends.
/// </summary>
internal static class StartupCode
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Replays the list kept in <paramref name="folder"/>, if any, and records this start's.</summary>
    public static void Remember(string? folder)
    {
        if (folder is null || !RuntimeFeature.IsDynamicCodeCompiled) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
