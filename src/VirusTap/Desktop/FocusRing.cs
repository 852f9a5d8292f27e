using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// Rings what the keys have focused, in virtual pixels and over everything else: a gently pulsing yellow band on a
/// dark edge, so that it shows on light and dark screens alike.
/// </summary>
internal static class FocusRing
{
    private const float Margin = 6;
    private static readonly Color Edge = new(0, 0, 0, 150);

    /// <summary>Draws the ring round the focused button where <paramref name="renderer"/> draws it this frame.</summary>
    public static void Draw(GameHost host, SceneRenderer renderer)
    {
        if (host.Focused is not { } focused) return;
        var centre = focused.Centre;
        // A button is drawn shifted by the camera, its own draw offset (a shake, an animation) and the window's
        // effects (sliding in with its screen): so is its ring.
        if (focused.Button?.Object is { } o) centre = renderer.DrawnAt(host, o);
        var (w, h) = (focused.Width + 2 * Margin, focused.Height + 2 * Margin);
        if (!(w > 0 && h > 0)) return;
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        // The button's own corner radius, grown by the margin, so the ring runs parallel to its edge.
        var radius = ButtonPainter.CornerRadius(focused.Height) + Margin;
        var roundness = MathF.Min(1, 2 * radius / MathF.Min(w, h));
        var pulse = 0.85f + 0.15f * MathF.Sin((float)(host.Clock.RealTime * Math.PI * 2.4));
        renderer.Canvas.RoundedOutline(rect, roundness, 12, 9, Edge);
        renderer.Canvas.RoundedOutline(rect, roundness, 12, 5, new Color((byte)253, (byte)224, (byte)71, (byte)(255 * pulse)));
    }
}
