namespace VirusTap.Host;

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
}

/// <summary>A named look from the sprite catalogue: shape, colours and size in virtual pixels.</summary>
public sealed record Sprite(string Name, SpriteShape Shape, Rgba Fill, Rgba Accent, float Width, float Height);
