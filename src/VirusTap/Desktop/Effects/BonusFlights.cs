using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// A taken clock's ten seconds, shown as "+10" flying from where the clock was to the timer along a short arc. With
/// reduced motion it shows where the clock was and fades there. A few at a time, in fixed slots.
/// </summary>
internal sealed class BonusFlights(ICanvas canvas)
{
    public const string Text = "+10";
    public const double Seconds = 0.8;
    /// <summary>Sky blue: it reads on the field and on the top bar alike.</summary>
    public static readonly Rgba Color = new(56, 189, 248);
    private const float Size = 34;
    private const int Slots = 4;

    private readonly SlotRing<(Vector2 From, Vector2 To, double Start)> _flights = new(Slots, (default, default, double.NegativeInfinity));

    public void Fly(Vector2 from, Vector2 to, double now) => _flights.Add((from, to, now), now + Seconds);

    public bool Running(double now) => _flights.Running(now);

    public void Draw(double now, bool reducedMotion)
    {
        if (!Running(now)) return;
        foreach (var (from, to, start) in _flights.Items)
        {
            if (start > now || now - start >= Seconds) continue;
            var t = Ease.Progress(now, start, Seconds);
            var at = reducedMotion ? from : Vector2.Lerp(from, to, Ease.InOut(t)) - new Vector2(0, 70 * MathF.Sin(MathF.PI * t));
            var alpha = reducedMotion ? 1 - t : t < 0.8f ? 1 : (1 - t) / 0.2f;
            canvas.Text(Text, at + new Vector2(0, 2), Size, TextAlign.Center, Colors.Black((byte)(150 * alpha)), bold: true);
            canvas.Text(Text, at, Size, TextAlign.Center, Color.Fade(alpha), bold: true);
        }
    }
}
