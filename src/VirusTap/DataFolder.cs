namespace VirusTap;

/// <summary>
/// Where settings and the log live: the per-user data folder of the platform, unless an option says otherwise. On
/// Linux that is <c>$XDG_DATA_HOME/VirusTap</c>, or <c>$HOME/.local/share/VirusTap</c> where XDG_DATA_HOME is unset,
/// empty or not an absolute path (the base-directory rules say to pass over a relative one). A home that is no
/// absolute path names no folder at all: the game then plays without saves rather than save beside wherever it was
/// started.
/// </summary>
internal static class DataFolder
{
    public const string Name = "VirusTap";

    /// <summary>The folder to use, or null (why in <paramref name="problem"/>) when the platform names none.</summary>
    public static string? Resolve(string? overridePath, out string? problem, Func<string, string?>? environment = null)
    {
        problem = null;
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        environment ??= Environment.GetEnvironmentVariable;
        string? root;
        if (OperatingSystem.IsWindows())
            root = Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        else if (Absolute(environment("XDG_DATA_HOME")) is { } xdg && !OperatingSystem.IsMacOS())
            root = xdg;
        else
        {
            var home = Absolute(environment("HOME") is { Length: > 0 } set ? set
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
            root = home is null ? null
                : OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Application Support")
                : Path.Combine(home, ".local", "share");
        }
        if (root is null) problem = "no per-user data folder: the home folder is not named by an absolute path";
        return root is null ? null : Path.Combine(root, Name);
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
