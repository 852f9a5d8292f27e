using System.Reflection;
using VirusTap.Host.Ads;
using VirusTap.Host.Audio;
using VirusTap.Host.Core;
using VirusTap.Host.Roles;
using VirusTap.Host.Sprites;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Scenes;

/// <summary>
/// What a reload did: a line saying so, the error of a file that no longer loads (the last good one runs on), and
/// whether anything new now runs (a file swapped in, a scene restarted).
/// </summary>
public sealed record ReloadOutcome(string Message, string? Error, bool Changed);

/// <summary>
/// Takes in content files an author changed while the game runs (<c>--watch</c>): a changed <c>sprites.json</c>,
/// <c>sounds.json</c> or <c>music.json</c> is read and swapped in under the running scene, which is drawn and heard anew without a restart;
/// a changed build order, scene file or layout that the scene in view is read from restarts that scene from its
/// files; a changed scene file of another scene is checked by building the scenes that read it. Nothing is swapped in
/// that does not load whole: the error is said, and the last good version keeps running.
/// </summary>
public sealed class ContentReload(GameHost host)
{
    /// <summary>Takes in the changed files (full paths); null when none of them is content the game reads.</summary>
    public ReloadOutcome? Apply(IReadOnlyCollection<string> changed)
    {
        var root = host.Catalog.ContentRoot;
        var said = new List<string>();
        var errors = new List<string>();
        var changes = 0;
        var restart = false;
        var sceneFiles = new List<string>();
        foreach (var path in changed.Select(Path.GetFullPath).Distinct())
        {
            if (Same(path, Path.Combine(root, "sprites.json"))) changes += Try(errors, () => said.Add(SwapSprites(path)));
            else if (Same(path, Path.Combine(root, "sounds.json")) || Same(path, Path.Combine(root, SoundCatalog.MusicFile)))
                changes += Try(errors, () => said.Add(SwapSounds(Path.Combine(root, "sounds.json"))));
            else if (Same(path, Path.Combine(host.Catalog.Folder, SceneCatalog.FileName)))
                changes += Try(errors, () =>
                {
                    host.Catalog = new SceneCatalog(host.Catalog.Folder, host.Catalog.Limits);
                    said.Add("the build order is read anew");
                    restart = true;
                });
            else if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && IsUnder(path, host.Catalog.Folder)) sceneFiles.Add(path);
            else if (Same(Path.GetDirectoryName(path) ?? "", root) && Path.GetFileName(path) is RoleCatalog.FileName or AdSettings.FileName)
                said.Add($"{Path.GetFileName(path)} is read at the next start");
        }
        if (said.Count == 0 && errors.Count == 0 && sceneFiles.Count == 0) return null;

        var inView = host.ActiveScene is { } scene && host.Catalog.Find(scene.Name) is { } entry ? LayoutChain.Of(host.Catalog, entry) : [];
        if (sceneFiles.Any(f => inView.Any(v => Same(v, f)))) restart = true;
        if (restart && host.ActiveScene is { } active)
            changes += Try(errors, () =>
            {
                host.LoadSceneNow(active.Name);
                said.Add($"\"{active.Name}\" restarted from its files");
            });
        // Another scene's file: built (nothing runs) to say at once whether it still loads.
        foreach (var other in host.Catalog.Entries)
        {
            if (other.Name == host.ActiveSceneName && restart) continue;
            var chain = LayoutChain.Of(host.Catalog, other);
            if (!sceneFiles.Any(f => chain.Any(c => Same(c, f)))) continue;
            Try(errors, () =>
            {
                host.BuildScene(other);
                said.Add($"\"{other.Name}\" still loads");
            });
        }
        var message = said.Count == 0 ? "nothing reloaded" : string.Join("; ", said.Distinct());
        var error = errors.Count == 0 ? null : string.Join("\n", errors);
        if (error is null) host.Log.Info($"reload: {message}");
        else host.Log.Error($"reload: {error}; the last good version keeps running");
        return new ReloadOutcome(message, error, changes > 0);
    }

    /// <summary>Runs a swap; 1 when it went in, 0 (its error kept) when it did not load.</summary>
    private static int Try(List<string> errors, Action swap)
    {
        try
        {
            swap();
            return 1;
        }
        catch (SceneDataException e)
        {
            errors.Add(e.Message);
            return 0;
        }
    }

    private string SwapSprites(string path)
    {
        var sprites = SpriteCatalog.Load(path);
        // A sprite the running scene still shows must be there: otherwise nothing is swapped.
        foreach (var o in Loaded())
            if (o.Sprite is { } s && sprites.Find(s.Name) is null)
                throw new SceneDataException($"{path}: sprite '{s.Name}' is gone, but object '{o.Name}' shows it");
        host.Sprites = sprites;
        foreach (var o in Loaded())
        {
            if (o.Sprite is { } s) o.Sprite = sprites.Find(s.Name);
            foreach (var c in o.Components) ReplaceSpriteFields(c, sprites);
        }
        return "sprites.json is read anew";
    }

    /// <summary>Sprites a component keeps in its fields (to swap in later) take the new look too.</summary>
    private void ReplaceSpriteFields(Component component, SpriteCatalog sprites)
    {
        var type = host.Registry.Find(component.GetType().Name);
        if (type != component.GetType()) return;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly) continue;
            if (field.FieldType == typeof(Sprite) && field.GetValue(component) is Sprite one)
                field.SetValue(component, sprites.Find(one.Name) ?? one);
            else if (field.FieldType == typeof(Sprite[]) && field.GetValue(component) is Sprite?[] many)
                for (var i = 0; i < many.Length; i++)
                    if (many[i] is { } s) many[i] = sprites.Find(s.Name) ?? s;
        }
    }

    private string SwapSounds(string path)
    {
        var sounds = SoundCatalog.Load(path);
        foreach (var o in Loaded())
            foreach (var c in o.Components)
            {
                var clip = c switch { SoundSource s => s.clip, Button b => b.sound, _ => "" };
                if (clip != "" && sounds.Find(clip) is null)
                    throw new SceneDataException($"{path}: sound '{clip}' is gone, but object '{o.Name}' plays it");
            }
        host.Sounds = sounds;
        host.Audio.SoundsReplaced(sounds);
        return "the sounds are read anew";
    }

    private IEnumerable<SceneObject> Loaded() => host.Loaded.Where(o => o.Exists);

    private static bool IsUnder(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, Comparison);

    private static bool Same(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), Comparison);

    private static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
