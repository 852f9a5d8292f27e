/*
 * Writes small JSON files into a temporary folder and loads them through SpriteCatalog or
 * SoundCatalog. One test compares the entries read with the expected values, including those
 * filled in for omitted fields. The other feeds in damaged files and requires a SceneDataException
 * whose message starts with the file's path and tells what is wrong.
 */
namespace VirusTap.Tests.Host;

/// <summary>The sprite and sound lists: read as written, and any damage named with the file.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a folder of
    /// its own, made in the constructor and deleted in Dispose. The Guid keeps cases and parallel
    /// runs from meeting in one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "virustap-data-" + Guid.NewGuid().ToString("N"));

    public DataFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Entries_are_read_with_their_defaults()
    {
        var sprites = SpriteCatalog.Load(Write("sprites.json", """
            { // a comment is allowed
              "dot": { "shape": "Circle", "fill": "#ff0000", "size": [20, 30] },
              "plain": { "shape": "Box", "size": [1.5, 2] },
              "bomb": { "shape": "Bomb", "fill": "#111111", "outline": "#999999", "size": [8, 8],
                        "colorBlind": { "outline": "#e69f00" } } }
            """));
        // Colours without an alpha part come out opaque, so "#ff0000" is read as 255, 0, 0 with
        // alpha 255. "plain" names no fill and gets white.
        Assert.Equal(new Sprite("dot", SpriteShape.Circle, new Rgba(255, 0, 0, 255), Rgba.White, 20, 30), sprites.Find("dot"));
        Assert.Equal(new Sprite("plain", SpriteShape.Box, Rgba.White, Rgba.White, 1.5f, 2), sprites.Find("plain"));
        var bomb = sprites.Find("bomb")!;
        // Hex 11 is 17 and hex 99 is 153. The colorBlind section replaces only what it names: the
        // outline becomes 230, 159, 0 (e6, 9f, 00) while the fill stays at 17.
        Assert.Equal(new SpriteColors(new Rgba(17, 17, 17), Rgba.White, new Rgba(153, 153, 153)), bomb.Colors(colorBlind: false));
        Assert.Equal(new SpriteColors(new Rgba(17, 17, 17), Rgba.White, new Rgba(230, 159, 0)), bomb.Colors(colorBlind: true));
        // Without a colorBlind section both settings give the same colours.
        Assert.Equal(sprites.Find("dot")!.Colors(colorBlind: false), sprites.Find("dot")!.Colors(colorBlind: true));

        var sounds = SoundCatalog.Load(Write("sounds.json", """
            { "tick": { "wave": "square", "frequency": 990, "endFrequency": 1320, "seconds": 0.07, "volume": 0.4, "repeat": 3 },
              "bare": {} }
            """));
        // Fields written straight in the entry make up one tone, and Single throws if there were
        // more or none.
        Assert.Equal((new Tone("square", 990, 1320, 0.07f, 0.4f), 3), (sounds.Find("tick")!.Tones.Single(), sounds.Find("tick")!.Repeat));
        // An empty entry is valid: it becomes a sine at a steady 440 Hz for 0.2 s at volume 0.5,
        // played once.
        Assert.Equal((new Tone("sine", 440, 440, 0.2f, 0.5f), 1), (sounds.Find("bare")!.Tones.Single(), sounds.Find("bare")!.Repeat));
    }

    /// <summary>
    /// Numbers are checked as floats: 1e39 and -1e308 lie beyond a float's range and are reported
    /// as Infinity and -Infinity, while 1e30 still fits and is shown as 1E+30. Of two bad sizes the
    /// first is named, so [-5, 1e39] reports -5. A repeat of 2.5 lies between 1 and 64 and is
    /// refused for not being whole. Where a value has the wrong JSON type, or the top level is a
    /// list, the case asks only for the file's name.
    /// </summary>
    [Theory]
    [InlineData("sprites.json", """{ "dot": { "shape": "Blob", "size": [1, 1] } }""", "sprite 'dot', field 'shape': unknown shape")]
    [InlineData("sprites.json", """{ "dot": { "size": [1, 1] } }""", "sprite 'dot', field 'shape'")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "fill": "red", "size": [1, 1] } }""", "sprite 'dot', field 'fill': not a colour")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "outline": "#12", "size": [1, 1] } }""", "sprite 'dot', field 'outline': not a colour")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": [1, 1], "colorBlind": { "fill": "blue" } } }""", "sprite 'dot', field 'colorBlind.fill': not a colour")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": [1] } }""", "sprite 'dot', field 'size'")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle" } }""", "sprite 'dot', field 'size'")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": ["1", 1] } }""", "sprites.json")]
    [InlineData("sprites.json", """{ "dot": null }""", "sprite 'dot'")]
    [InlineData("sprites.json", """[]""", "sprites.json")]
    [InlineData("sounds.json", """{ "tick": { "wave": "saw" } }""", "sound 'tick', field 'wave'")]
    [InlineData("sounds.json", """{ "tick": { "seconds": "long" } }""", "sounds.json")]
    [InlineData("sounds.json", """{ "tick": null }""", "sound 'tick'")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": [-5, 1e39] } }""", "sprite 'dot', field 'size': -5 is out of range (1 to 4000)")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": [100000, 100000] } }""", "sprite 'dot', field 'size': 100000 is out of range (1 to 4000)")]
    [InlineData("sprites.json", """{ "dot": { "shape": "Circle", "size": [10, 1e39] } }""", "sprite 'dot', field 'size': Infinity is out of range (1 to 4000)")]
    [InlineData("sounds.json", """{ "tick": { "frequency": -1e308 } }""", "sound 'tick', field 'frequency': -Infinity is out of range (20 to 15000)")]
    [InlineData("sounds.json", """{ "tick": { "endFrequency": 1e6 } }""", "sound 'tick', field 'endFrequency': 1000000 is out of range (20 to 15000)")]
    [InlineData("sounds.json", """{ "tick": { "seconds": 1e30 } }""", "sound 'tick', field 'seconds': 1E+30 is out of range (0.005 to 90)")]
    [InlineData("sounds.json", """{ "tick": { "volume": 4 } }""", "sound 'tick', field 'volume': 4 is out of range (0 to 1)")]
    [InlineData("sounds.json", """{ "tick": { "repeat": 1000 } }""", "sound 'tick', field 'repeat': 1000 is out of range (1 to 64)")]
    [InlineData("sounds.json", """{ "tick": { "repeat": 2.5 } }""", "sound 'tick', field 'repeat': 2.5 is not a whole number")]
    public void A_damaged_file_fails_with_its_name_and_what_is_wrong(string file, string json, string expected)
    {
        var path = Write(file, json);
        // Throws accepts exactly this type and no derived one, so an error of the JSON reader that
        // came through unwrapped would fail the case.
        var e = Assert.Throws<SceneDataException>(() => Load(file, path));
        Assert.StartsWith(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The file name picks the catalog, so any name but sprites.json is read as sounds. Returning
    /// object lets both catalogs share one method; the callers only care whether loading throws.
    /// </summary>
    private static object Load(string file, string path) => file == "sprites.json" ? SpriteCatalog.Load(path) : SoundCatalog.Load(path);

    /// <summary>
    /// Returns the full path because that is what the error message has to start with.
    /// </summary>
    private string Write(string file, string json)
    {
        var path = Path.Combine(_folder, file);
        File.WriteAllText(path, json);
        return path;
    }
}
