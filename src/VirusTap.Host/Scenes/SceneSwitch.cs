using System.Globalization;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;

namespace VirusTap.Host.Scenes;

/// <summary>
/// Which scene runs, and when it changes: requests by name or build position are held until the end of the frame
/// (the first one wins), and then the requested scene is built and replaces the running one.
/// </summary>
internal sealed class SceneSwitch(GameHost host)
{
    private SceneEntry? _pendingLoad;
    private string? _pendingUnknown;

    /// <summary>The scene now running, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Requests a scene by name, for the end of this frame (see <see cref="GameHost.LoadScene(string)"/>).</summary>
    public void Request(string name)
    {
        if (DropLater(Trace.Quote(name))) return;
        host.Trace.Write("load", Trace.Quote(name));
        var entry = host.Catalog.Find(name);
        if (entry is null)
        {
            _pendingUnknown = name;
            return;
        }
        _pendingLoad = entry;
        _pendingUnknown = null;
    }

    /// <summary>Requests the scene at a build position, as <see cref="Request(string)"/> does.</summary>
    public void Request(int position)
    {
        var text = "#" + position.ToString(CultureInfo.InvariantCulture);
        if (DropLater(text)) return;
        host.Trace.Write("load", text);
        var entry = host.Catalog.At(position);
        if (entry is null) _pendingUnknown = text;
        else _pendingLoad = entry;
    }

    /// <summary>True (and traced) when a scene has already been requested for this frame's end.</summary>
    private bool DropLater(string request)
    {
        if (_pendingLoad is null) return false;
        host.Trace.Write("load-dropped", request);
        return true;
    }

    /// <summary>Loads a scene at once with objects brought in from another (see <see cref="GameHost.LoadSceneNow(string, IReadOnlyList{SceneObject})"/>).</summary>
    public void LoadNow(string name, IReadOnlyList<SceneObject> broughtIn)
    {
        var entry = host.Catalog.Find(name) ?? throw new SceneDataException($"no scene named \"{ShownText.Word(name)}\" in the build");
        Switch(entry, broughtIn);
    }

    /// <summary>Builds a scene's root objects (children hang from them) from its file without running anything.</summary>
    public List<SceneObject> Build(SceneEntry entry)
    {
        var path = host.Catalog.PathOf(entry, out var real);
        return SceneDataException.Guard(path, () =>
        {
            using var data = SceneFile.Read(path, real, host.Catalog.Folder, host.Catalog.Limits);
            return new SceneBuilder(host, path).Build(data.Objects);
        });
    }

    /// <summary>At the end of a frame: a request for a scene not in the build is logged, a requested scene replaces the running one.</summary>
    public void ChangeIfRequested()
    {
        if (_pendingUnknown is { } unknown)
        {
            host.Log.Warning($"no scene named \"{ShownText.Word(unknown)}\" in the build; staying in \"{host.ActiveSceneName}\"");
            _pendingUnknown = null;
        }
        if (_pendingLoad is { } entry)
        {
            _pendingLoad = null;
            try
            {
                Switch(entry);
            }
            catch (SceneDataException e)
            {
                host.Log.Error($"scene \"{entry.Name}\" could not be loaded: {e.Message}");
            }
        }
    }

    /// <summary>The new scene is built whole first, so a bad file leaves the running one as it was.</summary>
    private void Switch(SceneEntry entry, IReadOnlyList<SceneObject>? broughtIn = null)
    {
        var scene = new Scene(entry);
        foreach (var root in broughtIn ?? [])
            foreach (var o in GameHost.Flatten(root)) scene.ObjectList.Add(o);
        foreach (var root in Build(entry))
            foreach (var o in GameHost.Flatten(root)) scene.ObjectList.Add(o);

        if (Active is { } old)
        {
            host.Watcher?.SceneEnding();
            host.Leave(old);
        }
        Active = scene;
        host.Enter(scene);
    }
}
