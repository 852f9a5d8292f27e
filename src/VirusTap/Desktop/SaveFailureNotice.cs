using Raylib_cs;
using VirusTap.Host;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Tells the player once, for a few seconds low on the field (above where a banner goes), that progress cannot be
/// saved (a read-only data folder, a full disk); the game plays on, and the log says why.
/// </summary>
internal sealed class SaveFailureNotice
{
    public const string Text = "Progress cannot be saved";
    private const double ShownSeconds = 5;
    private const int FontSize = 26;

    private double? _shownAt;
    private bool _over;

    /// <summary>Draws the notice into the field (virtual pixels) while it is due.</summary>
    public void Draw(GameHost host)
    {
        if (_over) return;
        if (_shownAt is null)
        {
            if (!host.Store.SaveFailing) return;
            _shownAt = host.Clock.RealTime;
        }
        if (host.Clock.RealTime - _shownAt > ShownSeconds)
        {
            _over = true;
            return;
        }
        var width = MeasureText(Text, FontSize);
        var box = new Rectangle((Letterbox.VirtualWidth - width) / 2f - 18, 846, width + 36, FontSize + 24);
        DrawRectangleRounded(box, 0.3f, 8, Colors.Black(215));
        DrawText(Text, (int)box.X + 18, (int)box.Y + 12, FontSize, Color.White);
    }
}
