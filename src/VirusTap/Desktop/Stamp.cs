using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>What a kept picture shows.</summary>
internal enum StampKind { Sprite, UsableButton, LockedButton, Panel }

/// <summary>
/// A picture the window keeps (<see cref="StampCache"/>): a sprite's shape, a button's face or a panel, with its
/// colours and its size in virtual pixels (held to <see cref="PictureLimits.MaxDrawnSide"/>). Equal stamps look the
/// same, so one picture serves them all.
/// </summary>
internal readonly record struct Stamp(StampKind Kind, SpriteShape Shape, Rgba Fill, Rgba Accent, float Width, float Height, Rgba Outline = default)
{
    /// <summary>A sprite at that scale, in the usual colours or those of the colour-blind-friendly palette.</summary>
    public static Stamp Sprite(Sprite sprite, float scale, bool colorBlind)
    {
        var colors = sprite.Colors(colorBlind);
        return new(StampKind.Sprite, sprite.Shape, colors.Fill, colors.Accent, PictureLimits.DrawnSide(sprite.Width * scale),
            PictureLimits.DrawnSide(sprite.Height * scale), colors.Outline);
    }

    public static Stamp Button(Rgba color, float width, float height) =>
        new(StampKind.UsableButton, default, color, default, PictureLimits.DrawnSide(width), PictureLimits.DrawnSide(height));

    public static Stamp LockedButton(Rgba lockedColor, float width, float height) =>
        new(StampKind.LockedButton, default, lockedColor, default, PictureLimits.DrawnSide(width), PictureLimits.DrawnSide(height));

    public static Stamp Panel(Rgba fill, Rgba border, float width, float height) =>
        new(StampKind.Panel, default, fill, border, PictureLimits.DrawnSide(width), PictureLimits.DrawnSide(height));

    /// <summary>How far the drawing may reach past its box, in virtual pixels: shadows, knobs and sparks around a
    /// sprite, a button's shadow below it, a rim of a few pixels around a panel.</summary>
    public float Margin => Kind switch
    {
        StampKind.Sprite when Shape != SpriteShape.Box => 4 + 0.12f * MathF.Max(Width, Height),
        StampKind.UsableButton => 4 + 0.08f * Height,
        _ => 4,
    };

    /// <summary>Whether there is anything to draw.</summary>
    public bool IsVisible => Width > 0 && Height > 0 && float.IsFinite(Width) && float.IsFinite(Height);

    /// <summary>Draws it with the library's primitives around <paramref name="centre"/>, in virtual pixels.</summary>
    public void Paint(Vector2 centre)
    {
        switch (Kind)
        {
            case StampKind.Sprite: SpritePainter.Draw(Shape, centre, Width, Height, new SpriteColors(Fill, Accent, Outline)); break;
            case StampKind.UsableButton: ButtonPainter.Usable(centre, Width, Height, Fill); break;
            case StampKind.LockedButton: ButtonPainter.Locked(centre, Width, Height, Fill); break;
            case StampKind.Panel: SpritePainter.Panel(new Rectangle(centre.X - Width / 2, centre.Y - Height / 2, Width, Height), Fill, Accent); break;
        }
    }
}
