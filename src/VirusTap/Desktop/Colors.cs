using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>Colour arithmetic for drawing: our colours into the library's, shades and see-through versions.</summary>
internal static class Colors
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour with its channels multiplied by <paramref name="factor"/> (below 1 darker), alpha kept.</summary>
    public static Color Shade(this Rgba c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>The colour mixed towards white by <paramref name="amount"/> (0 to 1), alpha kept.</summary>
    public static Color Lighten(this Color c, float amount) => new(
        (byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    public static Color Lighten(this Rgba c, float amount) => c.ToColor().Lighten(amount);

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public static Color Fade(this Color c, float factor) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * factor, 0, 255));

    public static Color Fade(this Rgba c, float factor) => c.ToColor().Fade(factor);

    /// <summary>Black or white at that alpha, for shadows and highlights.</summary>
    public static Color Black(byte alpha) => new((byte)0, (byte)0, (byte)0, alpha);
    public static Color White(byte alpha) => new((byte)255, (byte)255, (byte)255, alpha);
}
