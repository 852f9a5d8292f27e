using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VirusTap.Desktop;

namespace VirusTap.Tests.Desktop;

/// <summary>One thing the window's code drew, in the field's virtual pixels.</summary>
/// <param name="At">The top left of a rectangle; the centre of a circle, ring, stamp or triangle; a text's anchor.</param>
/// <param name="Size">A rectangle's or stamp's width and height; a circle's radius (X); a ring's inner and outer
/// radius; a text's size (X) and measured width (Y); an outline's thickness (Y, its width and height in
/// <paramref name="Box"/>).</param>
internal sealed record Drawn(string Kind, Vector2 At, Vector2 Size, Color Color, string Text = "", Stamp? Stamp = null, Vector2 Box = default)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Kind} {At.X:0.#},{At.Y:0.#} {Size.X:0.##}x{Size.Y:0.##} #{Color.R:x2}{Color.G:x2}{Color.B:x2}{Color.A:x2}")
        + (Text.Length > 0 ? $" \"{Text}\"" : "") + (Stamp is { } s ? $" {s.Kind} {s.Shape}" : "");
}

/// <summary>
/// A canvas that keeps what the window's code draws instead of drawing it: no display, no graphics library. Each
/// frame's items are in <see cref="Items"/>; a picture kept for a fade holds what was drawn into it
/// (<see cref="KeptPicture"/>), and laying it over a frame is a <c>kept</c> item whose colour's alpha is its opacity.
/// Texts are measured at a fixed advance of 0.55 of their size a character.
/// </summary>
internal sealed class RecordedCanvas : ICanvas
{
    private readonly List<Drawn> _frame = new();
    private List<Drawn> _into;
    private Letterbox _fit;
    private bool _kept;

    public RecordedCanvas() => _into = _frame;

    /// <summary>What the last frame drew, in order.</summary>
    public IReadOnlyList<Drawn> Items => _frame;

    /// <summary>What the kept picture holds (drawn when it was kept), empty before one is kept.</summary>
    public List<Drawn> KeptPicture { get; private set; } = new();

    /// <summary>Whether a kept picture no longer fits (the window was resized since).</summary>
    public bool Resized { get; set; }

    public bool Begin(Letterbox fit, Rgba ground)
    {
        _fit = fit;
        _frame.Clear();
        _into = _frame;
        Ground = ground;
        return fit.Scale > 0;
    }

    /// <summary>The colour the last frame's field was cleared to.</summary>
    public Rgba Ground { get; private set; }

    public void End() { }

    public void Rect(Rectangle rect, Color color) => Add("rect", new(rect.X, rect.Y), new(rect.Width, rect.Height), color);

    public void Outline(Rectangle rect, float thickness, Color color) =>
        _into.Add(new Drawn("outline", new(rect.X, rect.Y), new(thickness, thickness), color, Box: new(rect.Width, rect.Height)));

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color) =>
        Add("rounded", new(rect.X, rect.Y), new(rect.Width, rect.Height), color);

    public void RoundedOutline(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        _into.Add(new Drawn("rounded-outline", new(rect.X, rect.Y), new(thickness, thickness), color, Box: new(rect.Width, rect.Height)));

    public void Circle(Vector2 centre, float radius, Color color) => Add("circle", centre, new(radius, radius), color);

    public void Ring(Vector2 centre, float inner, float outer, int segments, Color color) => Add("ring", centre, new(inner, outer), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle", (a + b + c) / 3, Vector2.Zero, color);

    public void Stamp(in Stamp stamp, Vector2 centre)
    {
        if (!stamp.IsVisible) return;
        _into.Add(new Drawn("stamp", centre, new(stamp.Width, stamp.Height), stamp.Fill.ToColor(), Stamp: stamp));
    }

    public void Text(string text, Vector2 anchor, float size, TextAlign align, Color color, bool bold)
    {
        if (text.Length == 0 || !(size > 0) || !float.IsFinite(size)) return;
        _into.Add(new Drawn(bold ? "bold" : "text", anchor, new(size, TextWidth(text, size, bold)), color, text));
    }

    public float TextWidth(string text, float size, bool bold) =>
        text.Length == 0 || !(size > 0) ? 0 : 0.55f * size * text.Split('\n').Max(line => line.Length);

    public bool Keep(Action draw)
    {
        if (_fit.Scale <= 0) return false;
        KeptPicture = new List<Drawn>();
        var into = _into;
        _into = KeptPicture;
        try
        {
            draw();
        }
        finally
        {
            _into = into;
        }
        _kept = true;
        Resized = false;
        return true;
    }

    public bool DrawKept(float opacity)
    {
        if (!_kept || Resized) return false;
        Add("kept", Vector2.Zero, new(Letterbox.VirtualWidth, Letterbox.VirtualHeight), Colors.White((byte)(255 * Math.Clamp(opacity, 0, 1))));
        return true;
    }

    private void Add(string kind, Vector2 at, Vector2 size, Color color) => _into.Add(new Drawn(kind, at, size, color));
}
