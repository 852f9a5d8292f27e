using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// A canvas that draws nothing: each call adds what it would draw, with its place, size and colour, to a
/// <see cref="FrameSignature"/>. The scene signed onto it and drawn onto the window make the same calls, so equal
/// signatures mean equal pixels. Texts are measured by the window's own canvas, as drawing them would be.
/// </summary>
internal sealed class SigningCanvas(ICanvas measuring) : ICanvas
{
    public FrameSignature Signature { get; } = new();

    public bool Begin(Letterbox fit, Rgba ground)
    {
        Signature.Reset();
        Signature.Add(fit.Scale);
        Signature.Add(new Vector2(fit.OffsetX, fit.OffsetY));
        Signature.Add(ground.ToColor());
        return fit.Scale > 0;
    }

    public void End() { }

    public void Rect(Rectangle rect, Color color) => Add(1, rect, color);

    public void Outline(Rectangle rect, float thickness, Color color)
    {
        Add(2, rect, color);
        Signature.Add(thickness);
    }

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color)
    {
        Add(3, rect, color);
        Signature.Add(roundness);
        Signature.Add(segments);
    }

    public void RoundedOutline(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        Add(4, rect, color);
        Signature.Add(roundness);
        Signature.Add(segments);
        Signature.Add(thickness);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        Signature.Add(5);
        Signature.Add(centre);
        Signature.Add(radius);
        Signature.Add(color);
    }

    public void Ring(Vector2 centre, float inner, float outer, int segments, Color color)
    {
        Signature.Add(6);
        Signature.Add(centre);
        Signature.Add(inner);
        Signature.Add(outer);
        Signature.Add(segments);
        Signature.Add(color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Signature.Add(7);
        Signature.Add(a);
        Signature.Add(b);
        Signature.Add(c);
        Signature.Add(color);
    }

    public void Stamp(in Stamp stamp, Vector2 centre)
    {
        Signature.Add(8 | (int)stamp.Kind << 8 | (int)stamp.Shape << 16);
        Signature.Add(stamp.Fill.ToColor());
        Signature.Add(stamp.Accent.ToColor());
        Signature.Add(stamp.Outline.ToColor());
        Signature.Add(new Vector2(stamp.Width, stamp.Height));
        Signature.Add(centre);
    }

    public void Text(string text, Vector2 anchor, float size, TextAlign align, Color color, bool bold)
    {
        Signature.Add(9);
        Signature.Add(text);
        Signature.Add(anchor);
        Signature.Add(size);
        Signature.Add((int)align | (bold ? 16 : 0));
        Signature.Add(color);
    }

    public float TextWidth(string text, float size, bool bold) => measuring.TextWidth(text, size, bold);

    // The fade's picture is the effects' business, which are not signed.
    public bool Keep(Action draw) => false;

    public bool DrawKept(float opacity) => false;

    private void Add(int kind, Rectangle rect, Color color)
    {
        Signature.Add(kind);
        Signature.Add(rect);
        Signature.Add(color);
    }
}
