using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace VirusTap.Desktop;

/// <summary>
/// Catches what native code prints straight to the process's standard error while an action runs, where no
/// callback of ours reaches it: on Linux the sound library's default error handler writes a dozen "ALSA lib ..."
/// lines there when there is no sound card. The lines are handed back for the log, off the player's terminal.
/// On other systems, or when the catching cannot be set up, the action simply runs.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int StandardError = 2;
    private const uint CloseOnExec = 1;

    public static IReadOnlyList<string> Capture(Action action)
    {
        if (!OperatingSystem.IsLinux() || Redirect() is not { } caught)
        {
            action();
            return [];
        }
        bool restored;
        try
        {
            action();
        }
        finally
        {
            restored = Dup2(caught.Saved, StandardError) >= 0;
            _ = Close(caught.Saved);   // a copy that will not close leaves nothing to undo
        }
        // The in-memory file's offset sits after what was written; read it from the start.
        using var written = new FileStream(caught.Buffer, FileAccess.Read) { Position = 0 };
        using var text = new StreamReader(written);
        var lines = text.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Said in the log, since what native code prints from now on goes nowhere.
        return restored ? lines : [.. lines, "standard error could not be restored after catching native output"];
    }

    /// <summary>Points standard error at an in-memory file; returns it and the saved standard error, or null.</summary>
    private static (SafeFileHandle Buffer, int Saved)? Redirect()
    {
        try
        {
            var buffer = new SafeFileHandle(MemfdCreate("stderr", CloseOnExec), ownsHandle: true);   // -1 is invalid
            if (buffer.IsInvalid) return null;
            var saved = Dup(StandardError);
            if (saved < 0 || Dup2((int)buffer.DangerousGetHandle(), StandardError) < 0)
            {
                if (saved >= 0) _ = Close(saved);
                buffer.Dispose();
                return null;
            }
            return (buffer, saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MemfdCreate(string name, uint flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
