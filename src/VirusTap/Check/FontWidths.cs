using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Check;

/// <summary>
/// How wide a line of text is drawn in one of the shipped fonts, measured from the font's own glyph advances as the
/// window measures them (no window needed: the glyphs are read, not drawn). Characters the font lacks count as an
/// average glyph.
/// </summary>
internal sealed unsafe class FontWidths
{
    private const int BaseSize = 64;
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _average;

    private FontWidths(Dictionary<int, float> advance)
    {
        _advance = advance;
        _average = advance.Count == 0 ? BaseSize * 0.6f : advance.Values.Average();
    }

    /// <summary>The font file's widths, or null when it cannot be read.</summary>
    public static FontWidths? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Latin-1 and the stars the level tiles show cover every text of the game.
        var codepoints = Enumerable.Range(32, 224).Append(0x2605).Append(0x2606).ToArray();
        var advance = new Dictionary<int, float>();
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var glyphs = LoadFontData(data, bytes.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            for (var i = 0; i < codepoints.Length; i++)
                advance[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            UnloadFontData(glyphs, codepoints.Length);
        }
        return new FontWidths(advance);
    }

    /// <summary>The width, in field pixels, of the widest line of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    public float Width(string text, float size)
    {
        var widest = 0f;
        foreach (var line in text.Replace("\r", "").Split('\n'))
        {
            var sum = 0f;
            foreach (var rune in line.EnumerateRunes()) sum += _advance.GetValueOrDefault(rune.Value, _average);
            // The window spaces glyphs by about a fortieth of the size.
            widest = MathF.Max(widest, sum * size / BaseSize + MathF.Max(0, line.Length - 1) * size / 40);
        }
        return widest;
    }
}
