using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WindowBench;

/// <summary>The two programs to run: as built beside this one, or published afresh.</summary>
internal static class Programs
{
    /// <summary>The Release (or Debug) builds that were made with this program.</summary>
    public static (string Game, string Bare) Built()
    {
        var root = Root();
        return (Path.Combine(root, "src/VirusTap/bin", Configuration, "net10.0", Executable("VirusTap")),
            Path.Combine(root, "benchmarks/BareWindow/bin", Configuration, "net10.0", Executable("BareWindow")));
    }

    /// <summary>Both published into <paramref name="folder"/> compiled ahead (ReadyToRun), on the installed .NET runtime.</summary>
    public static (string Game, string Bare) Published(string folder)
    {
        var root = Root();
        return (Publish(Path.Combine(root, "src/VirusTap"), Path.Combine(folder, "game"), "VirusTap"),
            Publish(Path.Combine(root, "benchmarks/BareWindow"), Path.Combine(folder, "bare"), "BareWindow"));
    }

    /// <summary>The game of another checkout at <paramref name="repository"/>, published into <paramref name="folder"/> as <see cref="Published"/> does.</summary>
    public static string PublishedGame(string repository, string folder) =>
        Publish(Path.Combine(Path.GetFullPath(repository), "src/VirusTap"), folder, "VirusTap");

    private static string Publish(string project, string output, string name)
    {
        Console.WriteLine($"publishing {Path.GetFileName(project)} ...");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        var said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{said}");
        return Path.Combine(output, Executable(name));
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VirusTap.slnx"))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository (no VirusTap.slnx above " + AppContext.BaseDirectory + ")");
    }

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    /// <summary>The configuration this program was built in, which its project references were built in too.</summary>
    private const string Configuration =
#if DEBUG
        "Debug";
#else
        "Release";
#endif
}
