using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Making a picture passes megabytes of scratch through the
/// heap (the fine drawing, its pixels read back, the averaged picture); freed, they stay the process's until
/// trimmed. Only glibc has the call; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (s_unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
