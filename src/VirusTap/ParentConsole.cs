using System.Runtime.InteropServices;

namespace VirusTap;

/// <summary>
/// On Windows the game is a windowed program, which starts without a console. Started from a terminal, it takes
/// that terminal's console, so that the trace of <c>--headless</c>, <c>--help</c>, <c>--version</c> and its
/// errors show there. Output sent to a file or a pipe already has somewhere to go and is left as it is.
/// </summary>
internal static partial class ParentConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        AttachConsole(AttachParentProcess);   // fails, harmlessly, when started from the desktop
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
