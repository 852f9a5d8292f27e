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
SceneCatalog catalog;
SpriteCatalog? sprites = null;
SoundCatalog? sounds = null;
RoleCatalog? roles = null;
try
{
    catalog = new SceneCatalog(Path.Combine(GameSetup.ContentFolder, "scenes"));
    if (!options.ListScenes)
    {
        // The shipped data is part of the build: a missing or damaged file is a broken build, so the game says
        // so in one line and stops before it touches anything. What is read here is what the game plays with.
        sprites = SpriteCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sprites.json"));
        // The host reads a missing sound, tune or role list as an empty one (test content has none); the game ships all three.
        var soundList = Path.Combine(GameSetup.ContentFolder, "sounds.json");
        var roleList = Path.Combine(GameSetup.ContentFolder, RoleCatalog.FileName);
        foreach (var file in new[] { soundList, Path.Combine(GameSetup.ContentFolder, SoundCatalog.MusicFile), roleList })
            if (!File.Exists(file)) throw new SceneDataException($"{file}: the file is missing");
        sounds = SoundCatalog.Load(soundList);
        roles = RoleCatalog.Load(roleList, sounds);
    }
}
catch (SceneDataException e)
{
    Console.Error.WriteLine($"cannot start: the game's data is unusable: {e.Message}");
    return 2;
}
if (options.RenderAudio is { } renderFolder) return AudioRenderCommand.Run(sounds!, renderFolder, Console.Out, Console.Error);
if (options.ListScenes)
{
    foreach (var entry in catalog.Entries)
        Console.WriteLine($"{entry.Position} {entry.Name}");
    return 0;
}

// The advertising identifiers are settings of this build: a missing or damaged file is a broken build, so the
// game says so and stops before it touches anything, rather than run on identifiers nobody chose.
HostContent content;
try
{
    content = new HostContent(catalog, sprites!, sounds!, AdSettings.Load(Path.Combine(GameSetup.ContentFolder, AdSettings.FileName)), roles);
}
catch (SceneDataException e)
{
    Console.Error.WriteLine($"cannot start: the advertising settings are unusable: {e.Message}");
    return 2;
}

// A headless run that names no data folder plays on a fresh one, removed at exit: it never touches a player's saves.
using var scratch = ScratchDataFolder.For(options);
string? noFolder = null;
var dataFolder = scratch?.Path ?? DataFolder.Resolve(options.DataDir, out noFolder);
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
    ? HeadlessProgram.Run(options, dataFolder!, scratch is not null, content)   // a headless run always has its folder: named, or a scratch one
    : DesktopProgram.Run(options, dataFolder, noFolder, content);
