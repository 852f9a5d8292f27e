using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Draws texts in the shipped fonts, rasterised for the size they take in the window: glyph on pixel, crisp at
/// any window size. Texts are turned into the library's byte form once and kept, so that drawing the same label
/// every frame allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int CacheLimit = 2048;
    private const float LineHeight = 1.18f;

    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);
    private readonly FieldView _view;
    private readonly FontSizes? _regular;
    private readonly FontSizes? _bold;

    /// <summary>Text in the shipped fonts, or in the library's plain built-in one where they could not be read.</summary>
    public TextPainter(FieldView view, FontFiles? files)
    {
        _view = view;
        if (files is null) return;
        _regular = new FontSizes(files.Regular);
        _bold = new FontSizes(files.Bold);
    }

    /// <summary>Draws a text (several lines where it holds line breaks) around an anchor point, in virtual pixels.</summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, Color color, bool bold)
    {
        size = PictureLimits.DrawnTextSize(size);
        if (text.Length == 0 || size == 0) return;
        var fit = _view.Fit;
        var lines = Lines(text);
        var (font, drawnSize, spacing) = Metrics(size, bold, text);
        var step = size * LineHeight;
        var y = anchor.Y - step * lines.Length / 2 + (step - size) / 2;
        foreach (var line in lines)
        {
            fixed (byte* p = line)
            {
                var width = MeasureTextEx(font, (sbyte*)p, drawnSize, spacing).X;
                var x = align switch
                {
                    TextAlign.Left => anchor.X,
                    TextAlign.Right => anchor.X - width,
                    _ => anchor.X - width / 2,
                };
                var at = fit.SnapToPixel(new Vector2(x, y));
                DrawTextEx(font, (sbyte*)p, at, drawnSize, spacing, color);
                _view.Recording?.Text(at, drawnSize, color, bold, Encoding.UTF8.GetString(line, 0, line.Length - 1));
            }
            y += step;
        }
    }

    /// <summary>How wide the text's widest line is drawn at that size, in virtual pixels.</summary>
    public float Width(string text, float size, bool bold)
    {
        if (text.Length == 0 || !(size > 0) || !float.IsFinite(size)) return 0;
        var (font, drawnSize, spacing) = Metrics(size, bold, text);
        var widest = 0f;
        foreach (var line in Lines(text))
            fixed (byte* p = line)
                widest = MathF.Max(widest, MeasureTextEx(font, (sbyte*)p, drawnSize, spacing).X);
        return widest;
    }

    /// <summary>
    /// The font rasterised for the size the text takes in the window, and its size and spacing in virtual pixels:
    /// drawn at its whole-pixel size, with whole-pixel spacing, from a whole pixel, every glyph lands texel on pixel.
    /// </summary>
    private (Font Font, float DrawnSize, float Spacing) Metrics(float size, bool bold, string text)
    {
        var fit = _view.Fit;
        var pixels = fit.ToPixels(size);
        var font = (bold ? _bold : _regular)?.At(pixels, _view.Frame, text) ?? GetFontDefault();
        return (font, pixels / fit.Scale, MathF.Round(pixels / 40f) / fit.Scale);
    }

    private byte[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        // Countdown labels make a new text every second; an old one is cheap to make again.
        if (_lines.Count >= CacheLimit) _lines.Clear();
        _regular?.Cover(text);
        _bold?.Cover(text);
        var parts = text.Replace("\r", "").Split('\n');
        lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
        }
        _lines[text] = lines;
        return lines;
    }

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
    }
}
