using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace VirusTap.Host.Settings;

/// <summary>
/// The lock that copies of the game sharing a data folder take around each read-change-write of the settings:
/// a file opened for exclusive use (an advisory lock where the system has one), released when closed or when its
/// process ends. The lock file is never reached through a link: a link planted under its name would have each
/// save create or open a file wherever it points, so it is opened without following links, and a link found
/// there is removed.
/// </summary>
internal static partial class SettingsLock
{
    /// <summary>
    /// The held lock, or null when it cannot be had within <paramref name="patience"/> (why in <paramref name="problem"/>;
    /// <paramref name="busy"/> when another program held it all that time).
    /// </summary>
    public static IDisposable? Take(string path, TimeSpan patience, out string? problem, out bool busy)
    {
        var until = DateTime.UtcNow + patience;
        var pause = 2;
        busy = false;
        while (true)
        {
            try
            {
                problem = null;
                return Open(path);
            }
            catch (IOException e) when (HeldByAnother(e.HResult))
            {
                // Another copy lets go within a write; a program that holds on is asked less and less often.
                if (DateTime.UtcNow >= until)
                {
                    problem = e.Message;
                    busy = true;
                    return null;
                }
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that is read-only or gone: waiting would not help.
                problem = e.Message;
                return null;
            }
        }
    }

    private static IDisposable Open(string path)
    {
        if (Posix.Flags() is not { } flags)
        {
            // Read and write: a pipe planted under this name would make a read-only open wait for a writer.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        var fd = Posix.Open(path, flags, 0b110_000_000);
        if (fd < 0 && Marshal.GetLastPInvokeError() == Posix.LinkError())
        {
            // A link is no lock of ours: take its place (the link goes, never what it points to).
            File.Delete(path);
            fd = Posix.Open(path, flags, 0b110_000_000);
        }
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Posix.Flock(fd, Posix.LockExclusive | Posix.LockNoWait) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(path, error);
        }
        return handle;
    }

    private static IOException Failure(string path, int error) =>
        new($"{path}: {Marshal.GetPInvokeErrorMessage(error)}", error);

    /// <summary>The lock is taken: "would block" from the advisory lock, or a sharing violation on Windows.</summary>
    private static bool HeldByAnother(int result) => result switch
    {
        11 when OperatingSystem.IsLinux() => true,
        35 when OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() => true,
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        _ => false,
    };

    /// <summary>The system calls that open a file without following a link, where their numbers are known.</summary>
    private static partial class Posix
    {
        public const int LockExclusive = 2, LockNoWait = 4;

        /// <summary>Read-write, create, no link followed, non-blocking (a planted pipe), closed on exec; null where unknown.</summary>
        public static int? Flags()
        {
            if (OperatingSystem.IsLinux())
            {
                var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
                return 0x2 | 0x40 | 0x800 | noFollow | 0x80000;
            }
            return OperatingSystem.IsMacOS() ? 0x2 | 0x200 | 0x4 | 0x100 | 0x1000000 : null;
        }

        /// <summary>What open() says of a link it was told not to follow.</summary>
        public static int LinkError() => OperatingSystem.IsMacOS() ? 62 : 40;

        public static int Open(string path, int flags, int mode) =>
            OperatingSystem.IsLinux() ? LinuxOpen(path, flags, mode) : MacOpen(path, flags, mode);

        public static int Flock(int fd, int operation) => OperatingSystem.IsLinux() ? LinuxFlock(fd, operation) : MacFlock(fd, operation);

        // The C library's own file name on each: "libc.so" on Linux is a linker script, not a library.
        [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int LinuxOpen(string path, int flags, int mode);

        [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
        private static partial int LinuxFlock(int fd, int operation);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int MacOpen(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int MacFlock(int fd, int operation);
    }
}
