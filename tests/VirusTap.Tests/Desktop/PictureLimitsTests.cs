/*
 * Puts seeded random sizes through the stamp, letterbox and text limits and checks that what comes
 * out stays in range. One theory covers sprite stamps and the pictures kept of them, the other
 * text sizes and the atlas made for them. Both take their sizes from Pick and turn them into
 * pixels through a randomly sized window's fit.
 */
using VirusTap.Desktop;

namespace VirusTap.Tests.Desktop;

/// <summary>
/// The window's picture-making sizes, fuzzed without a window: whatever sizes, scales and window sizes the data
/// and the player bring (the data's own ranges, their products, and numbers no loader would pass), what the
/// window would ask of the graphics driver stays bounded.
/// </summary>
public class PictureLimitsTests
{
    private static readonly float[] Extremes = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1, 0, 1e-30f, 0.5f, 1, 140, 400, 4000, 20000, 1e30f, float.MaxValue];

    /// <summary>
    /// About one pick in three is an extreme and the rest lie from 0 up to max, so ordinary sizes
    /// are tried beside NaN and infinity.
    /// </summary>
    private static float Pick(Random random, float max) => random.Next(3) == 0 ? Extremes[random.Next(Extremes.Length)] : (float)(random.NextDouble() * max);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stamp_is_kept_only_as_a_picture_the_driver_can_make_else_drawn_at_a_finite_size(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            var sprite = new Sprite("s", (SpriteShape)random.Next(12), Rgba.White, Rgba.White, Pick(random, 4000), Pick(random, 4000));
            // The product of two picks reaches what one cannot: 1e30 times 1e30 overflows to
            // infinity, and 0 times infinity is NaN.
            var stamp = Stamp.Sprite(sprite, Pick(random, 20) * Pick(random, 20), colorBlind: false);
            var fit = Letterbox.Fit(random.Next(54, 16385), random.Next(96, 16385));
            var (w, h) = (fit.ToPixels(stamp.Width + 2 * stamp.Margin), fit.ToPixels(stamp.Height + 2 * stamp.Margin));

            // NaN compares below 0, so InRange fails on it too.
            Assert.InRange(stamp.Width, 0, PictureLimits.MaxDrawnSide);
            Assert.InRange(stamp.Height, 0, PictureLimits.MaxDrawnSide);
            // The product is taken as a long because an int would wrap: 65536 by 65536 would come
            // out as 0.
            if (PictureLimits.Keepable(w, h)) Assert.InRange((long)w * h, 1, PictureLimits.MaxKeptPixels);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_text_is_drawn_from_an_atlas_the_budget_holds_whatever_its_size_and_characters(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            var size = PictureLimits.DrawnTextSize(Pick(random, 400));
            var fit = Letterbox.Fit(random.Next(54, 16385), random.Next(96, 16385));
            // Next leaves out its upper bound, so the + 1 lets the full MaxExtraCharacters be
            // tried.
            var characters = 95 + random.Next(PictureLimits.MaxExtraCharacters + 1);
            var atlas = PictureLimits.AtlasPixels(fit.ToPixels(size), characters);

            Assert.InRange(size, 0, PictureLimits.MaxTextSize);
            Assert.InRange(atlas, 1, PictureLimits.MaxAtlasPixels);
            Assert.InRange(PictureLimits.AtlasCost(atlas, characters), 1, PictureLimits.AtlasBudget);
        }
    }
}
