using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// A bomb's blast, drawn so that its reach reads: a hot flash of rays at the bomb, a shock ring that runs out to the blast's
/// radius and stays there fading over a faint disc of what it covered, and sparks thrown out. With reduced motion the
/// ring stands at the radius from the start and fades, with no flash and no sparks. A few at a time, in fixed slots.
/// </summary>
internal sealed class BlastWaves(ICanvas canvas)
{
    public const double Seconds = 0.7;
    /// <summary>The part of <see cref="Seconds"/> the ring takes to reach the radius.</summary>
    private const float Reaching = 0.3f;
    private const int Slots = 4;
    private const int Sparks = 14;
    private const int Rays = 10;

    private struct Wave
    {
        public Vector2 At;
        public float Radius;
        public Color Ring;
        public Color Flash;
        public double Start;
    }

    private readonly SlotRing<Wave> _waves = new(Slots, new Wave { Start = double.NegativeInfinity });

    /// <summary>A blast of that radius went off at the point: its ring in <paramref name="ring"/>, its fire in <paramref name="flash"/>.</summary>
    public void Start(Vector2 at, float radius, Color ring, Color flash, double now) =>
        _waves.Add(new Wave { At = at, Radius = radius, Ring = ring, Flash = flash, Start = now }, now + Seconds);

    public bool Running(double now) => _waves.Running(now);

    public void Draw(double now, bool reducedMotion)
    {
        if (!_waves.Running(now)) return;
        foreach (ref var w in _waves.Items)
        {
            if (w.Start > now || now - w.Start >= Seconds || !(w.Radius > 0)) continue;
            var t = Ease.Progress(now, w.Start, Seconds);
            if (reducedMotion) DrawStill(w, t);
            else DrawMoving(w, t);
        }
    }

    private void DrawStill(in Wave w, float t)
    {
        canvas.Circle(w.At, w.Radius, w.Ring.Fade(0.14f * (1 - t)));
        canvas.Ring(w.At, w.Radius - 4, w.Radius, 72, w.Ring.Fade(0.9f * (1 - t)));
    }

    private void DrawMoving(in Wave w, float t)
    {
        var reach = w.Radius * Ease.Out(MathF.Min(1, t / Reaching));
        var fade = 1 - t;
        canvas.Circle(w.At, reach, w.Ring.Fade(0.16f * fade));
        var width = 4 + 10 * (1 - MathF.Min(1, t / Reaching));
        canvas.Ring(w.At, MathF.Max(0, reach - width), reach, 72, w.Ring.Fade(fade));
        // A thin echo just inside the ring while it runs out.
        if (t < Reaching) canvas.Ring(w.At, MathF.Max(0, reach * 0.8f - 2), reach * 0.8f, 60, w.Ring.Fade(0.5f * fade));
        // The sparks and the flash's rays turn a little with each blast, so two blasts do not look stamped out.
        var turn = (float)(w.Start * 5.1 % MathF.Tau);
        if (t < 0.35f)
        {
            var flash = 1 - t / 0.35f;
            var hot = w.Flash.Lighten(0.35f).Fade(flash);
            var rays = w.Radius * (0.2f + 0.3f * (1 - flash));
            for (var i = 0; i < Rays; i++)
            {
                var angle = turn + (i + 0.5f) * MathF.Tau / Rays;
                var length = rays * (i % 2 == 0 ? 1 : 0.7f);
                var side = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * w.Radius * 0.05f;
                var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                canvas.Triangle(w.At + side, w.At + along * length, w.At - side, hot);
                canvas.Triangle(w.At - side, w.At + along * length, w.At + side, hot);
            }
            canvas.Circle(w.At, w.Radius * (0.1f + 0.12f * (1 - flash)), hot);
            canvas.Circle(w.At, w.Radius * 0.07f, Colors.White((byte)(240 * flash)));
        }
        var thrown = Ease.Out(t);
        for (var i = 0; i < Sparks; i++)
        {
            var angle = turn + i * MathF.Tau / Sparks;
            var far = w.Radius * (0.15f + (i % 3 == 0 ? 0.7f : 0.5f) * thrown);
            canvas.Circle(w.At + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * far, 5 * (1 - 0.7f * t), w.Flash.Fade(1 - t * t));
        }
    }
}
