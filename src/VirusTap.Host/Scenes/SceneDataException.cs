using VirusTap.Host.Core;

namespace VirusTap.Host.Scenes;

/// <summary>Scene data that cannot be loaded; the message names the file, the object and the field.</summary>
public sealed class SceneDataException(string message) : Exception(message)
{
    /// <summary>The words that mark a fault no check of the loader foresaw (tests look for them).</summary>
    public const string Unforeseen = "the data could not be understood";

    /// <summary>
    /// Runs a load of that file's data. Every bad value has its own check and message; should one slip past them,
    /// the load still fails as bad data, named, rather than ending the game.
    /// </summary>
    public static T Guard<T>(string file, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is not SceneDataException and not OutOfMemoryException)
        {
            throw new SceneDataException($"{file}: {Unforeseen} ({GameHost.Describe(e)})");
        }
    }
}
