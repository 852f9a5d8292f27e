// A bare Raylib-cs program: it opens a window, makes one texture per picture and one font per text size of what a
// recorded frame leaves visible, and draws that frame again and again at the 60 fps cap, the simplest way: the
// window cleared, then rectangles, textures and texts. --sprites N draws N ball pictures on a cleared window
// instead (the bare sprite loop). With --frames N it measures itself the way the game's --bench-window does and
// prints the same lines, so the two can be set side by side (--frames 0: the first frame alone, for start-up).
// The first frame is presented at once, with no wait for the frame cap; "bench first-frame" follows its present.
using System.Diagnostics;
using System.Globalization;
using BareWindow;
using Raylib_cs;
using static Raylib_cs.Raylib;

const int WarmupFrames = 300;
var startedAt = Stopwatch.GetTimestamp();
int width = 450, height = 800, frames = 600;
string? drawFile = null;
var sprites = 0;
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
        case "--sprites": sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if ((drawFile is null) == (sprites == 0))
{
    Console.Error.WriteLine("usage: BareWindow --draw FILE | --sprites N [--window-size WxH] [--frames N]");
    return 2;
}

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(width, height, "BareWindow");
var lines = drawFile is null ? SpriteLoop(sprites, width, height) : File.ReadAllLines(drawFile);
var frame = new BareFrame(lines, Path.Combine(AppContext.BaseDirectory, "fonts"), width, height);

var drawn = 0;
TimeSpan cpuAtStart = default;
long wallAtStart = 0;
var total = frames == 0 ? 1 : WarmupFrames + frames;
while (!WindowShouldClose() && drawn < total)
{
    BeginDrawing();
    frame.Draw();
    EndDrawing();
    drawn++;
    if (drawn == 1)
    {
        Console.WriteLine($"bench first-frame after {Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms in process");
        SetTargetFPS(60);
    }
    if (drawn == WarmupFrames)
    {
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        wallAtStart = Stopwatch.GetTimestamp();
    }
}
var cpu = frames == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frames;
var fps = frames == 0 ? 0 : frames / Stopwatch.GetElapsedTime(wallAtStart).TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench frames={frames} cpu-ms-per-frame={cpu:0.000} fps={fps:0.00} presented={frames} peak-mib={PeakMiB():0.0}"));
frame.Dispose();
CloseWindow();
return 0;

// N ball pictures, a seventh of the window wide, in rows of five over a cleared window, as recorded lines.
static string[] SpriteLoop(int count, int width, int height)
{
    var side = width / 7;
    var lines = new List<string> { "clear 0b1020ff" };
    for (var i = 0; i < count; i++)
    {
        var (x, y) = (width / 10 + i % 5 * width / 5 - side / 2, height / 8 + i / 5 * height / 8 - side / 2);
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"image {x} {y} {side} {side} {(i % 3 == 0 ? "38bdf8ff" : i % 3 == 1 ? "f472b6ff" : "a3e635ff")}"));
    }
    return lines.ToArray();
}

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Replace(" kB", ""), CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}
