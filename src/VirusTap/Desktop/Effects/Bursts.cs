using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// Short answers to taps, drawn in virtual pixels over the scene: a pop where a piece was cleared (a flash, an
/// expanding ring and a spray of particles in its colour) and a ripple where a click found nothing. With reduced
/// motion the pop is a ring that fades where the piece was, and the ripple a ring that fades at the point. Held in
/// a fixed ring of slots: nothing is allocated, and nothing is drawn once the last one is over.
/// </summary>
internal sealed class Bursts(ICanvas canvas)
{
    public const double PopSeconds = 0.36;
    public const double RippleSeconds = 0.35;
    private const int Slots = 48;
    private const int Particles = 9;

    private struct Burst
    {
        public Vector2 At;
        public float Radius;
        public Color Color;
        public double Start;
        public bool IsRipple;
    }

    private readonly SlotRing<Burst> _bursts = new(Slots, new Burst { Start = double.NegativeInfinity });

    /// <summary>A piece of that radius and colour popped at the point.</summary>
    public void Pop(Vector2 at, float radius, Color color, double now) => Add(new Burst { At = at, Radius = radius, Color = color, Start = now }, PopSeconds);

    /// <summary>A click at the point found nothing to take it.</summary>
    public void Ripple(Vector2 at, double now) => Add(new Burst { At = at, Start = now, IsRipple = true }, RippleSeconds);

    /// <summary>Whether one is still running.</summary>
    public bool Running(double now) => _bursts.Running(now);

    private void Add(Burst burst, double seconds) => _bursts.Add(burst, burst.Start + seconds);

    public void Draw(double now, bool reducedMotion)
    {
        if (!Running(now)) return;
        foreach (ref var b in _bursts.Items)
        {
            var seconds = b.IsRipple ? RippleSeconds : PopSeconds;
            if (b.Start > now || now - b.Start >= seconds) continue;
            var t = Ease.Progress(now, b.Start, seconds);
            if (b.IsRipple) DrawRipple(b.At, t, reducedMotion);
            else DrawPop(b, t, reducedMotion);
        }
    }

    private void DrawPop(in Burst b, float t, bool reducedMotion)
    {
        var r = b.Radius;
        if (reducedMotion)
        {
            canvas.Ring(b.At, r * 0.82f, r, 40, b.Color.Fade(0.85f * (1 - t)));
            return;
        }
        var grown = Ease.Out(t);
        if (t < 0.3f) canvas.Circle(b.At, r * (0.9f + 0.3f * t), b.Color.Fade(0.6f * (1 - t / 0.3f)));
        var ring = r * (0.95f + 0.85f * grown);
        var width = r * 0.24f * (1 - t) + 1.5f;
        canvas.Ring(b.At, ring - width, ring, 48, b.Color.Fade(1 - t));
        // The spray turns a little with each pop, so pops side by side do not look stamped out.
        var turn = (float)(b.Start * 7.3 % MathF.Tau);
        var spark = b.Color.Lighten(0.35f).Fade(1 - t * t);
        for (var i = 0; i < Particles; i++)
        {
            var angle = turn + i * MathF.Tau / Particles;
            var reach = r * (0.5f + (i % 2 == 0 ? 2.1f : 1.5f) * grown);
            canvas.Circle(b.At + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, r * (i % 2 == 0 ? 0.17f : 0.12f) * (1 - 0.7f * t), spark);
        }
    }

    private void DrawRipple(Vector2 at, float t, bool reducedMotion)
    {
        var white = Colors.White((byte)(190 * (1 - t)));
        if (reducedMotion)
        {
            canvas.Ring(at, 11, 14, 32, white);
            return;
        }
        var radius = 6 + 26 * Ease.Out(t);
        var width = 1.5f + 3 * (1 - t);
        canvas.Ring(at, radius - width, radius, 40, white);
        canvas.Circle(at, 4 * (1 - t), white);
    }
}
