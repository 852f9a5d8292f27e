namespace VirusTap;

/// <summary>The game in a desktop window.</summary>
internal static class DesktopProgram
{
    public static int Run(CommandLine options, string dataFolder)
    {
        Console.Error.WriteLine("the desktop window is not built yet; use --headless");
        return 2;
    }
}
