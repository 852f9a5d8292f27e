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
/// <see cref="PictureLimits.AtlasBudget"/>, the least recently drawn going first.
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

    /// <summary>The font to draw <paramref name="pixels"/> high in frame <paramref name="frame"/> (its own glyphs may be smaller).</summary>
    public Font At(int pixels, long frame)
    {
        pixels = PictureLimits.AtlasPixels(pixels, _codepoints.Count);
        if (!_atlases.TryGetValue(pixels, out var atlas))
            atlas = Passing(pixels, frame, out var nearest) ? nearest! : Make(pixels);
        atlas.LastDrawn = frame;
        return atlas.Font;
    }

    /// <summary>Whether the size is only passing through (so the nearest atlas will do), with that atlas.</summary>
    private bool Passing(int pixels, long frame, out Atlas? nearest)
    {
        nearest = null;
        var steady = _askedIn.GetValueOrDefault(pixels, -1) == frame - 1;
        if (_askedIn.Count >= 256) _askedIn.Clear();
        _askedIn[pixels] = frame;
        if (steady || _atlases.Count == 0) return false;
        // The smallest atlas at least as big, else the biggest: scaling down blurs less than scaling up.
        foreach (var (size, a) in _atlases)
        {
            nearest = a;
            if (size >= pixels) break;
        }
        return true;
    }

    private Atlas Make(int pixels)
    {
        if (_atlases.Count >= KeptLimit) DropLeastRecent();
        while (_atlases.Count > 0 && _spent + PictureLimits.AtlasCost(pixels, _codepoints.Count) > PictureLimits.AtlasBudget) DropLeastRecent();
        _spent += PictureLimits.AtlasCost(pixels, _codepoints.Count);
        var codepoints = _codepointArray ??= [.. _codepoints];
        var font = LoadFontEx(file, pixels, codepoints, codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Point);
        var atlas = new Atlas(font);
        _atlases[pixels] = atlas;
        return atlas;
    }

    private void DropLeastRecent()
    {
        var (size, oldest) = _atlases.MinBy(a => a.Value.LastDrawn);
        UnloadFont(oldest.Font);
        _atlases.Remove(size);
        _spent -= PictureLimits.AtlasCost(size, _codepoints.Count);
    }

    private void Clear()
    {
        foreach (var atlas in _atlases.Values) UnloadFont(atlas.Font);
        _atlases.Clear();
        _spent = 0;
    }

    public void Dispose() => Clear();
}
