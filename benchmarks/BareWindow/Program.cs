using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window at the game's usual size, drawing a few circles and a line of text each frame. Like the
// game with --trace, it writes a line starting "1 " once its first frame is drawn, so start-up can be timed alike.
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(450, 800, "VirusTap bare window");
SetTargetFPS(60);
InitAudioDevice();
var frame = 0;
while (!WindowShouldClose())
{
    BeginDrawing();
    ClearBackground(new Color(16, 22, 40, 255));
    for (var i = 0; i < 12; i++) DrawCircle(60 + i % 4 * 110, 150 + i / 4 * 200, 40, new Color(229, 72, 77, 255));
    DrawText("Ball : 10", 20, 20, 32, Color.White);
    EndDrawing();
    if (++frame == 1) Console.WriteLine("1 first frame");
}
CloseAudioDevice();
CloseWindow();
