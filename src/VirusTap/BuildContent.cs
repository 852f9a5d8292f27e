using VirusTap.Game;

namespace VirusTap;

/// <summary>The shipped data the game plays with, read and checked once: scenes, sprites, sounds, advertising settings.</summary>
internal static class BuildContent
{
    /// <summary>
    /// Reads it all. The shipped data is part of the build: a missing or damaged file is a broken build, which
    /// <see cref="StartRefusedException"/> says in one line, before the game touches the player's settings.
    /// </summary>
    public static HostContent Read()
    {
        // Read beside the rest (a fault of the others is still told first).
        var readingAds = Task.Run(() => AdSettings.Load(Path.Combine(GameSetup.ContentFolder, AdSettings.FileName)));
        var (catalog, sprites, sounds, roles) = ReadData();
        // The advertising identifiers are settings of this build: a missing or damaged file is a broken build, so
        // the game stops rather than run on identifiers nobody chose.
        try
        {
            return new HostContent(catalog, sprites, sounds, readingAds.GetAwaiter().GetResult(), roles);
        }
        catch (SceneDataException e)
        {
            throw new StartRefusedException($"cannot start: the advertising settings are unusable: {e.Message}");
        }
    }

    /// <summary>The scenes, sprites, sounds and roles (all but the advertising settings).</summary>
    public static (SceneCatalog Scenes, SpriteCatalog Sprites, SoundCatalog Sounds, RoleCatalog Roles) ReadData()
    {
        // The three files are read side by side: most of each read is its reader's code compiled at first use, which
        // is on the way to the first frame. A fault is still told in the same order (scenes, sprites, sounds).
        var soundList = Path.Combine(GameSetup.ContentFolder, "sounds.json");
        var readingSprites = Task.Run(() => SpriteCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sprites.json")));
        var readingSounds = Task.Run(() => SoundCatalog.Load(soundList));
        var catalog = Scenes();
        try
        {
            var sprites = readingSprites.GetAwaiter().GetResult();
            // The host reads a missing sound, tune or role list as an empty one (test content has none); the game ships all three.
            var roleList = Path.Combine(GameSetup.ContentFolder, RoleCatalog.FileName);
            foreach (var file in new[] { soundList, Path.Combine(GameSetup.ContentFolder, SoundCatalog.MusicFile), roleList })
                if (!File.Exists(file)) throw new SceneDataException($"{file}: the file is missing");
            var sounds = readingSounds.GetAwaiter().GetResult();
            return (catalog, sprites, sounds, RoleCatalog.Load(roleList, sounds));
        }
        catch (SceneDataException e)
        {
            throw new StartRefusedException($"cannot start: the game's data is unusable: {e.Message}");
        }
    }

    /// <summary>The build order alone (for listing the scenes).</summary>
    public static SceneCatalog Scenes()
    {
        try
        {
            return new SceneCatalog(Path.Combine(GameSetup.ContentFolder, "scenes"));
        }
        catch (SceneDataException e)
        {
            throw new StartRefusedException($"cannot start: the game's data is unusable: {e.Message}");
        }
    }
}

/// <summary>The program cannot start (the build's data is unusable, say); the message is the one line to tell the player.</summary>
internal sealed class StartRefusedException(string message) : Exception(message);
