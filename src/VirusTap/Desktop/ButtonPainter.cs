using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>The faces of buttons, in virtual pixels, without their captions (the text is drawn over them).</summary>
internal static class ButtonPainter
{
    /// <summary>A usable button's face: shadow, body, sheen and rim.</summary>
    public static void Usable(Vector2 centre, float w, float h, Rgba color)
    {
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        var roundness = Roundness(w, h);
        DrawRectangleRounded(new Rectangle(rect.X, rect.Y + h * 0.07f, w, h), roundness, 10, Colors.Black((byte)(80 * color.A / 255f)));
        DrawRectangleRounded(rect, roundness, 10, color.ToColor());
        DrawRectangleRounded(new Rectangle(rect.X + 4, rect.Y + 3, w - 8, h * 0.42f), roundness, 10, Colors.White(28));
        DrawRectangleRoundedLinesEx(rect, roundness, 10, 2, color.Lighten(0.3f));
    }

    /// <summary>A button that cannot be pressed yet: a dimmed face with a padlock in its top right corner.</summary>
    public static void Locked(Vector2 centre, float w, float h, Rgba lockedColor)
    {
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        var roundness = Roundness(w, h);
        DrawRectangleRounded(rect, roundness, 10, lockedColor.Fade(0.85f));
        DrawRectangleRoundedLinesEx(rect, roundness, 10, 2, lockedColor.Shade(0.7f));
        var lockSize = Math.Clamp(MathF.Min(w, h) * 0.32f, 14, 26);
        Lock(new Vector2(rect.X + w - lockSize * 0.6f, rect.Y + lockSize * 0.6f), lockSize);
    }

    private static float Roundness(float w, float h) => MathF.Min(1, 2 * CornerRadius(h) / MathF.Min(w, h));

    /// <summary>The radius of a button's corners at that height.</summary>
    public static float CornerRadius(float h) => MathF.Min(h * 0.3f, 22);

    /// <summary>A small padlock on a dark disc.</summary>
    private static void Lock(Vector2 c, float s)
    {
        DrawCircleV(c, s * 0.6f, Colors.Black(150));
        var gold = new Color(250, 204, 21, 255);
        var bodyTop = c.Y - s * 0.02f;
        DrawRing(new Vector2(c.X, bodyTop - s * 0.04f), s * 0.13f, s * 0.22f, 180, 360, 16, gold);
        DrawRectangleRec(new Rectangle(c.X - s * 0.22f, bodyTop - s * 0.05f, s * 0.09f, s * 0.07f), gold);
        DrawRectangleRec(new Rectangle(c.X + s * 0.13f, bodyTop - s * 0.05f, s * 0.09f, s * 0.07f), gold);
        DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, bodyTop, s * 0.6f, s * 0.36f), 0.25f, 4, gold);
        DrawCircleV(new Vector2(c.X, bodyTop + s * 0.16f), s * 0.05f, Colors.Black(200));
    }
}
