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
        SceneCatalog catalog;
        SpriteCatalog sprites;
        SoundCatalog sounds;
        try
        {
            catalog = Scenes();
            sprites = SpriteCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sprites.json"));
            var soundList = Path.Combine(GameSetup.ContentFolder, "sounds.json");
            // The host reads a missing sound list as an empty one (test content has none); the game ships one.
            if (!File.Exists(soundList)) throw new SceneDataException($"{soundList}: the file is missing");
            sounds = SoundCatalog.Load(soundList);
        }
        catch (SceneDataException e)
        {
            throw new StartRefusedException($"cannot start: the game's data is unusable: {e.Message}");
        }
        // The advertising identifiers are settings of this build: a missing or damaged file is a broken build, so
        // the game stops rather than run on identifiers nobody chose.
        try
        {
            return new HostContent(catalog, sprites, sounds, AdSettings.Load(Path.Combine(GameSetup.ContentFolder, AdSettings.FileName)));
        }
        catch (SceneDataException e)
        {
            throw new StartRefusedException($"cannot start: the advertising settings are unusable: {e.Message}");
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
