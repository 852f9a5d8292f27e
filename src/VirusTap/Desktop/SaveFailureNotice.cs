using System.Numerics;
using Raylib_cs;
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
    public void Draw(GameHost host, TextPainter text)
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
        const float width = 360;
        var box = new Rectangle((Letterbox.VirtualWidth - width) / 2f, 846, width, FontSize + 24);
        DrawRectangleRounded(box, 0.3f, 8, Colors.Black(215));
        text.Draw(Text, new Vector2(Letterbox.VirtualWidth / 2f, box.Y + box.Height / 2), FontSize, TextAlign.Center, Color.White, bold: false);
    }
}
