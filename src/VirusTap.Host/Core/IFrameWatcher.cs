using System.Numerics;
using VirusTap.Host.Roles;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Core;

/// <summary>
/// Hears of moments a backend may show beyond the objects themselves (a burst where a piece was cleared, a ripple
/// where a click found nothing, the timer's last seconds, the old scene fading out), as they happen inside a frame,
/// in the words of the objects' roles (<see cref="Role"/>) rather than of their looks or texts. A watcher only looks:
/// it must not change the game, and the game runs the same with or without one (see <see cref="GameHost.Watcher"/>).
/// </summary>
public interface IFrameWatcher
{
    /// <summary>
    /// A click reached the scene at <paramref name="point"/>, just before it acts: on <paramref name="button"/> (usable
    /// or locked), else on the collider of <paramref name="target"/>, else on nothing (both null). Clicks that a cover
    /// of a system takes, and scripted taps that do not land, are not told.
    /// </summary>
    void Tapped(Vector2 point, SceneObject? target, Button? button);

    /// <summary>
    /// A piece (an object with a piece's <paramref name="role"/>) removed at the end of the frame, while it still
    /// exists (its place and sprite as last drawn).
    /// </summary>
    void Cleared(SceneObject piece, Role role);

    /// <summary>The running scene is about to be replaced by another that has been built: its objects still stand as the frame left them.</summary>
    void SceneEnding();

    /// <summary>
    /// A blast went off around <paramref name="source"/> (a bomb, still standing): everything within
    /// <paramref name="radius"/> of its place was reached. Told by the game's pieces through <see cref="GameHost.Blasted"/>.
    /// </summary>
    void Blasted(SceneObject source, float radius) { }

    /// <summary>A level's countdown took a step: its label shows the seconds left. Told by the game through <see cref="GameHost.CountedDown"/>.</summary>
    void CountedDown(CountdownStep countdown) { }
}
