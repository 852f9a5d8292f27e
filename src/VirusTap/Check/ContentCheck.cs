using VirusTap.Game;

namespace VirusTap.Check;

/// <summary>
/// <c>--check</c>: loads every data file and every scene of a content folder's build order the way the game does, and
/// reports every error (each naming its file, object and field) and the warnings of <see cref="SceneWarnings"/> and
/// <see cref="ScenePlay"/>. Nothing is written anywhere: the scenes run on a host of their own with settings in memory.
/// </summary>
internal sealed class ContentCheck(string folder, FontWidths? regular, FontWidths? bold, ComponentRegistry? registry = null)
{
    private readonly List<Finding> _findings = new();

    public IReadOnlyList<Finding> Findings => _findings;

    public int Errors => _findings.Count(f => f.IsError);

    /// <summary>Checks the folder; <see cref="Findings"/> holds what was found.</summary>
    public void CheckAll()
    {
        var scenesFolder = Path.Combine(folder, "scenes");
        var catalog = Load(() => new SceneCatalog(scenesFolder));
        var sprites = Load(() => SpriteCatalog.Load(Path.Combine(folder, "sprites.json")));
        var sounds = Load(() =>
        {
            // The game ships every list; the host would read a missing one as empty.
            foreach (var list in new[] { "sounds.json", SoundCatalog.MusicFile, RoleCatalog.FileName })
                if (!File.Exists(Path.Combine(folder, list))) throw new SceneDataException($"{Path.Combine(folder, list)}: the file is missing");
            return SoundCatalog.Load(Path.Combine(folder, "sounds.json"));
        });
        var roles = sounds is null ? null : Load(() => RoleCatalog.Load(Path.Combine(folder, RoleCatalog.FileName), sounds));
        var ads = Load(() => AdSettings.Load(Path.Combine(folder, AdSettings.FileName)));
        if (catalog is null) return;
        if (sprites is null || sounds is null || roles is null)
        {
            _findings.Add(new Finding(false,
                $"{scenesFolder}: the scenes are not checked until sprites.json, sounds.json, {SoundCatalog.MusicFile} and {RoleCatalog.FileName} load"));
            return;
        }
        var content = new HostContent(catalog, sprites, sounds, ads, roles);
        UnreadFiles(catalog);
        var start = Builds(content, catalog.Find(GameSetup.FirstScene));
        foreach (var entry in catalog.Entries)
        {
            using var host = CheckHost(content);
            var file = SafePath(catalog, entry);
            List<SceneObject> roots;
            try
            {
                roots = host.BuildScene(entry);
            }
            catch (SceneDataException e)
            {
                foreach (var error in e.Errors) _findings.Add(new Finding(true, error));
                continue;
            }
            foreach (var warning in new SceneWarnings(host, file, regular, bold).Of(roots)) _findings.Add(new Finding(false, warning));
            foreach (var warning in new ScenePlay(() => CheckHost(content), entry.Name, file, start).Warnings()) _findings.Add(new Finding(false, warning));
        }
    }

    /// <summary>Every finding, one a line, and a closing count; returns the exit code (0 clean, 1 errors).</summary>
    public int Report(TextWriter output)
    {
        foreach (var finding in _findings) output.WriteLine(finding);
        var warnings = _findings.Count - Errors;
        output.WriteLine($"{folder}: {Errors} error{(Errors == 1 ? "" : "s")}, {warnings} warning{(warnings == 1 ? "" : "s")}");
        return Errors == 0 ? 0 : 1;
    }

    /// <summary>A host on the content with settings in memory, no sound, no log file, the trace kept.</summary>
    private GameHost CheckHost(HostContent content)
    {
        var trace = new Trace();
        trace.Record();
        return GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), trace, logToConsole: false, contentFolder: folder, content: content,
            registry: registry);
    }

    /// <summary>Whether the start page builds (the other scenes then open as after it, with what it sets up for the run).</summary>
    private bool Builds(HostContent content, SceneEntry? start)
    {
        if (start is null) return false;
        using var host = CheckHost(content);
        try
        {
            host.BuildScene(start);
            return true;
        }
        catch (SceneDataException)
        {
            return false;
        }
    }

    private T? Load<T>(Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (SceneDataException e)
        {
            foreach (var error in e.Errors) _findings.Add(new Finding(true, error));
            return null;
        }
    }

    private static string SafePath(SceneCatalog catalog, SceneEntry entry)
    {
        try
        {
            return catalog.PathOf(entry);
        }
        catch (SceneDataException)
        {
            return entry.File;
        }
    }

    /// <summary>Scene files no scene of the build order reads, itself or as a layout: an author's leftover, or a scene missing from the order.</summary>
    private void UnreadFiles(SceneCatalog catalog)
    {
        var read = new HashSet<string>(catalog.Entries.SelectMany(e => LayoutChain.Of(catalog, e)), StringComparer.Ordinal);
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(catalog.Folder, "*.json", SearchOption.AllDirectories).Select(Path.GetFullPath).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _findings.Add(new Finding(true, $"{catalog.Folder}: cannot be read whole: {e.Message}"));
            return;
        }
        foreach (var file in files)
            if (Path.GetFileName(file) != SceneCatalog.FileName && !read.Contains(file))
                _findings.Add(new Finding(false, $"{file}: no scene of the build order reads this file (not listed, and no listed scene extends it)"));
    }

    /// <summary>Runs <c>--check</c>: the shipped content, or the folder named. Returns the exit code.</summary>
    public static int Run(CommandLine options)
    {
        var target = Path.GetFullPath(options.CheckFolder ?? GameSetup.ContentFolder);
        if (!Directory.Exists(target))
        {
            Console.Error.WriteLine($"--check: {target} is not a folder");
            return 2;
        }
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var check = new ContentCheck(target, FontWidths.Load(Path.Combine(fonts, "DejaVuSans.ttf")), FontWidths.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
        check.CheckAll();
        return check.Report(Console.Out);
    }
}
