using VirusTap.Host.Ads;
using VirusTap.Host.Audio;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Roles;
using VirusTap.Host.Scenes;
using VirusTap.Host.Settings;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Core;

/// <summary>
/// The data files a program has already read and checked: the build order, the sprites, the sounds, the
/// advertising settings and what the roles add (null for content that has none).
/// </summary>
public sealed record HostContent(SceneCatalog Scenes, SpriteCatalog Sprites, SoundCatalog Sounds, AdSettings? AdSettings, RoleCatalog? Roles)
{
    /// <summary>
    /// Reads and checks the build order, <c>sprites.json</c>, <c>sounds.json</c> and, if there are, <c>ads.json</c> and
    /// <c>roles.json</c> of a content folder.
    /// </summary>
    public static HostContent Load(string contentFolder, SceneLimits? limits = null)
    {
        var ads = Path.Combine(contentFolder, AdSettings.FileName);
        var sounds = SoundCatalog.Load(Path.Combine(contentFolder, "sounds.json"));
        return new(new SceneCatalog(Path.Combine(contentFolder, "scenes"), limits),
            SpriteCatalog.Load(Path.Combine(contentFolder, "sprites.json")),
            sounds,
            File.Exists(ads) ? AdSettings.Load(ads) : null,
            RoleCatalog.Load(Path.Combine(contentFolder, RoleCatalog.FileName), sounds));
    }
}

/// <summary>What a host is made of: the content, the component classes and the backends.</summary>
public sealed class HostOptions
{
    /// <summary>Folder holding <c>scenes/</c> (with the build order), <c>sprites.json</c>, <c>sounds.json</c> and <c>ads.json</c>.</summary>
    public required string ContentFolder { get; init; }
    /// <summary>The content's data files, when the program has read them already; otherwise the host reads them.</summary>
    public HostContent? Content { get; init; }
    /// <summary>The component classes scene data may create.</summary>
    public required ComponentRegistry Registry { get; init; }
    /// <summary>Where saved integers live; in memory unless given.</summary>
    public SettingsStore Store { get; init; } = new MemorySettingsStore();
    /// <summary>Where sound goes; silent unless given.</summary>
    public AudioOutput Audio { get; init; } = new SilentAudio();
    /// <summary>The event trace; off unless a writer or recording is attached.</summary>
    public Trace Trace { get; init; } = new();
    /// <summary>The diagnostic log file, or null for none.</summary>
    public string? LogFile { get; init; }
    /// <summary>How much one scene may ask for.</summary>
    public SceneLimits Limits { get; init; } = SceneLimits.Default;
    /// <summary>Whether information lines also go to the console's error stream.</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>Where the log's console lines go: standard error unless given.</summary>
    public TextWriter? LogConsole { get; init; }
}
