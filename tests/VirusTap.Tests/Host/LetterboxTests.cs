/*
 * Pins down how a virtual field of 540 by 960 is fitted into a window of another size.
 * Letterbox.Fit gives the scale and the offsets of the bars, and the other tests use that result
 * to map points to the window and back, to snap them to pixels and to refuse points off the field.
 * Floating-point results are compared with small tolerances.
 */
using System.Numerics;

namespace VirusTap.Tests.Host;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 540 and h / 960, and what is left over is split evenly. For
    /// 1920 by 1080 that is 1080 / 960 = 1.125, a field 607.5 wide and bars of (1920 - 607.5) / 2 =
    /// 656.25.
    /// </summary>
    [Theory]
    // window size, expected scale and offsets
    [InlineData(540, 960, 1, 0, 0)]
    [InlineData(450, 800, 0.8333333, 0, 0.0)]
    [InlineData(1920, 1080, 1.125, 656.25, 0)]   // wide: bars left and right
    [InlineData(540, 1200, 1, 0, 120)]           // tall: bars above and below
    [InlineData(100, 100, 0.1041667, 21.875, 0)]
    public void The_field_fits_whole_and_is_centred(float w, float h, float scale, float offsetX, float offsetY)
    {
        var fit = Letterbox.Fit(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.OffsetX, 3);
        Assert.Equal(offsetY, fit.OffsetY, 3);
        Assert.True(fit.FieldWidth <= w + 0.01f && fit.FieldHeight <= h + 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(450, 800)]
    [InlineData(301, 977)]
    public void Window_points_map_to_virtual_points_and_back(float w, float h)
    {
        var fit = Letterbox.Fit(w, h);
        // The far corner is tested at (539, 959) because the field's right edge, x = 540, already
        // counts as outside.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(270, 480), new Vector2(539, 959), new Vector2(90, 200) })
        {
            Assert.True(fit.TryToVirtual(fit.ToWindow(p), out var back));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1080, 1920)]
    [InlineData(301, 977)]
    [InlineData(1920, 1080)]
    public void Snapped_points_fall_on_whole_window_pixels_within_half_a_pixel(float w, float h)
    {
        // The sizes include scales that are not whole, such as 450 / 540, where most virtual
        // points fall between pixels and snapping has work to do.
        var fit = Letterbox.Fit(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(270.3f, 480.6f), new Vector2(539.9f, 959.1f), new Vector2(13.37f, 200.01f) })
        {
            var snapped = fit.ToWindow(fit.SnapToPixel(p));
            var exact = fit.ToWindow(p);
            Assert.Equal(MathF.Round(snapped.X), snapped.X, 2);
            Assert.Equal(MathF.Round(snapped.Y), snapped.Y, 2);
            // Rounding to the nearest pixel moves a point by half a pixel at most; the extra 0.001
            // allows for float error.
            Assert.InRange(MathF.Abs(snapped.X - exact.X), 0, 0.501f);
            Assert.InRange(MathF.Abs(snapped.Y - exact.Y), 0, 0.501f);
        }
        // The whole-pixel rectangle may differ from the exact field by up to a pixel each way, but
        // must not reach outside the window.
        var (x, y, fw, fh) = fit.FieldPixels();
        Assert.True(x >= 0 && y >= 0 && x + fw <= w && y + fh <= h);
        Assert.InRange(fw, fit.FieldWidth - 1, fit.FieldWidth + 1);
        Assert.InRange(fh, fit.FieldHeight - 1, fit.FieldHeight + 1);
    }

    [Fact]
    public void Points_in_the_bars_or_outside_the_window_are_not_on_the_field()
    {
        // Here the field spans x 656.25 to 1263.75, so 600 and 1300 fall in the bars and 700 does
        // not. In the tall window it spans y 120 to 1080.
        var wide = Letterbox.Fit(1920, 1080);
        Assert.False(wide.TryToVirtual(new Vector2(600, 500), out _));      // left bar
        Assert.False(wide.TryToVirtual(new Vector2(1300, 500), out _));     // right bar
        Assert.True(wide.TryToVirtual(new Vector2(700, 500), out _));
        var tall = Letterbox.Fit(540, 1200);
        Assert.False(tall.TryToVirtual(new Vector2(270, 100), out _));      // top bar
        Assert.False(tall.TryToVirtual(new Vector2(270, 1090), out _));     // bottom bar
        Assert.False(tall.TryToVirtual(new Vector2(-1, 500), out _));
        Assert.False(tall.TryToVirtual(new Vector2(540, 500), out _));      // one past the right edge
    }

    /// <summary>
    /// NaN has its own row because each ordering comparison with it is false, so a check for w
    /// &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, 800)]
    [InlineData(450, 0)]
    [InlineData(-5, -5)]
    [InlineData(float.NaN, 800)]
    public void A_window_with_no_area_shows_and_takes_nothing(float w, float h)
    {
        var fit = Letterbox.Fit(w, h);
        Assert.Equal(0, fit.Scale);
        // With a scale of 0 there is no way back to virtual points, so even the window's origin is
        // refused.
        Assert.False(fit.TryToVirtual(new Vector2(0, 0), out _));
    }
}
