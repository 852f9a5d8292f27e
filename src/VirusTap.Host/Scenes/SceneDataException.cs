namespace VirusTap.Host;

/// <summary>Scene data that cannot be loaded; the message names the file, the object and the field.</summary>
public sealed class SceneDataException(string message) : Exception(message);
