namespace VirusTap.Desktop;

/// <summary>
/// What the window asks of the graphics driver, bounded whatever the data says: the data's own ranges are checked
/// at load, but sizes multiply (a sprite's size by its object's scale, an animation's scale and the window's), and
/// a picture or a font made at any size the numbers reach could take gigabytes or fail inside the driver. Sizes
/// are first held to what can be drawn at all; a picture too big to keep is drawn from primitives each frame; the
/// kept pictures and font atlases together stay within budgets of memory.
/// </summary>
internal static class PictureLimits
{
    /// <summary>The widest or tallest a shape is drawn, in virtual pixels: ten times the field's height.</summary>
    public const float MaxDrawnSide = 9_600;
    /// <summary>The tallest a text is drawn, in virtual pixels: twice the field's height.</summary>
    public const float MaxTextSize = 1_920;
    /// <summary>The widest or tallest picture kept, in window pixels.</summary>
    public const int MaxKeptSide = 4_096;
    /// <summary>The most pixels of one kept picture (16 MiB).</summary>
    public const long MaxKeptPixels = 4L << 20;
    /// <summary>The most pixels of all kept pictures together (128 MiB).</summary>
    public const long KeptPixelBudget = 32L << 20;
    /// <summary>The largest glyph size a font atlas is made at, in window pixels; larger text is drawn from it scaled.</summary>
    public const int MaxAtlasPixels = 320;
    /// <summary>The most glyph pixels (characters times size squared) of all font atlases together.</summary>
    public const long AtlasBudget = 32L << 20;
    /// <summary>The most characters a font atlas holds beyond printable ASCII; later ones are drawn as the font's stand-in.</summary>
    public const int MaxExtraCharacters = 1_024;

    /// <summary>A side as it is drawn: nothing for what is no size (NaN, negative), at most <see cref="MaxDrawnSide"/>.</summary>
    public static float DrawnSide(float side) => side > 0 ? MathF.Min(side, MaxDrawnSide) : 0;

    /// <summary>A text size as it is drawn: nothing for what is no size, at most <see cref="MaxTextSize"/>.</summary>
    public static float DrawnTextSize(float size) => size > 0 ? MathF.Min(size, MaxTextSize) : 0;

    /// <summary>Whether a picture of that many window pixels may be kept.</summary>
    public static bool Keepable(int width, int height) =>
        width is > 0 and <= MaxKeptSide && height is > 0 and <= MaxKeptSide && (long)width * height <= MaxKeptPixels;

    /// <summary>
    /// The glyph size to make an atlas of <paramref name="characters"/> characters at, for text drawn
    /// <paramref name="pixels"/> high: at most <see cref="MaxAtlasPixels"/>, and small enough for the whole budget.
    /// </summary>
    public static int AtlasPixels(int pixels, int characters)
    {
        var fits = (int)Math.Sqrt(AtlasBudget / (double)Math.Max(1, characters));
        return Math.Clamp(pixels, 1, Math.Min(MaxAtlasPixels, Math.Max(1, fits)));
    }

    /// <summary>What an atlas costs of <see cref="AtlasBudget"/>.</summary>
    public static long AtlasCost(int pixels, int characters) => (long)pixels * pixels * characters;
}
