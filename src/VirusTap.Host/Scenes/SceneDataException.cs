using VirusTap.Host.Core;

namespace VirusTap.Host.Scenes;

/// <summary>Scene data that cannot be loaded; the message names the file, the object and the field.</summary>
public sealed class SceneDataException(string message) : Exception(message)
{
    /// <summary>Every error found in one load, this one's message first (a file wrong in several places says each).</summary>
    public IReadOnlyList<string> Errors { get; private init; } = [message];

    /// <summary>One exception for all the errors of a load: its message is the first, with how many more there are.</summary>
    public static SceneDataException Of(IReadOnlyList<SceneDataException> errors)
    {
        if (errors.Count == 1) return errors[0];
        var all = errors.SelectMany(e => e.Errors).ToList();
        return new SceneDataException($"{all[0]} (and {all.Count - 1} more: --check lists them all)") { Errors = all };
    }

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
