using System.Runtime.InteropServices;

namespace VirusTap.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Making a picture passes megabytes of scratch through the
/// heap (the fine drawing, its pixels read back, the averaged picture); freed, they stay the process's until
/// trimmed. Only glibc has the calls; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's <c>M_MMAP_THRESHOLD</c>: blocks this big or bigger get pages of their own.</summary>
    private const int MmapThreshold = -3;

    /// <summary>glibc's first threshold, held there.</summary>
    private const int LargeBlock = 128 * 1024;

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Keeps every large block (a texture's pixels, a scratch image) in pages of its own, given back when it is
    /// freed. By itself glibc raises the threshold each time such a block is freed, up to 32 MiB, and the blocks
    /// after it are carved from the heap, where they leave holes (about 3 MiB of a window at 1080 x 1920).
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (s_unavailable) return;
        try
        {
            _ = MallOpt(MmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
