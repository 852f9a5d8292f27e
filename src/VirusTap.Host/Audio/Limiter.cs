namespace VirusTap.Host.Audio;

/// <summary>
/// Keeps the final mix under its ceiling without clipping it: it looks <see cref="LookAheadSeconds"/> ahead and
/// lowers the gain smoothly before a peak arrives, then lets it back up over <see cref="ReleaseSeconds"/>. Every gain
/// it applies is an average of gains each of which already holds the peak it covers under the ceiling, so no sample
/// leaves above it.
/// </summary>
internal sealed class Limiter
{
    public const double LookAheadSeconds = 0.002;
    public const double ReleaseSeconds = 0.12;

    private readonly double _ceiling;
    private readonly int _length;
    private readonly double _release;
    private readonly double[] _delayed;
    private readonly double[] _gains;
    private readonly long[] _minIndex;
    private readonly double[] _minValue;
    private int _minHead, _minCount;
    private long _n;
    private double _held = 1;
    private double _sum;

    public Limiter(double ceiling, int sampleRate)
    {
        _ceiling = ceiling;
        _length = Math.Max(1, (int)Math.Round(LookAheadSeconds * sampleRate));
        _release = 1 - Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        _delayed = new double[_length];
        _gains = new double[_length];
        Array.Fill(_gains, 1);
        _sum = _length;
        // One more than a window: a sample joins before the oldest leaves.
        _minIndex = new long[_length + 1];
        _minValue = new double[_length + 1];
    }

    /// <summary>How many samples late the limited signal comes out.</summary>
    public int Delay => _length - 1;

    /// <summary>Takes one sample of the mix and gives back the limited sample <see cref="Delay"/> samples earlier.</summary>
    public float Process(double x)
    {
        var slot = (int)(_n % _length);
        var need = Math.Abs(x) > _ceiling ? _ceiling / Math.Abs(x) : 1;
        // The smallest gain asked for over the last window of samples (a queue kept in rising order).
        var capacity = _minValue.Length;
        while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % capacity] >= need) _minCount--;
        _minIndex[(_minHead + _minCount) % capacity] = _n;
        _minValue[(_minHead + _minCount) % capacity] = need;
        _minCount++;
        while (_minIndex[_minHead] <= _n - _length)
        {
            _minHead = (_minHead + 1) % capacity;
            _minCount--;
        }
        var lowest = _minValue[_minHead];
        // Down at once, back up slowly; never above what the window needs.
        _held = Math.Min(lowest, _held + (1 - _held) * _release);
        _sum += _held - _gains[slot];
        _gains[slot] = _held;
        if (slot == 0) _sum = Sum(_gains);
        // The sample leaving now entered a window ago; each of the gains averaged covers it.
        var leaving = _delayed[(slot + 1) % _length];
        _delayed[slot] = x;
        _n++;
        var gain = Math.Min(1, _sum / _length);
        var y = (_length == 1 ? x : leaving) * gain;
        return (float)Math.Clamp(y, -_ceiling, _ceiling);
    }

    private static double Sum(double[] values)
    {
        double s = 0;
        foreach (var v in values) s += v;
        return s;
    }
}
