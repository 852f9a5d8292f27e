using System.Text.Json;

namespace VirusTap.Host;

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

    /// <summary>Reads entries like <c>"ball": { "shape": "Circle", "fill": "#e04040", "accent": "#ffffff", "size": [80, 80] }</c>.</summary>
    public static SpriteCatalog Load(string path) => ContentFile.Read(path, () => Read(path));

    private static SpriteCatalog Read(string path)
    {
        var catalog = new SpriteCatalog();
        using var doc = JsonDocument.Parse(BoundedFile.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var e = entry.Value;
            string Where(string field) => $"{path}: sprite '{entry.Name}', field '{field}'";
            if (!Enum.TryParse<SpriteShape>(e.GetProperty("shape").GetString(), out var shape))
                throw new SceneDataException(Where("shape") + ": unknown shape");
            Rgba Colour(string field, Rgba fallback)
            {
                if (!e.TryGetProperty(field, out var c)) return fallback;
                return Rgba.TryParse(c.GetString() ?? "", out var rgba) ? rgba : throw new SceneDataException(Where(field) + ": not a colour");
            }
            var size = e.GetProperty("size");
            catalog.Add(new Sprite(entry.Name, shape, Colour("fill", Rgba.White), Colour("accent", Rgba.White),
                size[0].GetSingle(), size[1].GetSingle()));
        }
        return catalog;
    }
}
