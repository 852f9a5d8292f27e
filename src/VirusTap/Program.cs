using VirusTap;
using VirusTap.Game;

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
    Console.Error.WriteLine($"{e.Message} (--help lists the options)");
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
if (options.ListScenes)
{
    try
    {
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

// A headless run that names no data folder plays on a fresh one, removed at exit: it never touches a player's saves.
using var scratch = ScratchDataFolder.For(options);
var dataFolder = scratch?.Path ?? DataFolder.Resolve(options.DataDir);
try
{
    Directory.CreateDirectory(dataFolder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    Console.Error.WriteLine($"cannot use {dataFolder} for settings and the log: {e.Message}");
    return 2;
}
return options.Headless
    ? HeadlessProgram.Run(options, dataFolder, content!)
    : DesktopProgram.Run(options, dataFolder, reading!);
