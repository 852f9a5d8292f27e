using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Makes a font of the drawing library from a TTF file's bytes at one pixel size: the glyphs rasterised by the
/// library, packed in rows into an atlas just big enough for them. The library's own packing guesses its atlas
/// from the glyphs' total width, and a few big glyphs (a countdown's digit) can come out taller than the atlas it
/// guessed, which overruns it; and it keeps a copy of every glyph's picture that drawing never reads. The font is
/// laid out as the library's own (its glyph padding, its grey-and-alpha texels), so it draws, measures and
/// unloads the same way.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>The library's own padding around each glyph in an atlas: drawing reaches into it.</summary>
    public const int Padding = 4;

    /// <summary>The font, or the library's default font when the file gives no glyphs.</summary>
    public static Font Load(byte[] ttf, int pixels, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(data, ttf.Length, pixels, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return GetFontDefault();
        var count = codepoints.Length;
        var (width, height) = Pack(glyphs, count, out var places);
        var texels = (byte*)MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) texels[2 * i] = 255;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            ref var glyph = ref glyphs[i];
            var (x, y) = places[i];
            var source = (byte*)glyph.Image.Data;
            for (var row = 0; row < glyph.Image.Height && source is not null; row++)
                for (var column = 0; column < glyph.Image.Width; column++)
                    texels[2 * ((y + row) * width + x + column) + 1] = source[row * glyph.Image.Width + column];
            recs[i] = new Rectangle(x, y, glyph.Image.Width, glyph.Image.Height);
            UnloadImage(glyph.Image);
            glyph.Image = default;
        }
        var atlas = new Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        UnloadImage(atlas);
        return font;
    }

    /// <summary>Rows of glyphs, each with its padding, in an atlas about as wide as it is high.</summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, int count, out (int X, int Y)[] places)
    {
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = (glyphs[i].Image.Width + 2 * Padding, glyphs[i].Image.Height + 2 * Padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));
        places = new (int, int)[count];
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = (glyphs[i].Image.Width + 2 * Padding, glyphs[i].Image.Height + 2 * Padding);
            if (x + w > width)
            {
                (x, y) = (0, y + rowHeight);
                rowHeight = 0;
            }
            places[i] = (x + Padding, y + Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (width, Math.Max(1, y + rowHeight));
    }
}
