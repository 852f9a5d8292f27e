using Color = Raylib_cs.Color;

namespace VirusTap.Desktop;

/// <summary>
/// A challenge's last five seconds, told by the window: while its timer label shows "Timer : " with 5 or less, the
/// label is drawn red and swells at each step, and a tick sounds on each step. The label's own colour, and so the
/// trace, stay as they are. With reduced motion the label turns red without swelling.
/// </summary>
internal sealed class Urgency(AudioOutput audio)
{
    public const string Prefix = VirusTap.Game.Levels.Countdown.TimerPrefix;
    public const int LastSeconds = 5;
    /// <summary>The red of the last seconds: it keeps its contrast on the top bar.</summary>
    public static readonly Rgba Red = new(248, 113, 113);
    public const string TickClip = "countdown";
    private const double SwellSeconds = 0.45;
    /// <summary>How much bigger the label is at the start of a step, in a few steps (each size is a glyph atlas of its own).</summary>
    private const float Swell = 0.24f;
    private const int SwellSteps = 4;

    private Label? _label;
    private string? _seen;
    private int _value;
    private double _stepAt = double.NegativeInfinity;

    /// <summary>Changes how the label is drawn if it is a timer in its last seconds.</summary>
    public void Adjust(Label label, ref float size, ref Color color, double now, bool reducedMotion)
    {
        var text = label.text;
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) return;
        if (!ReferenceEquals(label, _label) || !ReferenceEquals(text, _seen)) See(label, text, now);
        if (_value is < 1 or > LastSeconds) return;
        color = Red.ToColor();
        if (reducedMotion) return;
        var left = 1 - Ease.Out(Ease.Progress(now, _stepAt, SwellSeconds));
        size *= 1 + Swell * MathF.Ceiling(left * SwellSteps) / SwellSteps;
    }

    private void See(Label label, string text, double now)
    {
        var value = int.TryParse(text.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        var step = ReferenceEquals(label, _label) && value != _value && value is >= 1 and <= LastSeconds;
        _label = label;
        _seen = text;
        _value = value;
        if (!step) return;
        _stepAt = now;
        audio.PlayOnce(TickClip);
    }
}
