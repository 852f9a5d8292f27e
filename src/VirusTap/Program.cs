using VirusTap;
using VirusTap.Game;

DiagnosticPipes.CloseForPlayers();
RegionalFormat.FallBackWithoutIcu();
ParentConsole.Attach();
CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    // One line: what is wrong, and where the options are listed.
    Console.Error.WriteLine(ShownText.Line($"{e.Message} (--help lists the options)"));
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"VirusTap {ProgramVersion.Text}");
    return 0;
}
// The content check reads the data files itself, every error of them, and stops.
if (options.Check) return VirusTap.Check.ContentCheck.Run(options);
if (options.ListScenes || options.RenderAudio is not null)
{
    try
    {
        if (options.RenderAudio is { } renderFolder) return AudioRenderCommand.Run(BuildContent.ReadData().Sounds, renderFolder, Console.Out, Console.Error);
        foreach (var entry in BuildContent.Scenes().Entries)
            Console.WriteLine($"{entry.Position} {entry.Name}");
        return 0;
    }
    catch (StartRefusedException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

// A headless run that names no data folder plays on a fresh one, removed at exit: it never touches a player's saves.
using var scratch = ScratchDataFolder.For(options);
string? noFolder = null;
var dataFolder = scratch?.Path ?? DataFolder.Resolve(options.DataDir, out noFolder);
// The window's start compiles what its last start did beside the threads that call it.
if (!options.Headless) StartupCode.Remember(dataFolder);
// The window reads the build's data while it opens (hidden: a broken build shows nothing); headless reads it first.
Task<HostContent>? reading = options.Headless ? null : Task.Run(BuildContent.Read);
HostContent? content = null;
if (options.Headless)
{
    try
    {
        content = BuildContent.Read();
    }
    catch (StartRefusedException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

try
{
    if (dataFolder is not null) Directory.CreateDirectory(dataFolder);
}
catch (Exception e) when ((e is IOException or UnauthorizedAccessException or NotSupportedException) && options.DataDir is not null)
{
    // A folder named on the command line that cannot be one is a wrong option; the per-user folder is not (below).
    Console.Error.WriteLine(ShownText.Line($"cannot use {dataFolder} for settings and the log: {e.Message}"));
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    // A home that takes no writes, or a file in the way: the game plays on without saves, as on a read-only folder,
    // and says so when the first save fails.
}
return options.Headless
    ? HeadlessProgram.Run(options, dataFolder!, scratch is not null, content!)   // a headless run always has its folder: named, or a scratch one
    : DesktopProgram.Run(options, dataFolder, noFolder, reading!);
