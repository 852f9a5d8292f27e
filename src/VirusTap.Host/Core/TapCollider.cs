using System.Numerics;

namespace VirusTap.Host;

/// <summary>The area of an object that takes taps: a circle or an axis-aligned box around the object's centre.</summary>
public sealed record TapCollider(float Radius, float Width, float Height)
{
    public static TapCollider Circle(float radius) => new(radius, 0, 0);
    public static TapCollider Box(float width, float height) => new(0, width, height);

    public bool IsCircle => Radius > 0;

    public bool Contains(Vector2 centre, float scale, Vector2 point)
    {
        var d = point - centre;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius * scale * scale;
        return MathF.Abs(d.X) <= Width * scale / 2 && MathF.Abs(d.Y) <= Height * scale / 2;
    }
}
