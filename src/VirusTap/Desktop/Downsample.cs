using System.Runtime.CompilerServices;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>Averages a fine drawing down into a picture: each picture pixel is the mean of a square of fine ones.</summary>
internal static unsafe class Downsample
{
    /// <summary>
    /// <paramref name="fine"/> holds colour times coverage, stored bottom row first (as textures drawn into are);
    /// <paramref name="picture"/> gets plain colour and coverage, top row first. Both are 8-bit RGBA, and the fine
    /// drawing is <paramref name="factor"/> times the picture's size each way.
    /// </summary>
    // Runs on the first frames, before the JIT would get round to optimising it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Average(Image fine, Image picture, int factor)
    {
        if (fine.Format != PixelFormat.UncompressedR8G8B8A8 || picture.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new ArgumentException("both images must be 8-bit RGBA");
        var src = (byte*)fine.Data;
        var dst = (byte*)picture.Data;
        int w = picture.Width, h = picture.Height, fineWidth = fine.Width;
        var count = factor * factor;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < factor; dy++)
                {
                    // Picture row y (from the top) is fine rows counted from the bottom of the drawing.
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
                var q = dst + ((long)y * w + x) * 4;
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
