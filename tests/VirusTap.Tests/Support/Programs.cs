using System.Diagnostics;

namespace VirusTap.Tests.Support;

/// <summary>The system's own programs that tests use to make what the game must survive (a mount, a pipe).</summary>
public static class Programs
{
    /// <summary>Runs the program to its end; a failure throws with what it wrote to its error output.</summary>
    public static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error}");
    }

    /// <summary>A named pipe at that path: opened for reading it waits for a writer, so a reader that opens it hangs.</summary>
    public static void MakeFifo(string path) => Run("mkfifo", path);
}
