using System.Runtime.CompilerServices;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>Averages a fine drawing down into a picture: each picture pixel is the mean of a square of fine ones.</summary>
internal static unsafe class Downsample
{
    /// <summary>
    /// Fills <paramref name="rows"/> rows of <paramref name="picture"/> from row <paramref name="top"/> down out of
    /// <paramref name="fine"/>, a strip drawn <paramref name="factor"/> times finer each way whose first rows are
    /// those. The strip holds colour times coverage, stored bottom row first (as textures drawn into are); the
    /// picture gets plain colour and coverage, top row first. Both are 8-bit RGBA.
    /// </summary>
    // Runs on the first frames, before the JIT would get round to optimising it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Average(Image fine, Image picture, int factor, int top, int rows)
    {
        if (fine.Format != PixelFormat.UncompressedR8G8B8A8 || picture.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new ArgumentException("both images must be 8-bit RGBA");
        var src = (byte*)fine.Data;
        var dst = (byte*)picture.Data;
        int w = picture.Width, fineWidth = fine.Width;
        if (fineWidth < w * factor || fine.Height < rows * factor || top + rows > picture.Height)
            throw new ArgumentException("the strip does not cover those rows");
        var count = factor * factor;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < factor; dy++)
                {
                    // Strip row y (from its top) is fine rows counted from the bottom of the strip.
                    var fineRow = fine.Height - 1 - (y * factor + dy);
                    var p = src + ((long)fineRow * fineWidth + x * factor) * 4;
                    for (var dx = 0; dx < factor; dx++, p += 4)
                    {
                        r += p[0];
                        g += p[1];
                        b += p[2];
                        a += p[3];
                    }
                }
                var q = dst + ((long)(top + y) * w + x) * 4;
                if (a == 0)
                {
                    q[0] = q[1] = q[2] = q[3] = 0;
                    continue;
                }
                // Back from colour times coverage to plain colour: divide by the coverage.
                q[0] = (byte)Math.Min(255, (r * 255 + a / 2) / a);
                q[1] = (byte)Math.Min(255, (g * 255 + a / 2) / a);
                q[2] = (byte)Math.Min(255, (b * 255 + a / 2) / a);
                q[3] = (byte)((a + count / 2) / count);
            }
        }
    }
}
