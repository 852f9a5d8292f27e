// A bare Raylib-cs program: it opens a window, makes one texture per picture and one font per text size of a
// recorded frame, and draws that frame again and again at the 60 fps cap. With --frames N it measures itself
// the way the game's --bench-window does and prints the same lines, so the two can be set side by side
// (--frames 0: the first frame alone, for start-up).
using System.Diagnostics;
using System.Globalization;
using BareWindow;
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
var frame = new BareFrame(File.ReadAllLines(drawFile), Path.Combine(AppContext.BaseDirectory, "fonts"));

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
frame.Dispose();
CloseWindow();
return 0;

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Replace(" kB", ""), CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}
