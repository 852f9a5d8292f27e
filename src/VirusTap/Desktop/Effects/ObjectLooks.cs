using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// How the scene's own objects are drawn away from how they stand this frame: a result screen's pieces coming in,
/// a locked tile shaking, the timer warning in its last seconds. The renderer asks it of every object and label;
/// the window's <see cref="Effects"/> start and end the shakes. On real time, like the effects.
/// </summary>
internal sealed class ObjectLooks(GameHost host, ViewOptions options)
{
    private readonly Entrances _entrances = new();
    private readonly Urgency _urgency = new();

    /// <summary>The locked tile shaking its "no", if any.</summary>
    public TileShakes Shakes { get; } = new();

    private double Now => host.Clock.RealTime;

    /// <summary>Before the scene is drawn.</summary>
    public void Prepare() => _entrances.Watch(host, Now);

    /// <summary>Whether some object is drawn away from its place this frame (an entrance, a shake).</summary>
    public bool MovesObjects => !options.ReducedMotion && (_entrances.Moving(Now) || Shakes.Moving(Now));

    /// <summary>Where the object is drawn from its place this frame; ask only while <see cref="MovesObjects"/>.</summary>
    public Vector2 OffsetOf(SceneObject o) => _entrances.OffsetOf(o, Now) + Shakes.OffsetOf(o, Now);

    /// <summary>A step of the countdown, as the host tells it.</summary>
    public void CountedDown(in CountdownStep countdown) => _urgency.CountedDown(countdown, Now);

    /// <summary>How a label is drawn this frame (the timer in its last seconds).</summary>
    public void AdjustLabel(Label label, ref float size, ref Color color) => _urgency.Adjust(label, ref size, ref color, Now, options.ReducedMotion);
}
