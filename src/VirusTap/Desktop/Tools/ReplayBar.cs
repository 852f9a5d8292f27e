/*
 * Paints a band along the bottom of the virtual field from the replay's current figures, keeping
 * no state of its own, so each call redraws it whole.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>The strip over a replay in the window: where it is, its speed, paused or ended, and its keys.</summary>
internal static class ReplayBar
{
    private const float Height = 44, TextSize = 15;

    public static void Draw(ReplaySteps replay, ICanvas canvas)
    {
        var top = Letterbox.VirtualHeight - Height;
        canvas.Rect(new Rectangle(0, top, Letterbox.VirtualWidth, Height), Colors.Black(200));
        // A replay of zero length counts as fully played, which avoids dividing by zero; 30 s into
        // 120 s gives 0.25, a quarter of the field's width.
        var done = replay.Length > 0 ? replay.RecordedTime / replay.Length : 1;
        canvas.Rect(new Rectangle(0, top, (float)(Letterbox.VirtualWidth * done), 3), new Color(90, 170, 255, 255));
        // Finished is tested first, so a replay both ended and paused reads "ended".
        var state = replay.Finished ? "ended" : replay.Paused ? "paused" : "playing";
        var first = string.Create(CultureInfo.InvariantCulture,
            $"replay {state}   {Clock(replay.RecordedTime)} / {Clock(replay.Length)}   step {replay.Done} of {replay.Count}   x{replay.Speed:0.##}");
        canvas.Text(first, new Vector2(8, top + 14), TextSize, TextAlign.Left, Color.White, bold: false);
        canvas.Text("Space pause   Up/Down speed   Right one step (paused)   Esc ends", new Vector2(8, top + 32), TextSize - 2, TextAlign.Left,
            Colors.White(190), bold: false);
    }

    /// <summary>
    /// Whole minutes, then the remainder to a tenth: 75.5 becomes "1:15.5".
    /// </summary>
    private static string Clock(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");
}
