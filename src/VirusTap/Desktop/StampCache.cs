using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Keeps each stamp as a texture made at the size it is drawn in the window, so a frame draws one textured quad
/// per sprite or button instead of dozens of primitives, and edges stay smooth without drawing the whole field
/// oversized. A picture is made from a drawing four times as fine, averaged down. It is made once a stamp has
/// been asked for at the same size two frames running: something whose size changes every frame (a growing
/// burst) is drawn directly meanwhile. Pictures are thrown away when the window's scale changes. A picture larger
/// than <see cref="PictureLimits"/> lets one be is never made (the stamp is drawn directly every frame), and the kept
/// ones together stay within <see cref="PictureLimits.KeptPixelBudget"/>, the least recently drawn going first.
/// </summary>
internal sealed class StampCache(FieldView view) : IDisposable
{
    private const int Supersample = 4;
    /// <summary>The widest fine drawing; only pictures wider than the field at twice its size are drawn less finely.</summary>
    private const int MaxFineSide = 8192;
    /// <summary>The most fine pixels drawn at once (4 MiB of scratch): a ball in one go, a panel in strips.</summary>
    private const int MaxFinePixels = 1024 * 1024;
    private const int KeptLimit = 256;
    private const long UnusedFrames = 600;

    private sealed class Kept(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public long LastDrawn;
    }

    private readonly Dictionary<Stamp, Kept> _kept = new();
    private readonly Dictionary<Stamp, long> _askedIn = new();
    private float _scale;
    private bool _trimDue;
    private long _madeIn;
    private long _keptPixels;

    public void Draw(in Stamp stamp, Vector2 centre)
    {
        if (!stamp.IsVisible) return;
        if (_trimDue && view.Frame != _madeIn)
        {
            // The scratch of the pictures made last frame, back to the system.
            _trimDue = false;
            NativeHeap.Trim();
        }
        if (view.Fit.Scale != _scale)
        {
            Clear();
            _scale = view.Fit.Scale;
        }
        if (!_kept.TryGetValue(stamp, out var kept))
        {
            // A picture of the field being taken is itself drawn into a texture: no new picture can be made meanwhile.
            if (view.Capturing || !PictureLimits.Keepable(PixelWidth(stamp), PixelHeight(stamp)))
            {
                DrawDirectly(stamp, centre);
                return;
            }
            if (_askedIn.GetValueOrDefault(stamp, -1) != view.Frame - 1)
            {
                Remember(stamp);
                DrawDirectly(stamp, centre);
                return;
            }
            _askedIn.Remove(stamp);
            kept = Make(stamp);
            (_trimDue, _madeIn) = (true, view.Frame);
        }
        kept.LastDrawn = view.Frame;
        view.Picture(kept.Texture, centre, Color.White, stamp.Fill.ToColor());
    }

    /// <summary>
    /// Whether the last frame drew a stamp directly that the next one would draw from a new picture instead
    /// (a stamp asked for two frames running becomes a picture): the next frame looks a little different.
    /// </summary>
    public bool PicturesDue => _rememberedIn == view.Frame && _askedIn.Count > 0;

    private long _rememberedIn = -1;

    private void Remember(in Stamp stamp)
    {
        _rememberedIn = view.Frame;
        // Sizes that changed every frame leave a trail of one-frame entries; the old ones are dropped now and then.
        if (_askedIn.Count >= KeptLimit)
        {
            foreach (var (key, frame) in _askedIn.ToArray())
                if (frame < view.Frame - 1) _askedIn.Remove(key);
        }
        _askedIn[stamp] = view.Frame;
    }

    private void DrawDirectly(in Stamp stamp, Vector2 centre)
    {
        stamp.Paint(centre);
        var m = stamp.Margin;
        view.Recording?.Image(new Rectangle(centre.X - stamp.Width / 2 - m, centre.Y - stamp.Height / 2 - m,
            stamp.Width + 2 * m, stamp.Height + 2 * m), stamp.Fill.ToColor());
    }

    private int PixelWidth(in Stamp stamp) => view.Fit.ToPixels(stamp.Width + 2 * stamp.Margin);

    private int PixelHeight(in Stamp stamp) => view.Fit.ToPixels(stamp.Height + 2 * stamp.Margin);

    private Kept Make(Stamp stamp)
    {
        if (_kept.Count >= KeptLimit) DropUnused();
        var fit = view.Fit;
        var width = PixelWidth(stamp);
        var height = PixelHeight(stamp);
        while (_kept.Count > 0 && _keptPixels + (long)width * height > PictureLimits.KeptPixelBudget) DropLeastRecent();
        Texture2D texture = default;
        view.Outside(() => texture = Bake(stamp, width, height, fit.Scale));
        var kept = new Kept(texture);
        _kept[stamp] = kept;
        _keptPixels += (long)texture.Width * texture.Height;
        return kept;
    }

    /// <summary>
    /// Draws the stamp four times finer and averages it down. The fine drawing is made a strip at a time, so a
    /// picture as big as the field needs no more scratch memory than a ball does.
    /// </summary>
    private static Texture2D Bake(in Stamp stamp, int width, int height, float scale)
    {
        var fine = Supersample;
        while (fine > 1 && width * fine > MaxFineSide) fine /= 2;
        var rows = Math.Clamp(MaxFinePixels / (width * fine * fine), 1, height);
        var scratch = ColorTarget.Load(width * fine, rows * fine);
        var picture = GenImageColor(width, height, Color.Blank);
        for (var top = 0; top < height; top += rows)
        {
            BeginTextureMode(scratch);
            ClearBackground(Color.Blank);
            // Colour blends as usual and coverage adds up, so the scratch holds colour times coverage
            // (premultiplied): the right thing to average, and to turn back into colour and coverage afterwards.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            BeginBlendMode(BlendMode.CustomSeparate);
            // The stamp's centre is the picture's centre; this strip begins `top` picture rows down.
            BeginMode2D(new Camera2D(new Vector2(width * fine / 2f, (height / 2f - top) * fine), Vector2.Zero, 0, scale * fine));
            stamp.Paint(Vector2.Zero);
            EndMode2D();
            EndBlendMode();
            EndTextureMode();
            var drawn = LoadImageFromTexture(scratch.Texture);
            Downsample.Average(drawn, picture, fine, top, Math.Min(rows, height - top));
            UnloadImage(drawn);
        }
        UnloadRenderTexture(scratch);
        var texture = LoadTextureFromImage(picture);
        UnloadImage(picture);
        SetTextureFilter(texture, TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void DropUnused()
    {
        foreach (var (stamp, kept) in _kept.ToArray())
            if (kept.LastDrawn < view.Frame - UnusedFrames) Drop(stamp, kept);
    }

    private void DropLeastRecent()
    {
        var (stamp, kept) = _kept.MinBy(k => k.Value.LastDrawn);
        Drop(stamp, kept);
    }

    private void Drop(Stamp stamp, Kept kept)
    {
        UnloadTexture(kept.Texture);
        _keptPixels -= (long)kept.Texture.Width * kept.Texture.Height;
        _kept.Remove(stamp);
    }

    private void Clear()
    {
        foreach (var kept in _kept.Values) UnloadTexture(kept.Texture);
        _kept.Clear();
        _askedIn.Clear();
        _keptPixels = 0;
    }

    public void Dispose() => Clear();
}
