using System.Text.Json;

namespace VirusTap.Host.Scenes;

/// <summary>Reads one of the game's data files, turning any way it can be broken into one clear error.</summary>
internal static class ContentFile
{
    public static T Read<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SceneDataException)
        {
            throw;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                      or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new SceneDataException($"{path}: {e.Message}");
        }
    }
}
