using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The canvas of the real window: the field (<see cref="FieldView"/>), its kept pictures (<see cref="StampCache"/>)
/// and its texts (<see cref="TextPainter"/>) on the graphics library, with one picture of the window's size kept for
/// a fade (made again only when the window's size changes).
/// </summary>
internal sealed class WindowCanvas(FieldView view, StampCache stamps, TextPainter text) : ICanvas, IDisposable
{
    private RenderTexture2D _kept;

    /// <summary>Where the next frame's drawing also goes, when it is the window benchmark's recorded frame.</summary>
    public DrawRecording? Recording { get; set; }

    public bool Begin(Letterbox fit, Rgba ground) => view.Begin(fit, Recording, ground);

    /// <summary>Whether the next frame would draw from a new picture what the last drew directly (see <see cref="StampCache.PicturesDue"/>).</summary>
    public bool PicturesDue => stamps.PicturesDue;

    public void End()
    {
        view.End();
        Recording = null;
    }

    public void Rect(Rectangle rect, Color color) => view.FillRect(rect, color);

    public void Outline(Rectangle rect, float thickness, Color color) => view.Outline(rect, thickness, color);

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color) => DrawRectangleRounded(rect, roundness, segments, color);

    public void RoundedOutline(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, color);

    public void Circle(Vector2 centre, float radius, Color color) => DrawCircleV(centre, radius, color);

    public void Ring(Vector2 centre, float inner, float outer, int segments, Color color) => DrawRing(centre, inner, outer, 0, 360, segments, color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawTriangle(a, b, c, color);

    public void Stamp(in Stamp stamp, Vector2 centre) => stamps.Draw(stamp, centre);

    public void Text(string s, Vector2 anchor, float size, TextAlign align, Color color, bool bold) => text.Draw(s, anchor, size, align, color, bold);

    public float TextWidth(string s, float size, bool bold) => text.Width(s, size, bold);

    public bool Keep(Action draw)
    {
        if (view.Fit.Scale <= 0) return false;
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        if (_kept.Id == 0 || _kept.Texture.Width != width || _kept.Texture.Height != height)
        {
            if (_kept.Id != 0) UnloadRenderTexture(_kept);
            _kept = ColorTarget.Load(width, height);
        }
        view.DrawInto(_kept, draw);
        return true;
    }

    public bool DrawKept(float opacity)
    {
        if (_kept.Id == 0 || _kept.Texture.Width != GetScreenWidth() || _kept.Texture.Height != GetScreenHeight()) return false;
        view.Cover(_kept.Texture, opacity);
        return true;
    }

    public void Dispose()
    {
        if (_kept.Id != 0) UnloadRenderTexture(_kept);
        _kept = default;
    }
}
