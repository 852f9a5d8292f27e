using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// Tells the player once, for a few seconds, that progress cannot be saved (a read-only data folder, a full disk);
/// the game plays on, and the log says why. It goes low on the field, above where a banner goes, unless something
/// there takes clicks (a button, a piece): then at the nearest place above or below that covers nothing a click
/// would reach, chosen when it appears, and never in the banner's slot.
/// </summary>
internal sealed class SaveFailureNotice
{
    public const string Text = "Progress cannot be saved";
    public const float Width = 320, Height = FontSize + 18;
    /// <summary>Where the notice goes when nothing there takes clicks: its centre, low on the field.</summary>
    public const float PreferredY = 871;
    private const double ShownSeconds = 5;
    private const int FontSize = 22;
    private const float Step = 10, Sample = 8;
    /// <summary>The bottom of the field where a banner goes: kept free, as a banner may come after the notice.</summary>
    private const float BannerSlot = 50;

    private double? _shownAt;
    private float _centreY;
    private bool _over;

    /// <summary>Whether the notice is on the screen, or comes on with the next frame.</summary>
    public bool Due(GameHost host) => !_over && (_shownAt is not null || host.Store.SaveFailing);

    /// <summary>Draws the notice into the field (virtual pixels) while it is due.</summary>
    public void Draw(GameHost host, ICanvas canvas)
    {
        if (_over) return;
        if (_shownAt is null)
        {
            if (!host.Store.SaveFailing) return;
            _shownAt = host.Clock.RealTime;
            _centreY = CentreY(host);
        }
        if (host.Clock.RealTime - _shownAt > ShownSeconds)
        {
            _over = true;
            return;
        }
        var box = Box(_centreY);
        canvas.RoundedRect(box, 0.3f, 8, Colors.Black(215));
        canvas.Text(Text, new Vector2(Letterbox.VirtualWidth / 2f, _centreY), FontSize, TextAlign.Center, Color.White, bold: false);
    }

    /// <summary>The notice's box around a centre height, in virtual pixels.</summary>
    public static Rectangle Box(float centreY) => new((Letterbox.VirtualWidth - Width) / 2f, centreY - Height / 2, Width, Height);

    /// <summary>
    /// The centre height nearest <see cref="PreferredY"/> at which no point of the box would take a click now; the
    /// preferred one where the whole field takes clicks (a level full of moving pieces).
    /// </summary>
    public static float CentreY(GameHost host) => Nearest(host, avoidTexts: true) ?? Nearest(host, avoidTexts: false) ?? PreferredY;

    /// <summary>The free centre height nearest <see cref="PreferredY"/>, also clear of the scene's texts if asked.</summary>
    private static float? Nearest(GameHost host, bool avoidTexts)
    {
        float lowest = Height / 2 + 4, highest = Letterbox.VirtualHeight - BannerSlot - Height / 2 - 4;
        for (var away = 0f; away <= Letterbox.VirtualHeight; away += Step)
        {
            if (PreferredY - away is var up && up >= lowest && Free(host, Box(up), avoidTexts)) return up;
            if (away > 0 && PreferredY + away is var down && down <= highest && Free(host, Box(down), avoidTexts)) return down;
        }
        return null;
    }

    /// <summary>
    /// No active button or collider meets the box, and no click at points across it reaches anything (a covering
    /// system's box, such as the banner, is only known by asking at points).
    /// </summary>
    private static bool Free(GameHost host, Rectangle box, bool avoidTexts)
    {
        var objects = host.DrawList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.Exists || !o.IsActiveInScene) continue;
            if (o.Collider is { } c && Meets(box, o.Position, c.IsCircle ? 2 * c.Radius * o.Scale : c.Width * o.Scale,
                    c.IsCircle ? 2 * c.Radius * o.Scale : c.Height * o.Scale)) return false;
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is Button { Exists: true } b && Meets(box, o.Position, b.width * o.Scale, b.height * o.Scale)) return false;
                if (avoidTexts && components[j] is Label { Exists: true, Text.Length: > 0 } l && MeetsText(box, o, l)) return false;
            }
        }
        for (var y = box.Y; y <= box.Y + box.Height + 0.01f; y += box.Height / MathF.Ceiling(box.Height / Sample))
            for (var x = box.X; x <= box.X + box.Width + 0.01f; x += box.Width / MathF.Ceiling(box.Width / Sample))
                if (host.TakesClickAt(new Vector2(x, y))) return false;
        return true;
    }

    /// <summary>Whether the box meets the label's text, taken as wide as its longest line in average glyphs.</summary>
    private static bool MeetsText(Rectangle box, SceneObject o, Label label)
    {
        var lines = label.Text.Split('\n');
        var size = label.size * o.Scale;
        var w = 0.58f * size * lines.Max(line => line.Length);
        var h = 1.18f * size * lines.Length;
        var x = label.align switch { TextAlign.Left => o.Position.X + w / 2, TextAlign.Right => o.Position.X - w / 2, _ => o.Position.X };
        return Meets(box, new Vector2(x, o.Position.Y), w, h);
    }

    /// <summary>Whether the box meets a box of that size around the centre (a circle counts as the box around it).</summary>
    private static bool Meets(Rectangle box, Vector2 centre, float w, float h) =>
        centre.X + w / 2 >= box.X && centre.X - w / 2 <= box.X + box.Width && centre.Y + h / 2 >= box.Y && centre.Y - h / 2 <= box.Y + box.Height;
}
