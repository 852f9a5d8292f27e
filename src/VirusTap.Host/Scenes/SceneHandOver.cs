using VirusTap.Host.Core;

namespace VirusTap.Host.Scenes;

/// <summary>
/// What one scene tells the next: a value given for a scene is received by that scene from its first frame on
/// (not yet at load), and by no other; it is gone again when the scene after it loads. Each host keeps its own,
/// so two games in one process or one test thread never see each other's. Also remembers the scene left last.
/// </summary>
public sealed class SceneHandOver : IHostSystem
{
    private readonly List<(string Scene, object Value)> _given = new();
    private readonly List<object> _received = new();

    /// <summary>The name of the scene the running one replaced, or null when it was the first.</summary>
    public string? PreviousScene { get; private set; }

    /// <summary>
    /// Gives <paramref name="value"/> to the scene named <paramref name="scene"/> if that is the next to load.
    /// A value of the same class already given to that scene since the last load stays: the first word counts.
    /// </summary>
    public void Give(string scene, object value)
    {
        foreach (var (s, v) in _given)
            if (s == scene && v.GetType() == value.GetType()) return;
        _given.Add((scene, value));
    }

    /// <summary>The value of class <typeparamref name="T"/> the scene before handed to this one, or null.</summary>
    public T? Received<T>() where T : class
    {
        foreach (var v in _received)
            if (v is T t) return t;
        return null;
    }

    void IHostSystem.SceneUnloaded(Scene scene) => PreviousScene = scene.Name;

    void IHostSystem.SceneLoaded(Scene scene)
    {
        _received.Clear();
        foreach (var (s, v) in _given)
            if (s == scene.Name) _received.Add(v);
        _given.Clear();
    }
}
