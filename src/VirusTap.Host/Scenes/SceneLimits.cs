using VirusTap.Host.Files;

namespace VirusTap.Host.Scenes;

/// <summary>
/// How much one scene may ask for. A scene over a limit is refused at load with the limit named, rather than
/// played at a frame every few seconds; benchmarks that measure scaling lift them.
/// </summary>
public sealed record SceneLimits
{
    /// <summary>The limits the game plays under (its densest challenge has 21 bodies).</summary>
    public static SceneLimits Default { get; } = new();

    /// <summary>Physics bodies in one scene.</summary>
    public int MaxBodies { get; init; } = 2000;
    /// <summary>Objects in one scene, children included.</summary>
    public int MaxObjects { get; init; } = 10_000;
    /// <summary>How deep children may nest (a root object is at depth 1).</summary>
    public int MaxDepth { get; init; } = 64;
    /// <summary>The size of one data file in bytes.</summary>
    public long MaxFileBytes { get; init; } = BoundedFile.DefaultMaxBytes;

    /// <summary>How deep the JSON of a scene file may nest: each level of children takes two, and components and fields a few more.</summary>
    internal int MaxJsonDepth => 2 * MaxDepth + 16;
}
