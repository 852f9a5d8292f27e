using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using VirusTap.Host.Scenes;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

/// <summary>
/// A service that runs beside the components (physics, animation, advertising): it hears about objects coming
/// and going and takes a step each frame after the every-frame calls.
/// </summary>
public interface IHostSystem
{
    /// <summary>A scene's objects have been built and loaded.</summary>
    void SceneLoaded(Scene scene) { }

    /// <summary>The scene is about to go: each of its objects not kept will be <see cref="ObjectRemoved"/>, then <see cref="SceneUnloaded"/>.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>The old scene's objects are gone (called before the next scene loads).</summary>
    void SceneUnloaded(Scene scene) { }

    /// <summary>An object was spawned into the running scene.</summary>
    void ObjectAdded(SceneObject obj) { }

    /// <summary>An object was removed (also called for each object of an unloaded scene).</summary>
    void ObjectRemoved(SceneObject obj) { }

    /// <summary>Once a frame, after the every-frame calls.</summary>
    [SuppressMessage("Naming", "CA1716", Justification = "A system takes a step a frame; no Visual Basic code implements a system.")]
    void Step() { }

    /// <summary>
    /// Whether this system lies over the scene at that virtual-screen point (a covering overlay, a banner), so that
    /// a click there reaches the system and nothing beneath it. Asked first, and without side effects, for every
    /// click, key and scripted tap.
    /// </summary>
    bool Covers(Vector2 point) => false;

    /// <summary>A click at a point this system <see cref="Covers"/>.</summary>
    void TakeTap(Vector2 point) { }

    /// <summary>
    /// True while this system covers the whole game (a full-screen advertisement): the game stands still
    /// beneath it, as an app does while another screen is in front of it, and only this system takes its step.
    /// Real time goes on.
    /// </summary>
    bool SuspendsGame => false;

    /// <summary>
    /// Adds the places of this system's cover that a click acts on (a prompt's answers, a close button), so that keys
    /// can focus and press them too; the host keeps those a click at their centre would reach.
    /// </summary>
    void CollectFocusTargets(List<FocusTarget> into) { }

    /// <summary>Adds what this system draws over the scene, once per drawn frame.</summary>
    void CollectOverlays(List<Overlay> into) { }
}
