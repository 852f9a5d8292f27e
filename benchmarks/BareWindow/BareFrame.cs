using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BareWindow;

/// <summary>
/// A recorded frame drawn the plain way: one texture per picture and one font per text size made up front, then
/// rectangles, textures and texts straight into the window each frame. Nothing of the game's code.
/// </summary>
public sealed class BareFrame : IDisposable
{
    private readonly List<(Item Item, Texture2D Texture, Font Font)> _items = new();
    private readonly Dictionary<(int, bool), Font> _fonts = new();
    private readonly Dictionary<(int, int, Color), Texture2D> _textures = new();

    private Color _clear = new(4, 6, 12, 255);

    /// <summary>
    /// Makes the textures and fonts of what the recorded lines leave visible (inside an open window of
    /// <paramref name="width"/> by <paramref name="height"/>): whatever a later opaque rectangle covers entirely is
    /// left out, and a first opaque rectangle over the whole window is the colour it is cleared to.
    /// </summary>
    public BareFrame(IEnumerable<string> lines, string fontFolder, int width, int height)
    {
        var items = Visible(lines.Select(Item.Parse).ToList(), width, height);
        if (items.Count > 0 && items[0].Kind == "rect" && items[0].Color.A == 255 && items[0].Covers(0, 0, width, height))
        {
            _clear = items[0].Color;
            items.RemoveAt(0);
        }
        foreach (var item in items)
        {
            if (item.Kind == "text" && !_fonts.ContainsKey((item.Size, item.Bold)))
                _fonts[(item.Size, item.Bold)] = LoadFontEx(Path.Combine(fontFolder, item.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"), item.Size, null, 0);
            if (item.Kind == "image" && !_textures.ContainsKey((item.W, item.H, item.Color)))
            {
                var image = GenImageColor(item.W, item.H, Color.Blank);
                ImageDrawCircle(ref image, item.W / 2, item.H / 2, Math.Min(item.W, item.H) / 2, item.Color);
                _textures[(item.W, item.H, item.Color)] = LoadTextureFromImage(image);
                UnloadImage(image);
            }
            // Looked up once here, so that drawing does nothing but draw.
            _items.Add((item, _textures.GetValueOrDefault((item.W, item.H, item.Color)), _fonts.GetValueOrDefault((item.Size, item.Bold))));
        }
    }

    /// <summary>Draws the frame (inside BeginDrawing).</summary>
    public void Draw()
    {
        ClearBackground(_clear);
        foreach (var (item, texture, font) in _items)
        {
            switch (item.Kind)
            {
                case "rect": DrawRectangle(item.X, item.Y, item.W, item.H, item.Color); break;
                case "image": DrawTexture(texture, item.X, item.Y, Color.White); break;
                case "text": item.DrawText(font); break;
            }
        }
    }

    /// <summary>The items no later opaque rectangle covers entirely (a clear is a rectangle over the whole window).</summary>
    private static List<Item> Visible(List<Item> items, int width, int height)
    {
        var visible = new List<Item>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].Kind == "clear" ? items[i] with { Kind = "rect", W = width, H = height } : items[i];
            var covered = false;
            for (var j = i + 1; j < items.Count && !covered; j++)
            {
                var later = items[j].Kind == "clear" ? items[j] with { Kind = "rect", W = width, H = height } : items[j];
                if (later.Kind != "rect" || later.Color.A != 255) continue;
                // A text's width is not recorded: only a rectangle over the whole window surely covers it.
                covered = item.Kind == "text" ? later.Covers(0, 0, width, height) : later.Covers(item.X, item.Y, item.W, item.H);
            }
            if (!covered) visible.Add(item);
        }
        return visible;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) UnloadFont(font);
        foreach (var texture in _textures.Values) UnloadTexture(texture);
    }

    /// <summary>One line of the recorded frame, in window pixels.</summary>
    private sealed record Item(string Kind, int X, int Y, int W, int H, int Size, bool Bold, Color Color, byte[] Text)
    {
        public bool Covers(int x, int y, int w, int h) => X <= x && Y <= y && X + W >= x + w && Y + H >= y + h;

        public static Item Parse(string line)
        {
            var f = line.Split(' ', 7);
            if (f[0] == "clear") return new Item("clear", 0, 0, 0, 0, 0, false, Hex(f[1]), []);
            int N(int i) => (int)MathF.Round(float.Parse(f[i], CultureInfo.InvariantCulture));
            return f[0] == "text"
                ? new Item("text", N(1), N(2), 0, 0, Math.Max(1, N(3)), f[4] == "bold", Hex(f[5]), Encoding.UTF8.GetBytes((f.Length > 6 ? f[6] : "") + "\0"))
                : new Item(f[0], N(1), N(2), Math.Max(1, N(3)), Math.Max(1, N(4)), 0, false, Hex(f[5]), []);
        }

        private static Color Hex(string s) => new(Convert.ToByte(s[0..2], 16), Convert.ToByte(s[2..4], 16), Convert.ToByte(s[4..6], 16), Convert.ToByte(s[6..8], 16));

        public unsafe void DrawText(Font font)
        {
            fixed (byte* p = Text) DrawTextEx(font, (sbyte*)p, new Vector2(X, Y), Size, MathF.Round(Size / 40f), Color);
        }
    }
}
