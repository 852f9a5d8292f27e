using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// One font file's glyph atlases, one per pixel size the window draws it at, made from the file when first
/// needed. An atlas holds printable ASCII plus every other character a text to draw has brought, so a
/// start reads no scene file for its characters. A size asked for only in passing (a text whose size changes
/// every frame) is drawn from the nearest atlas meanwhile; one asked for two frames running gets its own. Atlases
/// are made at most at <see cref="PictureLimits.MaxAtlasPixels"/> (larger text is drawn from them scaled), hold at
/// most <see cref="PictureLimits.MaxExtraCharacters"/> characters beyond ASCII, and together stay within
/// <see cref="PictureLimits.AtlasBudget"/>, the least recently drawn going first. Display sizes (from
/// <see cref="DisplayPixels"/> up: a countdown's big digit, a title) hold only the characters drawn at them, made
/// again when a text brings a new one: a full alphabet at such a size is many megabytes nobody looks at. Atlases are
/// packed to fit their glyphs (<see cref="GlyphAtlas"/>).
/// </summary>
internal sealed class FontSizes(string file) : IDisposable
{
    private const int KeptLimit = 24;

    private sealed class Atlas(Font font)
    {
        public readonly Font Font = font;
        public long LastDrawn;
    }

    private const int Ascii = 127 - 32;

    /// <summary>Atlases at least this many pixels high hold only the characters drawn at their size.</summary>
    public const int DisplayPixels = 72;

    private readonly Dictionary<int, SortedSet<int>> _displayCharacters = new();
    private byte[]? _ttf;

    private readonly SortedDictionary<int, Atlas> _atlases = new();
    private readonly SortedSet<int> _codepoints = new(Enumerable.Range(32, Ascii));
    private long _spent;
    private readonly Dictionary<int, long> _askedIn = new();
    private int[]? _codepointArray;

    /// <summary>Makes sure the atlases hold every character of the text; new characters mean new atlases.</summary>
    public void Cover(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > 126 && !Rune.IsControl(rune) && _codepoints.Count < Ascii + PictureLimits.MaxExtraCharacters)
                added |= _codepoints.Add(rune.Value);
        if (!added) return;
        _codepointArray = null;
        Clear();
    }

    /// <summary>
    /// The font to draw <paramref name="text"/> <paramref name="pixels"/> high in frame <paramref name="frame"/>
    /// (its own glyphs may be smaller).
    /// </summary>
    public Font At(int pixels, long frame, string text)
    {
        pixels = PictureLimits.AtlasPixels(pixels, _codepoints.Count);
        if (pixels >= DisplayPixels && Bring(pixels, text) && _atlases.Remove(pixels, out var outdated)) Unload(pixels, outdated);
        if (!_atlases.TryGetValue(pixels, out var atlas))
            atlas = Passing(pixels, frame, text, out var nearest) ? nearest! : Make(pixels);
        atlas.LastDrawn = frame;
        return atlas.Font;
    }

    /// <summary>Adds the text's characters to those of a display size; true when one was new to it.</summary>
    private bool Bring(int pixels, string text)
    {
        if (!_displayCharacters.TryGetValue(pixels, out var characters))
        {
            // Sizes passing through leave sets behind; those without an atlas go now and then.
            if (_displayCharacters.Count >= 256)
                foreach (var size in _displayCharacters.Keys.ToArray())
                    if (!_atlases.ContainsKey(size)) _displayCharacters.Remove(size);
            _displayCharacters[pixels] = characters = new SortedSet<int> { ' ' };
        }
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && (rune.Value <= 126 || _codepoints.Contains(rune.Value))) added |= characters.Add(rune.Value);
        return added;
    }

    /// <summary>The characters an atlas of that size holds.</summary>
    private SortedSet<int> Characters(int pixels) => pixels >= DisplayPixels && _displayCharacters.TryGetValue(pixels, out var own) ? own : _codepoints;

    /// <summary>Whether the size is only passing through (so the nearest atlas that has the text's characters will do), with that atlas.</summary>
    private bool Passing(int pixels, long frame, string text, out Atlas? nearest)
    {
        nearest = null;
        var steady = _askedIn.GetValueOrDefault(pixels, -1) == frame - 1;
        if (_askedIn.Count >= 256) _askedIn.Clear();
        _askedIn[pixels] = frame;
        if (steady || _atlases.Count == 0) return false;
        // The smallest atlas at least as big, else the biggest: scaling down blurs less than scaling up.
        var nearestSize = 0;
        foreach (var (size, a) in _atlases)
        {
            if (size >= DisplayPixels && !Holds(size, text)) continue;
            (nearest, nearestSize) = (a, size);
            if (size >= pixels) break;
        }
        // A display size is never scaled up from a smaller atlas (a growing "Go!" would show its texels): its own
        // atlas holds only the text's few characters and is cheap to make.
        return nearest is not null && (pixels < DisplayPixels || nearestSize >= pixels);
    }

    private bool Holds(int size, string text)
    {
        var characters = Characters(size);
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && (rune.Value <= 126 || _codepoints.Contains(rune.Value)) && !characters.Contains(rune.Value)) return false;
        return true;
    }

    private Atlas Make(int pixels)
    {
        var characters = Characters(pixels);
        if (_atlases.Count >= KeptLimit) DropLeastRecent();
        while (_atlases.Count > 0 && _spent + PictureLimits.AtlasCost(pixels, characters.Count) > PictureLimits.AtlasBudget) DropLeastRecent();
        _spent += PictureLimits.AtlasCost(pixels, characters.Count);
        var codepoints = characters == _codepoints ? _codepointArray ??= [.. _codepoints] : [.. characters];
        var font = GlyphAtlas.Load(_ttf ??= File.ReadAllBytes(file), pixels, codepoints);
        SetTextureFilter(font.Texture, TextureFilter.Point);
        var atlas = new Atlas(font);
        _atlases[pixels] = atlas;
        return atlas;
    }

    private void DropLeastRecent()
    {
        var (size, oldest) = _atlases.MinBy(a => a.Value.LastDrawn);
        _atlases.Remove(size);
        Unload(size, oldest);
    }

    private void Unload(int size, Atlas atlas)
    {
        UnloadFont(atlas.Font);
        _spent -= PictureLimits.AtlasCost(size, Characters(size).Count);
    }

    private void Clear()
    {
        foreach (var atlas in _atlases.Values) UnloadFont(atlas.Font);
        _atlases.Clear();
        _spent = 0;
    }

    public void Dispose() => Clear();
}
