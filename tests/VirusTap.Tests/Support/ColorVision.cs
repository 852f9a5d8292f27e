using System.Numerics;

namespace VirusTap.Tests.Support;

/// <summary>
/// How colours look to a player: contrast ratios as the accessibility guidelines define them (relative luminance
/// of sRGB), how a colour looks with deuteranopia (the red-green colour blindness that lacks green cones; the
/// simulation of Machado, Oliveira and Fernandes, 2009, at full severity), and how far apart two colours look
/// (the CIE 1976 difference in L*a*b*, where about 2 is just noticeable and 30 or more is told apart at a glance).
/// </summary>
public static class ColorVision
{
    /// <summary>A colour as linear light, red, green and blue from 0 to 1.</summary>
    public readonly record struct Light(Vector3 Rgb)
    {
        public static Light Of(Rgba c) => new(new Vector3(Linear(c.R), Linear(c.G), Linear(c.B)));

        public float Luminance => Vector3.Dot(Rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));

        /// <summary>How this colour looks to a player with deuteranopia.</summary>
        public Light Deuteranopia()
        {
            var r = 0.367322f * Rgb.X + 0.860646f * Rgb.Y - 0.227968f * Rgb.Z;
            var g = 0.280085f * Rgb.X + 0.672501f * Rgb.Y + 0.047413f * Rgb.Z;
            var b = -0.011820f * Rgb.X + 0.042940f * Rgb.Y + 0.968881f * Rgb.Z;
            return new(Vector3.Clamp(new Vector3(r, g, b), Vector3.Zero, Vector3.One));
        }

        public override string ToString()
        {
            static int Byte(float v) => (int)MathF.Round(255 * (v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f));
            return $"#{Byte(Rgb.X):x2}{Byte(Rgb.Y):x2}{Byte(Rgb.Z):x2}";
        }
    }

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Light a, Light b)
    {
        var (hi, lo) = (MathF.Max(a.Luminance, b.Luminance), MathF.Min(a.Luminance, b.Luminance));
        return (hi + 0.05f) / (lo + 0.05f);
    }

    /// <summary>How far apart two colours look (CIE 1976 ΔE*ab).</summary>
    public static float Difference(Light a, Light b) => Vector3.Distance(Lab(a), Lab(b));

    private static float Linear(byte channel)
    {
        var c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static Vector3 Lab(Light light)
    {
        var (r, g, b) = (light.Rgb.X, light.Rgb.Y, light.Rgb.Z);
        // sRGB primaries to XYZ, relative to the D65 white.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 216f / 24389 ? MathF.Cbrt(t) : (24389f / 27 * t + 16) / 116;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
