using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Volumes;

/// <summary>
/// Watches every trigger volume against every volume collider once a frame, after the every-frame calls, and
/// tells the volume's components when a collider comes into it (traced as <c>entered "OBJECT" "VOLUME"</c>).
/// A collider that stays inside is reported once; leaving and coming back reports it again.
/// </summary>
public sealed class TriggerVolumes : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<VolumeCollider> _colliders = new();
    private readonly HashSet<(TriggerVolume, VolumeCollider)> _inside = new();
    // Reused copies to walk in Step (a handler may spawn or remove objects), so a frame allocates nothing.
    private readonly List<TriggerVolume> _volumesNow = new();
    private readonly List<VolumeCollider> _collidersNow = new();

    /// <summary>The watcher of that host's volumes, for adding to it as a system.</summary>
    public TriggerVolumes(GameHost host) => _host = host;

    public void SceneLoaded(Scene scene)
    {
        foreach (var o in scene.Objects) Add(o);
    }

    public void ObjectAdded(SceneObject obj)
    {
        foreach (var o in GameHost.Flatten(obj)) Add(o);
    }

    public void ObjectRemoved(SceneObject obj)
    {
        // Most scenes have no volumes: a removal (or each object of an unload) then costs no search and no allocation.
        if (_volumes.Count > 0 || _colliders.Count > 0) Forget(obj);
    }

    private void Forget(SceneObject obj)
    {
        _volumes.RemoveAll(v => v.Object == obj);
        _colliders.RemoveAll(c => c.Object == obj);
        _inside.RemoveWhere(p => p.Item1.Object == obj || p.Item2.Object == obj);
    }

    public void Step()
    {
        if (_volumes.Count == 0 || _colliders.Count == 0) return;
        _volumesNow.Clear();
        _volumesNow.AddRange(_volumes);
        _collidersNow.Clear();
        _collidersNow.AddRange(_colliders);
        foreach (var volume in _volumesNow)
            foreach (var collider in _collidersNow)
            {
                var pair = (volume, collider);
                var touching = volume.Object != collider.Object && IsLive(volume) && IsLive(collider) && volume.Overlaps(collider);
                if (!touching) _inside.Remove(pair);
                else if (_inside.Add(pair)) Report(volume, collider.Object);
            }
        _volumesNow.Clear();
        _collidersNow.Clear();
    }

    private void Report(TriggerVolume volume, SceneObject entering)
    {
        if (_host.Trace.Enabled) _host.Trace.Write("entered", Trace.Quote(entering.Name) + " " + Trace.Quote(volume.Object.Name));
        var components = volume.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IVolumeEntryHandler h && !components[i].Removed)
                _host.Guard(components[i], (h, entering), static s => s.h.OnVolumeEntered(s.entering), nameof(IVolumeEntryHandler.OnVolumeEntered));
    }

    private static bool IsLive(Component c) => c.Exists && c.Object.IsActiveInScene;

    private void Add(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is TriggerVolume v && !_volumes.Contains(v)) _volumes.Add(v);
            if (c is VolumeCollider k && !_colliders.Contains(k)) _colliders.Add(k);
        }
    }
}
