using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// What one frame drew, in window pixels, one line an item: <c>clear RRGGBBAA</c> (the window cleared),
/// <c>rect X Y W H RRGGBBAA</c>, <c>image X Y W H
/// RRGGBBAA</c> (a picture of that size: a sprite, a button's face, a panel) and <c>text X Y SIZE regular|bold
/// RRGGBBAA TEXT</c>. The bare comparison program of the window benchmark draws the same list.
/// </summary>
internal sealed class DrawRecording(Letterbox fit)
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Rect(Rectangle field, Color color) => Add("rect", field, color);

    /// <summary>The whole window cleared to a colour: <c>clear RRGGBBAA</c>.</summary>
    public void Clear(Color color) => _lines.Add("clear " + Hex(color));

    /// <summary>A rectangle given in window pixels (a bar beside the field).</summary>
    public void WindowRect(int x, int y, int w, int h, Color color) =>
        _lines.Add(string.Create(CultureInfo.InvariantCulture, $"rect {x} {y} {w} {h} {Hex(color)}"));

    public void Image(Rectangle field, Color fill) => Add("image", field, fill);

    public void Text(Vector2 fieldTopLeft, float fieldSize, Color color, bool bold, string text)
    {
        var at = fit.ToWindow(fieldTopLeft);
        _lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"text {at.X:0.#} {at.Y:0.#} {fieldSize * fit.Scale:0.#} {(bold ? "bold" : "regular")} {Hex(color)} {text}"));
    }

    private void Add(string kind, Rectangle field, Color color)
    {
        var at = fit.ToWindow(new Vector2(field.X, field.Y));
        _lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{kind} {at.X:0.#} {at.Y:0.#} {field.Width * fit.Scale:0.#} {field.Height * fit.Scale:0.#} {Hex(color)}"));
    }

    private static string Hex(Color c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";
}
