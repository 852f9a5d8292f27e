using System.Text.Json;
using VirusTap.Host.Files;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Sprites;

/// <summary>The game's sprites by name, read from a JSON file of name to look.</summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Every sprite of the catalogue.</summary>
    public IEnumerable<Sprite> All => _sprites.Values;

    /// <summary>The sprite of exactly that name, or null.</summary>
    public Sprite? Find(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>Adds a sprite, replacing one of the same name.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>
    /// Reads entries like <c>"ball": { "shape": "Circle", "fill": "#e04040", "accent": "#ffffff", "size": [80, 80] }</c>,
    /// optionally with an <c>"outline"</c> colour and <c>"colorBlind": { "fill": ..., "accent": ..., "outline": ... }</c>,
    /// the colours of the colour-blind-friendly palette.
    /// </summary>
    public static SpriteCatalog Load(string path) => ContentFile.Read(path, () => Read(path));

    private static SpriteCatalog Read(string path)
    {
        var catalog = new SpriteCatalog();
        var entries = JsonSerializer.Deserialize(BoundedFile.ReadText(path), ContentJson.Default.DictionaryStringSpriteData)
            ?? throw new SceneDataException($"{path}: expected an object of sprites");
        foreach (var (name, e) in entries)
        {
            string Where(string field) => $"{path}: sprite '{name}', field '{field}'";
            if (e is null) throw new SceneDataException($"{path}: sprite '{name}' is null");
            if (!Enum.TryParse<SpriteShape>(e.Shape, out var shape))
                throw new SceneDataException(Where("shape") + ": unknown shape");
            Rgba Colour(string field, string? text, Rgba fallback)
            {
                if (text is null) return fallback;
                return Rgba.TryParse(text, out var rgba) ? rgba : throw new SceneDataException(Where(field) + ": not a colour");
            }
            if (e.Size is not [var width, var height]) throw new SceneDataException(Where("size") + ": give [width, height]");
            foreach (var side in e.Size)
                if (NumberRanges.Check(side, 1, NumberRanges.Size) is { } wrong) throw new SceneDataException($"{Where("size")}: {wrong}");
            var usual = new SpriteColors(Colour("fill", e.Fill, Rgba.White), Colour("accent", e.Accent, Rgba.White), Colour("outline", e.Outline, default));
            SpriteColors? colorBlind = e.ColorBlind is { } other
                ? new(Colour("colorBlind.fill", other.Fill, usual.Fill), Colour("colorBlind.accent", other.Accent, usual.Accent),
                    Colour("colorBlind.outline", other.Outline, usual.Outline))
                : null;
            catalog.Add(new Sprite(name, shape, usual.Fill, usual.Accent, width, height) { Outline = usual.Outline, ColorBlind = colorBlind });
        }
        return catalog;
    }
}
