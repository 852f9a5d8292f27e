using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>A locked tile that was clicked shakes from side to side for a moment (the latest one; none with reduced motion).</summary>
internal sealed class TileShakes
{
    public const double Seconds = 0.36;
    private const float Reach = 10;
    private const float Swings = 3;

    private SceneObject? _tile;
    private double _start;

    public void Start(SceneObject tile, double now)
    {
        _tile = tile;
        _start = now;
    }

    public void Clear() => _tile = null;

    public bool Moving(double now) => _tile is not null && now - _start < Seconds;

    /// <summary>Where the object is drawn from its place now.</summary>
    public Vector2 OffsetOf(SceneObject o, double now)
    {
        if (o != _tile || !Moving(now)) return Vector2.Zero;
        var t = Ease.Progress(now, _start, Seconds);
        return new Vector2(MathF.Sin(t * Swings * MathF.Tau) * Reach * (1 - t), 0);
    }
}
