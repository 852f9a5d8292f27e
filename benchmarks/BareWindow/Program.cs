// A bare Raylib-cs program: it opens a window, makes one texture per picture and one font per text size of a
// recorded frame, and draws that frame again and again at the 60 fps cap. With --frames N it measures itself
// the way the game's --bench-window does and prints the same lines, so the two can be set side by side
// (--frames 0: the first frame alone, for start-up).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

const int WarmupFrames = 300;
var startedAt = Stopwatch.GetTimestamp();
int width = 450, height = 800, frames = 600;
string? drawFile = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--window-size":
            var parts = args[i + 1].Split('x');
            (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
            break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--draw": drawFile = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (drawFile is null)
{
    Console.Error.WriteLine("usage: BareWindow --draw FILE [--window-size WxH] [--frames N]");
    return 2;
}

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(width, height, "BareWindow");
SetTargetFPS(60);
var items = File.ReadAllLines(drawFile).Select(Item.Parse).ToList();
var fontFolder = Path.Combine(AppContext.BaseDirectory, "fonts");
var fonts = new Dictionary<(int, bool), Font>();
var textures = new Dictionary<(int, int, Color), Texture2D>();
foreach (var item in items)
{
    if (item.Kind == "text" && !fonts.ContainsKey((item.Size, item.Bold)))
        fonts[(item.Size, item.Bold)] = LoadFontEx(Path.Combine(fontFolder, item.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"), item.Size, null, 0);
    if (item.Kind == "image" && !textures.ContainsKey((item.W, item.H, item.Color)))
    {
        var image = GenImageColor(item.W, item.H, Color.Blank);
        ImageDrawCircle(ref image, item.W / 2, item.H / 2, Math.Min(item.W, item.H) / 2, item.Color);
        textures[(item.W, item.H, item.Color)] = LoadTextureFromImage(image);
        UnloadImage(image);
    }
}

var drawn = 0;
TimeSpan cpuAtStart = default;
long wallAtStart = 0;
var total = frames == 0 ? 1 : WarmupFrames + frames;
while (!WindowShouldClose() && drawn < total)
{
    BeginDrawing();
    ClearBackground(new Color(4, 6, 12, 255));
    foreach (var item in items)
    {
        switch (item.Kind)
        {
            case "rect": DrawRectangle(item.X, item.Y, item.W, item.H, item.Color); break;
            case "image": DrawTexture(textures[(item.W, item.H, item.Color)], item.X, item.Y, Color.White); break;
            case "text": item.DrawText(fonts[(item.Size, item.Bold)]); break;
        }
    }
    EndDrawing();
    drawn++;
    if (drawn == 1) Console.WriteLine($"bench first-frame after {Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms in process");
    if (drawn == WarmupFrames)
    {
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        wallAtStart = Stopwatch.GetTimestamp();
    }
}
var cpu = frames == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frames;
var fps = frames == 0 ? 0 : frames / Stopwatch.GetElapsedTime(wallAtStart).TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench frames={frames} cpu-ms-per-frame={cpu:0.000} fps={fps:0.00} peak-mib={PeakMiB():0.0}"));
foreach (var font in fonts.Values) UnloadFont(font);
foreach (var texture in textures.Values) UnloadTexture(texture);
CloseWindow();
return 0;

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Replace(" kB", ""), CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}

/// <summary>One line of the recorded frame, in window pixels.</summary>
internal sealed record Item(string Kind, int X, int Y, int W, int H, int Size, bool Bold, Color Color, byte[] Text)
{
    public static Item Parse(string line)
    {
        var f = line.Split(' ', 7);
        int N(int i) => (int)MathF.Round(float.Parse(f[i], CultureInfo.InvariantCulture));
        static Color Hex(string s) => new(Convert.ToByte(s[0..2], 16), Convert.ToByte(s[2..4], 16), Convert.ToByte(s[4..6], 16), Convert.ToByte(s[6..8], 16));
        return f[0] == "text"
            ? new Item("text", N(1), N(2), 0, 0, Math.Max(1, N(3)), f[4] == "bold", Hex(f[5]), Encoding.UTF8.GetBytes(f.Length > 6 ? f[6] + "\0" : "\0"))
            : new Item(f[0], N(1), N(2), Math.Max(1, N(3)), Math.Max(1, N(4)), 0, false, Hex(f[5]), []);
    }

    public unsafe void DrawText(Font font)
    {
        fixed (byte* p = Text) DrawTextEx(font, (sbyte*)p, new Vector2(X, Y), Size, MathF.Round(Size / 40f), Color);
    }
}
