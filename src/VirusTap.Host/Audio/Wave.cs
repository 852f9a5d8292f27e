namespace VirusTap.Host.Audio;

/// <summary>
/// The raw wave of one tone as a function of time: a sine, a band-limited square or triangle (a sum of its harmonics
/// that stops under <see cref="SoundSynth.TopFrequency"/>), or noise smoothed to a band that follows the sweep (down
/// 5 dB at twice the tone's frequency, 21 dB at four times).
/// </summary>
internal sealed class Wave
{
    private enum Kind { Sine, Square, Triangle, Noise }

    /// <summary>The triangle's last harmonic: the ones past it lie over 47 dB under the first and add nothing heard.</summary>
    private const int TriangleHarmonics = 15;
    /// <summary>Noise: random points this many per cycle of the tone's frequency, joined smoothly.</summary>
    private const int NoisePointsPerCycle = 8;

    private readonly Kind _kind;
    private readonly double _from;
    private readonly double _slope;
    private readonly double _seconds;
    private readonly double _damping;
    private readonly ulong _seed;

    private Wave(Kind kind, double from, double to, double seconds, double damping, ulong seed)
    {
        _kind = kind;
        _from = from;
        _slope = seconds > 0 ? (to - from) / seconds : 0;
        _seconds = seconds;
        _damping = damping;
        _seed = seed;
    }

    public bool IsNoise => _kind == Kind.Noise;

    public static Wave For(Tone tone, double pitch, double seconds, ulong seed)
    {
        var kind = tone.Wave switch
        {
            "square" => Kind.Square,
            "triangle" => Kind.Triangle,
            "noise" => Kind.Noise,
            _ => Kind.Sine,
        };
        var top = kind == Kind.Noise ? SoundSynth.MaxNoiseFrequency : SoundSynth.TopFrequency;
        double Hz(float f) => Math.Clamp(double.IsFinite(f) ? f * pitch : 440, 1, top);
        var damping = double.IsFinite(tone.Damping) ? Math.Max(0, tone.Damping) : 0;
        return new Wave(kind, Hz(tone.Frequency), Hz(tone.EndFrequency), seconds, damping, seed);
    }

    /// <summary>The wave, about -1 to 1, at <paramref name="t0"/> + i <paramref name="dt"/> seconds into the tone, for each i of <paramref name="values"/>.</summary>
    public void Fill(Span<double> values, double t0, double dt)
    {
        if (_kind == Kind.Noise)
        {
            FillNoise(values, t0, dt);
            return;
        }
        // The phase turns by a step that itself turns at a steady rate (the sweep is straight in frequency): two
        // complex products a sample, worked out afresh now and then from the phase itself, so no error builds up.
        double zr = 0, zi = 0, dr = 0, di = 0, fall = 1;
        var (wr, wi) = (Math.Cos(2 * Math.PI * _slope * dt * dt), Math.Sin(2 * Math.PI * _slope * dt * dt));
        var fallStep = _damping > 0 ? Math.Exp(-2 * _damping * dt) : 1;
        for (var i = 0; i < values.Length; i++)
        {
            var t = t0 + i * dt;
            if ((i & 1023) == 0)
            {
                (zr, zi) = Turn(Cycles(t));
                (dr, di) = Turn(Cycles(t + dt) - Cycles(t));
                fall = _damping > 0 ? Math.Exp(-2 * _damping * t) : 1;
            }
            var frequency = _from + _slope * Math.Min(t, _seconds);
            values[i] = _kind == Kind.Sine
                ? (frequency < SoundSynth.TopFrequency ? zi : 0)
                : Harmonics(zr, zi, frequency, fall);
            (zr, zi) = (zr * dr - zi * di, zr * di + zi * dr);
            (dr, di) = (dr * wr - di * wi, dr * wi + di * wr);
            fall *= fallStep;
        }
    }

    /// <summary>Cycles turned by <paramref name="t"/> seconds into the tone (a straight sweep, then steady).</summary>
    private double Cycles(double t)
    {
        var s = Math.Min(t, _seconds);
        return _from * s + _slope * s * s / 2 + (_from + _slope * s) * (t - s);
    }

    private static (double Cos, double Sin) Turn(double cycles)
    {
        var angle = 2 * Math.PI * Frac(cycles);
        return (Math.Cos(angle), Math.Sin(angle));
    }

    /// <summary>
    /// The odd harmonics of a square (0.6 high) or a triangle at the phase (cos, sin), each faded out as it nears the
    /// top of the band and, with damping, the higher ones lower by <paramref name="fall"/> for each step up.
    /// </summary>
    private double Harmonics(double cos, double sin, double frequency, double fall)
    {
        var weights = _kind == Kind.Square ? SquareWeights : TriangleWeights;
        var last = Math.Min(weights.Length - 1, (int)Math.Ceiling(SoundSynth.TopFrequency / frequency) - 1);
        // sin((k+2)x) = 2 cos(2x) sin(kx) - sin((k-2)x): one multiply for each odd harmonic.
        var twoCos = 2 * (2 * cos * cos - 1);
        double previous = -sin, current = sin, sum = 0;
        var damp = 1.0;
        for (var k = 1; k <= last; k += 2)
        {
            var f = k * frequency;
            var w = weights[k] * damp;
            sum += (f <= SoundSynth.FullBand ? w : w * Taper(f)) * current;
            (previous, current) = (current, twoCos * current - previous);
            damp *= fall;
            if (damp < 1e-4) break;
        }
        return sum;
    }

    private static readonly double[] SquareWeights = Weights(1001, k => 0.6 * 4 / (Math.PI * k));
    private static readonly double[] TriangleWeights = Weights(TriangleHarmonics, k => 8 / (Math.PI * Math.PI * k * k) * ((k & 3) == 1 ? 1 : -1));

    /// <summary>Weights of the odd harmonics up to <paramref name="last"/> (the even ones stay 0).</summary>
    private static double[] Weights(int last, Func<int, double> weight)
    {
        var w = new double[last + 1];
        for (var k = 1; k <= last; k += 2) w[k] = weight(k);
        return w;
    }

    private static double Taper(double f)
    {
        if (f <= SoundSynth.FullBand) return 1;
        var x = (f - SoundSynth.FullBand) / (SoundSynth.TopFrequency - SoundSynth.FullBand);
        return 0.5 + 0.5 * Math.Cos(Math.PI * x);
    }

    /// <summary>
    /// Random points at whole values of u (eight a cycle), joined smoothly by a weighted average of the nearest:
    /// noise with no corners, within -1 to 1. The points near u are kept from sample to sample.
    /// </summary>
    private void FillNoise(Span<double> values, double t0, double dt)
    {
        const int width = 2 * NoiseKernel.HalfWidth;
        Span<double> points = stackalloc double[width];
        var first = long.MinValue;
        for (var n = 0; n < values.Length; n++)
        {
            var u = Cycles(t0 + n * dt) * NoisePointsPerCycle;
            var j = (long)Math.Floor(u);
            var frac = u - j;
            // points[i] is the point at j + 1 - HalfWidth + i.
            var start = j + 1 - NoiseKernel.HalfWidth;
            if (start != first)
            {
                var shift = start - first;
                if (shift is > 0 and < width)
                {
                    points[(int)shift..].CopyTo(points);
                    for (var i = width - (int)shift; i < width; i++) points[i] = Point(start + i);
                }
                else
                    for (var i = 0; i < width; i++) points[i] = Point(start + i);
                first = start;
            }
            double sum = 0, weights = 0;
            for (var i = 0; i < width; i++)
            {
                var w = NoiseKernel.At(frac - (i + 1 - NoiseKernel.HalfWidth));
                sum += points[i] * w;
                weights += w;
            }
            values[n] = sum / weights;
        }
    }

    private double Point(long index)
    {
        // A hash of the point's place, not a running generator: the same point whatever was asked before.
        var z = _seed + (ulong)index * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (2.0 / (1UL << 53)) - 1;
    }

    private static double Frac(double x) => x - Math.Floor(x);
}

/// <summary>
/// A bell curve, tabulated, that joins noise points: every weight is positive and they add up to one, so the noise
/// never leaves the range of its points, and it falls fast enough that nothing of it reaches half the sample rate.
/// </summary>
internal static class NoiseKernel
{
    public const int HalfWidth = 4;
    /// <summary>Its width in points: the noise's band ends (21 dB down) at half the points' rate.</summary>
    private const double Sigma = 0.7;
    private const int PerUnit = 512;
    private static readonly double[] Table = Build();

    /// <summary>The kernel at <paramref name="x"/> points from its centre.</summary>
    public static double At(double x)
    {
        var position = Math.Abs(x) * PerUnit;
        var i = (int)position;
        if (i >= Table.Length - 1) return 0;
        var f = position - i;
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    private static double[] Build()
    {
        var table = new double[HalfWidth * PerUnit + 1];
        for (var i = 0; i < table.Length; i++)
        {
            var x = (double)i / PerUnit;
            table[i] = Math.Exp(-x * x / (2 * Sigma * Sigma));
        }
        return table;
    }
}

/// <summary>How loud a tone is over its length: a smooth fade in, a fall towards its sustain, a smooth fade out.</summary>
internal readonly struct Envelope
{
    private readonly double _seconds;
    private readonly double _attack;
    private readonly double _release;
    private readonly double _decay;
    private readonly double _sustain;
    private readonly bool _noiseFall;

    public Envelope(Tone tone, double seconds, bool noise)
    {
        static double Positive(float v, double fallback) => float.IsFinite(v) ? Math.Max(0, v) : fallback;
        _seconds = seconds;
        _attack = Positive(tone.Attack, Tone.DefaultAttack);
        _release = tone.Release is { } r ? Positive(r, 0) : Math.Min(seconds * 0.25, 0.06);
        _decay = Positive(tone.Decay, 0);
        _sustain = float.IsFinite(tone.Sustain) ? Math.Clamp(tone.Sustain, 0, 1) : 0;
        // Noise with no fall of its own hits hard and dies away over the tone.
        _noiseFall = noise && _decay == 0;
    }

    /// <summary>The envelope at <paramref name="t0"/> + i <paramref name="dt"/> seconds into the tone, for each i of <paramref name="shape"/>.</summary>
    public void Fill(Span<double> shape, double t0, double dt)
    {
        var fallStep = _decay > 0 ? Math.Exp(-dt / _decay) : 1;
        var fall = 1.0;
        for (var i = 0; i < shape.Length; i++)
        {
            var t = t0 + i * dt;
            // The fall is a product from sample to sample, worked out afresh now and then.
            if ((i & 1023) == 0 && _decay > 0) fall = Math.Exp(-t / _decay);
            shape[i] = At(t, fall);
            fall *= fallStep;
        }
    }

    private double At(double t, double fall)
    {
        if (t < 0 || t >= _seconds) return 0;
        var e = 1.0;
        if (t < _attack) e *= Smooth(t / _attack);
        var left = _seconds - t;
        if (left < _release) e *= Smooth(left / _release);
        if (_decay > 0) e *= _sustain + (1 - _sustain) * fall;
        else if (_noiseFall)
        {
            var rest = 1 - t / _seconds;
            e *= rest * rest;
        }
        return e;
    }

    /// <summary>A raised cosine from 0 to 1: no corner at either end.</summary>
    private static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);
}
