using System.Numerics;

namespace VirusTap.Host.Core;

/// <summary>The area of an object that takes taps: a circle or an axis-aligned box around the object's centre.</summary>
public sealed record TapCollider(float Radius, float Width, float Height)
{
    /// <summary>A circle of that radius around the centre.</summary>
    public static TapCollider Circle(float radius) => new(radius, 0, 0);
    /// <summary>A box of that width and height around the centre.</summary>
    public static TapCollider Box(float width, float height) => new(0, width, height);

    /// <summary>True for a circle, false for a box.</summary>
    public bool IsCircle => Radius > 0;

    /// <summary>Whether the point lies inside, for an object at <paramref name="centre"/> drawn at <paramref name="scale"/>.</summary>
    public bool Contains(Vector2 centre, float scale, Vector2 point)
    {
        var d = point - centre;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius * scale * scale;
        return MathF.Abs(d.X) <= Width * scale / 2 && MathF.Abs(d.Y) <= Height * scale / 2;
    }
}
