namespace VirusTap.Host.Sprites;

/// <summary>The outline a backend draws for a sprite. Pieces differ by shape as well as colour.</summary>
public enum SpriteShape
{
    Circle,
    Virus,
    Clock,
    Bomb,
    Box,
    Star,
    Burst,
    Arrow,
    /// <summary>A virus with sharp thorns instead of knobbed spikes.</summary>
    ThornVirus,
    /// <summary>A ball with cracks across it.</summary>
    CrackedCircle,
    /// <summary>A ball broken into shards held loosely together.</summary>
    ShatteredCircle,
    /// <summary>A ball whose shine is gone: flat, with a faint ring.</summary>
    DimCircle,
    /// <summary>A lumpy stone with flat facets: not a ball, for a piece that does not count.</summary>
    Stone,
    /// <summary>The stone with a crack across it.</summary>
    CrackedStone,
    /// <summary>The stone fallen into a heap of three chunks.</summary>
    CrumbledStone,
    /// <summary>A lit light bulb on its screw base, glowing: not a ball, for a piece that does not count.</summary>
    Bulb,
    /// <summary>The bulb gone out: grey glass, no glow.</summary>
    DimBulb,
}

/// <summary>The colours a sprite is drawn in: body, details, and an outline (transparent: none).</summary>
public readonly record struct SpriteColors(Rgba Fill, Rgba Accent, Rgba Outline = default);

/// <summary>A named look from the sprite catalogue: shape, colours and size in virtual pixels.</summary>
public sealed record Sprite(string Name, SpriteShape Shape, Rgba Fill, Rgba Accent, float Width, float Height)
{
    /// <summary>A ring drawn round the shape, for a piece whose body alone would not stand out from the field; transparent for none.</summary>
    public Rgba Outline { get; init; }

    /// <summary>The colours of the colour-blind-friendly palette, or null where they are the usual ones.</summary>
    public SpriteColors? ColorBlind { get; init; }

    /// <summary>The colours to draw in: the usual ones, or those of the colour-blind-friendly palette.</summary>
    public SpriteColors Colors(bool colorBlind) => colorBlind && ColorBlind is { } other ? other : new(Fill, Accent, Outline);

    /// <summary>The colour that meets the field: the outline where there is one, else the body.</summary>
    public static Rgba Edge(SpriteColors colors) => colors.Outline.A > 0 ? colors.Outline : colors.Fill;
}
