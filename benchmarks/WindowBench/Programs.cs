namespace WindowBench;

/// <summary>Where the built programs are, from where this one runs.</summary>
internal static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VirusTap.slnx"))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository (no VirusTap.slnx above " + AppContext.BaseDirectory + ")");
    }

    /// <summary>Debug or Release: the one this program was built in, which its references were built in too.</summary>
    public static string Configuration() =>
#if DEBUG
        "Debug";
#else
        "Release";
#endif

    public static string Program(string root, string project, string name, string configuration)
    {
        var path = Path.Combine(root, project, "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is not built");
    }
}
