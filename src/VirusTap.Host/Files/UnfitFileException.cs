namespace VirusTap.Host.Files;

/// <summary>A file that is there but is not one to read whole: a folder, a pipe, a device, or one over the size cap.</summary>
public sealed class UnfitFileException(string message) : IOException(message);
