using System.Numerics;
using System.Text;
using Raylib_cs;
using VirusTap.Host;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Draws texts in the shipped fonts. Texts are turned into the library's byte form once and kept, so that
/// drawing the same label every frame allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Glyphs are rasterised this big and scaled down, so titles stay sharp.</summary>
    private const int BaseSize = 96;
    private const int CacheLimit = 2048;
    private const float LineHeight = 1.18f;

    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsFonts;

    public TextPainter(string fontFolder, string contentFolder, Log log)
    {
        var codepoints = Codepoints(contentFolder);
        var regular = Path.Combine(fontFolder, "DejaVuSans.ttf");
        var bold = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            _regular = Load(regular, codepoints);
            _bold = Load(bold, codepoints);
            _ownsFonts = true;
        }
        else
        {
            log.Warning($"fonts not found in {fontFolder}; using the plain built-in font");
            _regular = _bold = GetFontDefault();
        }
    }

    /// <summary>Where the texts drawn go as well, when set (the window benchmark's recorded frame).</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Draws a text (several lines where it holds line breaks) around an anchor point.</summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, Color color, bool bold)
    {
        if (text.Length == 0 || !(size > 0)) return;
        var font = bold ? _bold : _regular;
        var lines = Lines(text);
        var step = size * LineHeight;
        var y = anchor.Y - step * lines.Length / 2 + (step - size) / 2;
        var spacing = size / 40;
        foreach (var line in lines)
        {
            fixed (byte* p = line)
            {
                var width = MeasureTextEx(font, (sbyte*)p, size, spacing).X;
                var x = align switch
                {
                    TextAlign.Left => anchor.X,
                    TextAlign.Right => anchor.X - width,
                    _ => anchor.X - width / 2,
                };
                DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, color);
                Recording?.Text(new Vector2(x, y), size, color, bold, Encoding.UTF8.GetString(line, 0, line.Length - 1));
            }
            y += step;
        }
    }

    private byte[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        // Countdown labels make a new text every second; an old one is cheap to make again.
        if (_lines.Count >= CacheLimit) _lines.Clear();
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

    private static Font Load(string path, int[] codepoints)
    {
        var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Printable ASCII and Latin-1, plus every other character the scene files hold.</summary>
    private static int[] Codepoints(string contentFolder)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 160; c < 256; c++) set.Add(c);
        var scenes = Path.Combine(contentFolder, "scenes");
        if (Directory.Exists(scenes))
            foreach (var file in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories))
                foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                    if (rune.Value > 126 && !Rune.IsControl(rune)) set.Add(rune.Value);
        return [.. set];
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        UnloadFont(_regular);
        UnloadFont(_bold);
    }
}
