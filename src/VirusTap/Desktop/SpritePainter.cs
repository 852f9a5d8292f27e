using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Draws a sprite by its shape, in virtual pixels, so that balls, viruses, boosters and bombs differ by outline
/// as well as by colour. Everything is made of the library's primitives: no image files ship. The window keeps
/// what it draws as pictures (<see cref="StampCache"/>), so these run once per sprite and size, not every frame.
/// </summary>
internal static class SpritePainter
{
    /// <summary>Whether the sprite is a plain rectangle as wide as the field (a background): one fill, nothing to keep as a picture.</summary>
    public static bool IsBackdrop(SpriteShape shape, float width) => shape == SpriteShape.Box && width >= Letterbox.VirtualWidth - 1;

    /// <summary>Draws the shape filling a <paramref name="w"/> by <paramref name="h"/> box around the centre.</summary>
    public static void Draw(SpriteShape shape, Vector2 centre, float w, float h, SpriteColors colors)
    {
        if (!(w > 0 && h > 0)) return;
        var r = MathF.Min(w, h) / 2;
        var (fill, accent, outline) = (colors.Fill, colors.Accent, colors.Outline);
        switch (shape)
        {
            case SpriteShape.Circle: Ball(centre, r, fill, accent, outline); break;
            case SpriteShape.CrackedCircle: CrackedBall(centre, r, fill, accent, outline); break;
            case SpriteShape.ShatteredCircle: ShatteredBall(centre, r, fill, accent, outline); break;
            case SpriteShape.DimCircle: DimBall(centre, r, fill, accent, outline); break;
            case SpriteShape.Virus: Virus(centre, r, fill, accent, outline); break;
            case SpriteShape.ThornVirus: ThornVirus(centre, r, fill, accent, outline); break;
            case SpriteShape.Clock: Clock(centre, r, fill, accent); break;
            case SpriteShape.Bomb: Bomb(centre, r, fill, accent, outline); break;
            case SpriteShape.Box: Box(centre, w, h, fill, accent); break;
            case SpriteShape.Star: Star(centre, r, fill, accent); break;
            case SpriteShape.Burst: Burst(centre, r, fill, accent); break;
            case SpriteShape.Arrow: Arrow(centre, w, h, fill, accent); break;
            case SpriteShape.Stone: Stone(centre, r, fill, accent, outline); break;
            case SpriteShape.CrackedStone: CrackedStone(centre, r, fill, accent, outline); break;
            case SpriteShape.CrumbledStone: CrumbledStone(centre, r, fill, accent, outline); break;
            case SpriteShape.Bulb: Bulb(centre, r, fill, accent, outline, lit: true); break;
            case SpriteShape.DimBulb: Bulb(centre, r, fill, accent, outline, lit: false); break;
        }
    }

    /// <summary>A shaded ball with a glossy highlight.</summary>
    private static void Ball(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        var alpha = fill.A / 255f;
        BallBody(c, r, fill, outline);
        DrawCircleV(c - new Vector2(r * 0.36f, r * 0.38f), r * 0.24f, accent.Fade(0.75f * alpha));
        DrawCircleV(c - new Vector2(r * 0.42f, r * 0.45f), r * 0.09f, Colors.White((byte)(230 * alpha)));
    }

    /// <summary>A ball's shadow, rim (the outline when given) and body, without its highlight.</summary>
    private static void BallBody(Vector2 c, float r, Rgba fill, Rgba outline)
    {
        DrawCircleV(c + new Vector2(0, r * 0.07f), r, Colors.Black((byte)(55 * fill.A / 255f)));
        DrawCircleV(c, r, outline.A > 0 ? outline.ToColor() : fill.Shade(0.72f));
        DrawCircleV(c - new Vector2(r * 0.07f, r * 0.09f), r * 0.87f, fill.ToColor());
    }

    /// <summary>The ball with a dark crack running across it and branching, lit along one side.</summary>
    private static void CrackedBall(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        Ball(c, r, fill, accent, outline);
        Crack(c, r, r * 0.11f, fill.Shade(0.35f));
        Crack(c + new Vector2(r * 0.035f, r * 0.035f), r, r * 0.035f, accent.Fade(0.8f));
    }

    private static void Crack(Vector2 c, float r, float thick, Color color)
    {
        ReadOnlySpan<Vector2> main = [new(-0.78f, -0.5f), new(-0.32f, -0.22f), new(-0.12f, 0.12f), new(0.3f, 0.2f), new(0.76f, 0.56f)];
        for (var i = 0; i + 1 < main.Length; i++) Segment(c + main[i] * r, c + main[i + 1] * r, thick, color);
        Segment(c + main[2] * r, c + new Vector2(-0.05f, 0.72f) * r, thick * 0.8f, color);
        Segment(c + main[1] * r, c + new Vector2(-0.1f, -0.74f) * r, thick * 0.7f, color);
        Segment(c + main[3] * r, c + new Vector2(0.62f, -0.18f) * r, thick * 0.6f, color);
    }

    /// <summary>The ball broken into five jagged shards that have come apart, the field showing between them.</summary>
    private static void ShatteredBall(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        ReadOnlySpan<float> cuts = [-1.75f, -0.5f, 0.66f, 1.95f, 3.1f, 4.53f];
        var rim = outline.A > 0 ? outline.ToColor() : fill.Shade(0.72f);
        Span<Vector2> edge = stackalloc Vector2[10];
        for (var i = 0; i + 1 < cuts.Length; i++)
        {
            float a0 = cuts[i] + 0.07f, a1 = cuts[i + 1] - 0.07f, mid = (a0 + a1) / 2;
            var shift = c + Direction(mid) * r * 0.11f;
            // A jagged break: each side of the shard bends halfway along, one in, one out.
            var n = 0;
            edge[n++] = shift + Direction(mid) * r * 0.1f;
            edge[n++] = shift + Direction(a0) * r * 0.48f + Direction(a0 + MathF.PI / 2) * r * 0.07f;
            for (var k = 0; k <= 6; k++) edge[n++] = shift + Direction(a0 + (a1 - a0) * k / 6) * r * 0.86f;
            edge[n++] = shift + Direction(a1) * r * 0.5f - Direction(a1 + MathF.PI / 2) * r * 0.06f;
            var centre = shift + Direction(mid) * r * 0.5f;
            Fan(centre, edge[..n], 1, rim);
            Fan(centre, edge[..n], 0.84f, i % 2 == 0 ? fill.ToColor() : fill.Shade(0.88f));
        }
        DrawCircleV(c + Direction(-1.1f) * r * 0.55f, r * 0.08f, accent.Fade(0.85f));
    }

    /// <summary>A closed outline filled from a point inside it, drawn <paramref name="scale"/> times its size about that point.</summary>
    private static void Fan(Vector2 centre, ReadOnlySpan<Vector2> outline, float scale, Color color)
    {
        for (var i = 0; i < outline.Length; i++)
        {
            var a = centre + (outline[i] - centre) * scale;
            var b = centre + (outline[(i + 1) % outline.Length] - centre) * scale;
            Triangle(centre, a, b, color);
        }
    }

    /// <summary>A ball whose shine is gone: no highlight, a flat body and a faint ring inside.</summary>
    private static void DimBall(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        BallBody(c, r, fill, outline);
        DrawRing(c - new Vector2(r * 0.07f, r * 0.09f), r * 0.5f, r * 0.6f, 0, 360, 36, accent.Fade(0.45f));
    }

    /// <summary>A round body ringed with knobbed spikes and a few spots.</summary>
    private static void Virus(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        var body = r * 0.64f;
        var dark = outline.A > 0 ? outline.ToColor() : fill.Shade(0.6f);
        const int spikes = 10;
        for (var i = 0; i < spikes; i++)
        {
            var dir = Direction(i * MathF.Tau / spikes - MathF.PI / 2);
            var tip = c + dir * (r * 0.86f);
            DrawLineEx(c + dir * (body * 0.8f), tip, r * 0.11f, dark);
            DrawCircleV(tip, r * 0.13f, dark);
            DrawCircleV(tip, r * 0.08f, accent.ToColor());
        }
        DrawCircleV(c, body, dark);
        DrawCircleV(c - new Vector2(body * 0.05f, body * 0.06f), body * 0.9f, fill.ToColor());
        var spot = accent.Fade(0.55f);
        DrawCircleV(c + new Vector2(-body * 0.35f, -body * 0.2f), body * 0.2f, spot);
        DrawCircleV(c + new Vector2(body * 0.3f, body * 0.32f), body * 0.16f, spot);
        DrawCircleV(c + new Vector2(body * 0.28f, -body * 0.38f), body * 0.11f, spot);
        DrawCircleV(c + new Vector2(-body * 0.18f, body * 0.42f), body * 0.09f, spot);
    }

    /// <summary>A body crowned with seven sharp thorns and ringed with a band of dots: another outline than the knobbed virus.</summary>
    private static void ThornVirus(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        var body = r * 0.6f;
        var dark = outline.A > 0 ? outline.ToColor() : fill.Shade(0.6f);
        const int thorns = 7;
        for (var i = 0; i < thorns; i++)
        {
            var angle = i * MathF.Tau / thorns - MathF.PI / 2;
            var tip = c + Direction(angle) * r * 0.98f;
            var side = 0.3f;
            Triangle(c + Direction(angle - side) * body * 0.92f, c + Direction(angle + side) * body * 0.92f, tip, dark);
            Triangle(c + Direction(angle - side * 0.6f) * body * 0.9f, c + Direction(angle + side * 0.6f) * body * 0.9f,
                c + Direction(angle) * r * 0.84f, fill.ToColor());
        }
        DrawCircleV(c, body, dark);
        DrawCircleV(c - new Vector2(body * 0.05f, body * 0.06f), body * 0.9f, fill.ToColor());
        for (var i = 0; i < thorns; i++)
            DrawCircleV(c + Direction(i * MathF.Tau / thorns - MathF.PI / 2 + MathF.PI / thorns) * body * 0.58f, body * 0.1f, accent.Fade(0.8f));
        DrawCircleV(c, body * 0.22f, accent.Fade(0.6f));
    }

    /// <summary>A stopwatch: coloured case, crown on top, light face with ticks and two hands.</summary>
    private static void Clock(Vector2 c, float r, Rgba fill, Rgba accent)
    {
        var caseR = r * 0.84f;
        var centre = c + new Vector2(0, r * 0.1f);
        var dark = fill.Shade(0.65f);
        DrawRectangleRounded(new Rectangle(c.X - r * 0.16f, c.Y - r * 0.98f, r * 0.32f, r * 0.26f), 0.4f, 6, dark);
        DrawLineEx(centre + Direction(-MathF.PI / 4) * caseR * 0.9f, centre + Direction(-MathF.PI / 4) * caseR * 1.12f, r * 0.14f, dark);
        DrawCircleV(centre + new Vector2(0, r * 0.05f), caseR, Colors.Black((byte)(50 * fill.A / 255f)));
        DrawCircleV(centre, caseR, dark);
        DrawCircleV(centre, caseR * 0.93f, fill.ToColor());
        var face = caseR * 0.72f;
        DrawCircleV(centre, face, accent.ToColor());
        for (var i = 0; i < 12; i++)
        {
            var dir = Direction(i * MathF.Tau / 12);
            var inner = i % 3 == 0 ? 0.74f : 0.84f;
            DrawLineEx(centre + dir * face * inner, centre + dir * face * 0.95f, r * (i % 3 == 0 ? 0.07f : 0.04f), dark);
        }
        DrawLineEx(centre, centre + Direction(-MathF.PI / 2) * face * 0.78f, r * 0.08f, dark);
        DrawLineEx(centre, centre + Direction(-MathF.PI / 2 + MathF.Tau * 0.3f) * face * 0.55f, r * 0.1f, dark);
        DrawCircleV(centre, r * 0.09f, fill.Shade(0.5f));
    }

    /// <summary>
    /// A bomb: a round body low on the left, a square neck tilted up and right, a long curled fuse and a big spark
    /// near the top right corner, so that it does not read as a ball even at a glance.
    /// </summary>
    private static void Bomb(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        var bodyR = r * 0.6f;
        var body = c + new Vector2(-r * 0.16f, r * 0.2f);
        var up = Direction(-MathF.PI / 4);
        var neck = body + up * bodyR * 1.08f;
        var rim = outline.A > 0 ? outline.ToColor() : fill.Lighten(0.35f);
        var edge = r * 0.07f;
        DrawCircleV(body + new Vector2(0, r * 0.06f), bodyR + edge, Colors.Black((byte)(60 * fill.A / 255f)));
        // The neck and body in the rim colour first, a little larger: the outline of the whole silhouette.
        DrawRectanglePro(new Rectangle(neck.X, neck.Y, r * 0.42f + 2 * edge, r * 0.3f + 2 * edge), new Vector2(r * 0.21f + edge, r * 0.15f + edge), -45, rim);
        DrawCircleV(body, bodyR + edge, rim);
        DrawRectanglePro(new Rectangle(neck.X, neck.Y, r * 0.42f, r * 0.3f), new Vector2(r * 0.21f, r * 0.15f), -45, fill.Lighten(0.22f));
        DrawCircleV(body, bodyR, fill.ToColor());
        DrawCircleV(body - new Vector2(bodyR * 0.38f, bodyR * 0.4f), bodyR * 0.22f, Colors.White(70));
        DrawCircleV(body - new Vector2(bodyR * 0.44f, bodyR * 0.46f), bodyR * 0.08f, Colors.White(150));
        // The fuse: a curve from the neck up to the spark, drawn in short pieces.
        var fuse = new Color(214, 180, 120, 255);
        var start = neck + up * r * 0.14f;
        var spark = c + new Vector2(r * 0.58f, -r * 0.6f);
        var bend = new Vector2(start.X - r * 0.06f, spark.Y - r * 0.1f);
        var previous = start;
        for (var i = 1; i <= 8; i++)
        {
            var t = i / 8f;
            var point = (1 - t) * (1 - t) * start + 2 * (1 - t) * t * bend + t * t * spark;
            Segment(previous, point, r * 0.1f, fuse);
            previous = point;
        }
        SpikedDisc(spark, r * 0.42f, 0.42f, 8, 0.2f, accent.ToColor());
        DrawCircleV(spark, r * 0.18f, accent.Lighten(0.5f));
        DrawCircleV(spark, r * 0.08f, Colors.White(240));
    }

    /// <summary>How far each corner of a stone lies from its centre, going round: lumpy, never round.</summary>
    private static ReadOnlySpan<float> StoneCorners => [1f, 0.84f, 0.95f, 0.8f, 0.9f, 1f, 0.78f, 0.92f, 0.86f];

    /// <summary>A lumpy stone: a rim (the outline when given), a body of flat facets, a lit facet and a few specks.</summary>
    private static void Stone(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline) => StoneAt(c, r, 0.2f, fill, accent, outline);

    private static void StoneAt(Vector2 c, float r, float turn, Rgba fill, Rgba accent, Rgba outline)
    {
        var corners = StoneCorners;
        Span<Vector2> edge = stackalloc Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++)
            edge[i] = c + new Vector2(0, r * 0.08f) + Direction(turn + i * MathF.Tau / corners.Length) * r * 0.98f * corners[i] * new Vector2(1, 0.86f);
        var centre = c + new Vector2(0, r * 0.08f);
        Fan(centre + new Vector2(0, r * 0.06f), edge, 1.04f, Colors.Black((byte)(60 * fill.A / 255f)));
        Fan(centre, edge, 1, outline.A > 0 ? outline.ToColor() : fill.Shade(0.6f));
        Fan(centre, edge, 0.88f, fill.ToColor());
        // The facet the light falls on, and a darker one below.
        Triangle(centre, centre + (edge[4] - centre) * 0.86f, centre + (edge[5] - centre) * 0.86f, accent.Fade(0.45f));
        Triangle(centre, centre + (edge[5] - centre) * 0.86f, centre + (edge[6] - centre) * 0.86f, accent.Fade(0.3f));
        Triangle(centre, centre + (edge[1] - centre) * 0.86f, centre + (edge[2] - centre) * 0.86f, fill.Shade(0.78f));
        DrawCircleV(centre + new Vector2(r * 0.3f, r * 0.1f), r * 0.05f, fill.Shade(0.55f));
        DrawCircleV(centre + new Vector2(-r * 0.12f, r * 0.3f), r * 0.04f, fill.Shade(0.55f));
        DrawCircleV(centre + new Vector2(r * 0.05f, -r * 0.25f), r * 0.035f, fill.Shade(0.55f));
    }

    /// <summary>The stone with a dark crack across it.</summary>
    private static void CrackedStone(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        Stone(c, r, fill, accent, outline);
        Crack(c + new Vector2(0, r * 0.08f), r * 0.8f, r * 0.1f, fill.Shade(0.3f));
    }

    /// <summary>The stone fallen into three chunks lying in a heap.</summary>
    private static void CrumbledStone(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline)
    {
        StoneAt(c + new Vector2(-r * 0.42f, r * 0.3f), r * 0.48f, 0.9f, fill, accent, outline);
        StoneAt(c + new Vector2(r * 0.42f, r * 0.34f), r * 0.44f, 2.1f, fill, accent, outline);
        StoneAt(c + new Vector2(0, -r * 0.22f), r * 0.46f, 0.4f, fill, accent, outline);
    }

    /// <summary>
    /// A light bulb: a round glass on a neck and a ribbed screw base, a filament inside; lit, it glows around in its
    /// own colour; gone out, the glass is flat and the filament dark.
    /// </summary>
    private static void Bulb(Vector2 c, float r, Rgba fill, Rgba accent, Rgba outline, bool lit)
    {
        var glass = c - new Vector2(0, r * 0.2f);
        var glassR = r * 0.6f;
        var rim = outline.A > 0 ? outline.ToColor() : fill.Shade(0.65f);
        if (lit)
        {
            DrawCircleV(glass, r * 0.98f, fill.Fade(0.16f));
            DrawCircleV(glass, r * 0.82f, fill.Fade(0.22f));
        }
        var neckTop = glass.Y + glassR * 0.62f;
        var neckBottom = c.Y + r * 0.5f;
        // The neck: the glass narrowing down to the base.
        Triangle(new Vector2(c.X - glassR * 0.78f, neckTop - r * 0.06f), new Vector2(c.X + glassR * 0.78f, neckTop - r * 0.06f),
            new Vector2(c.X - r * 0.27f, neckBottom), rim);
        Triangle(new Vector2(c.X + glassR * 0.78f, neckTop - r * 0.06f), new Vector2(c.X + r * 0.27f, neckBottom),
            new Vector2(c.X - r * 0.27f, neckBottom), rim);
        DrawCircleV(glass, glassR, rim);
        DrawCircleV(glass, glassR * 0.88f, fill.ToColor());
        Triangle(new Vector2(c.X - glassR * 0.66f, neckTop - r * 0.08f), new Vector2(c.X + glassR * 0.66f, neckTop - r * 0.08f),
            new Vector2(c.X - r * 0.2f, neckBottom - r * 0.03f), fill.ToColor());
        Triangle(new Vector2(c.X + glassR * 0.66f, neckTop - r * 0.08f), new Vector2(c.X + r * 0.2f, neckBottom - r * 0.03f),
            new Vector2(c.X - r * 0.2f, neckBottom - r * 0.03f), fill.ToColor());
        // The filament: two posts and a loop, bright when lit.
        var wire = lit ? accent.ToColor() : fill.Shade(0.45f);
        Segment(new Vector2(c.X - r * 0.12f, neckBottom - r * 0.05f), new Vector2(c.X - r * 0.14f, glass.Y + r * 0.05f), r * 0.05f, wire);
        Segment(new Vector2(c.X + r * 0.12f, neckBottom - r * 0.05f), new Vector2(c.X + r * 0.14f, glass.Y + r * 0.05f), r * 0.05f, wire);
        DrawRing(new Vector2(c.X, glass.Y + r * 0.05f), r * 0.09f, r * 0.15f, 180, 360, 12, wire);
        if (lit) DrawCircleV(glass - new Vector2(glassR * 0.38f, glassR * 0.4f), glassR * 0.16f, Colors.White(200));
        // The screw base: three ribs and a dark tip.
        var metal = new Color(156, 163, 175, (int)fill.A);
        for (var i = 0; i < 3; i++)
            DrawRectangleRounded(new Rectangle(c.X - r * 0.3f, neckBottom + i * r * 0.13f, r * 0.6f, r * 0.12f), 0.5f, 4,
                i % 2 == 0 ? metal : new Color(107, 114, 128, (int)fill.A));
        DrawCircleV(new Vector2(c.X, neckBottom + r * 0.42f), r * 0.1f, new Color(55, 65, 81, (int)fill.A));
    }

    /// <summary>A plain rectangle; small ones (panels) get rounded corners and, when given, a border in the accent colour.</summary>
    private static void Box(Vector2 c, float w, float h, Rgba fill, Rgba accent)
    {
        var rect = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
        var panel = w < Letterbox.VirtualWidth - 1 && h < Letterbox.VirtualHeight - 1;
        if (!panel)
        {
            DrawRectangleRec(rect, fill.ToColor());
            return;
        }
        Panel(rect, fill, accent.R != fill.R || accent.G != fill.G || accent.B != fill.B ? accent : default);
    }

    /// <summary>A rounded panel; bordered when the border colour is not fully transparent.</summary>
    public static void Panel(Rectangle rect, Rgba fill, Rgba border)
    {
        var roundness = MathF.Min(1, 2 * 18 / MathF.Min(rect.Width, rect.Height));
        DrawRectangleRounded(rect, roundness, 8, fill.ToColor());
        if (border.A > 0) DrawRectangleRoundedLinesEx(rect, roundness, 8, 3, border.ToColor());
    }

    /// <summary>A five-pointed star with a rim in the accent colour.</summary>
    private static void Star(Vector2 c, float r, Rgba fill, Rgba accent)
    {
        SpikedDisc(c, r, 0.46f, 5, -MathF.PI / 2, accent.ToColor());
        SpikedDisc(c, r * 0.8f, 0.46f, 5, -MathF.PI / 2, fill.ToColor());
        DrawCircleV(c - new Vector2(r * 0.12f, r * 0.14f), r * 0.12f, Colors.White(110));
    }

    /// <summary>An explosion: two jagged flames and a hot core.</summary>
    private static void Burst(Vector2 c, float r, Rgba fill, Rgba accent)
    {
        SpikedDisc(c, r, 0.58f, 12, 0, fill.ToColor());
        SpikedDisc(c, r * 0.7f, 0.55f, 9, 0.35f, accent.ToColor());
        DrawCircleV(c, r * 0.3f, accent.Lighten(0.55f));
        DrawCircleV(c, r * 0.18f, accent.Lighten(0.85f));
    }

    /// <summary>A pointer aimed down at what it shows, outlined so it reads on any background.</summary>
    private static void Arrow(Vector2 c, float w, float h, Rgba fill, Rgba accent)
    {
        ArrowShape(c, w, h, 0, accent.ToColor());
        ArrowShape(c, w, h, MathF.Min(w, h) * 0.07f, fill.ToColor());
    }

    private static void ArrowShape(Vector2 c, float w, float h, float inset, Color color)
    {
        var shaftHalf = w * 0.17f - inset;
        var top = c.Y - h / 2 + inset;
        var neck = c.Y + h * 0.02f;
        DrawRectangleRec(new Rectangle(c.X - shaftHalf, top, shaftHalf * 2, neck - top + inset), color);
        var headHalf = w / 2 - inset * 1.6f;
        Triangle(new Vector2(c.X - headHalf, neck), new Vector2(c.X + headHalf, neck), new Vector2(c.X, c.Y + h / 2 - inset * 1.8f), color);
    }

    /// <summary>A disc with <paramref name="points"/> spikes: tips at <paramref name="r"/>, valleys at r times <paramref name="inner"/>.</summary>
    private static void SpikedDisc(Vector2 c, float r, float inner, int points, float rotation, Color color)
    {
        var step = MathF.PI / points;
        for (var i = 0; i < points * 2; i++)
        {
            var a = c + Direction(rotation + i * step) * (i % 2 == 0 ? r : r * inner);
            var b = c + Direction(rotation + (i + 1) * step) * (i % 2 == 0 ? r * inner : r);
            Triangle(c, a, b, color);
        }
    }

    /// <summary>A filled triangle whatever the order of its corners (the library culls one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) DrawTriangle(a, b, c, color);
        else DrawTriangle(a, c, b, color);
    }

    /// <summary>A thick line with round ends, so joined pieces bend without gaps.</summary>
    private static void Segment(Vector2 a, Vector2 b, float thick, Color color)
    {
        DrawLineEx(a, b, thick, color);
        DrawCircleV(a, thick / 2, color);
        DrawCircleV(b, thick / 2, color);
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
