using System.Numerics;

namespace VirusTap.Host.Screen;

/// <summary>
/// How the 540 x 960 virtual screen sits in a window of any size: scaled to fit whole, centred, with bars
/// on the sides that are too long. The one place where window pixels and virtual pixels meet.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>Width of the virtual screen in virtual pixels.</summary>
    public const float VirtualWidth = 540;
    /// <summary>Height of the virtual screen in virtual pixels.</summary>
    public const float VirtualHeight = 960;

    /// <summary>The fit for a window of that size; a window with no area gets scale 0 (nothing shown, nothing tapped).</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0 && windowHeight > 0)) return new Letterbox(0, 0, 0);
        var scale = MathF.Min(windowWidth / VirtualWidth, windowHeight / VirtualHeight);
        return new Letterbox(scale, (windowWidth - VirtualWidth * scale) / 2, (windowHeight - VirtualHeight * scale) / 2);
    }

    /// <summary>Size of the field in window pixels.</summary>
    public float FieldWidth => VirtualWidth * Scale;
    public float FieldHeight => VirtualHeight * Scale;

    /// <summary>The virtual point under a window point; false in the bars or outside the window.</summary>
    public bool TryToVirtual(Vector2 windowPoint, out Vector2 virtualPoint)
    {
        virtualPoint = default;
        if (Scale <= 0) return false;
        var p = new Vector2((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);
        if (!(p.X >= 0 && p.X < VirtualWidth && p.Y >= 0 && p.Y < VirtualHeight)) return false;
        virtualPoint = p;
        return true;
    }

    /// <summary>The window point showing a virtual point.</summary>
    public Vector2 ToWindow(Vector2 virtualPoint) =>
        new(OffsetX + virtualPoint.X * Scale, OffsetY + virtualPoint.Y * Scale);

    /// <summary>The nearest virtual point that falls on a whole window pixel: pictures and text drawn from there
    /// land texel on pixel, unsmeared.</summary>
    public Vector2 SnapToPixel(Vector2 virtualPoint)
    {
        if (Scale <= 0) return virtualPoint;
        var w = ToWindow(virtualPoint);
        return new Vector2((MathF.Round(w.X) - OffsetX) / Scale, (MathF.Round(w.Y) - OffsetY) / Scale);
    }

    /// <summary>A virtual length in whole window pixels, at least one.</summary>
    public int ToPixels(float virtualLength) => Math.Max(1, (int)MathF.Round(virtualLength * Scale));

    /// <summary>The field's rectangle in whole window pixels (what drawing is clipped to).</summary>
    public (int X, int Y, int Width, int Height) FieldPixels()
    {
        int x = (int)MathF.Round(OffsetX), y = (int)MathF.Round(OffsetY);
        return (x, y, (int)MathF.Round(OffsetX + FieldWidth) - x, (int)MathF.Round(OffsetY + FieldHeight) - y);
    }
}
