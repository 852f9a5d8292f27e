using Color = Raylib_cs.Color;

namespace VirusTap.Desktop;

/// <summary>
/// A level's last seconds, told by the window: from a step the host tells as one of the timer's last seconds
/// (<see cref="CountdownStep.InLastSeconds"/>) until the next step that is not, the timer's label is drawn red and
/// swells at each step. The label's own colour, and so the trace, stay as they are. With reduced motion the label
/// turns red without swelling. The label's text is not read: whatever it says, its role makes it the timer.
/// </summary>
internal sealed class Urgency
{
    /// <summary>The red of the last seconds: it keeps its contrast on the top bar.</summary>
    public static readonly Rgba Red = new(248, 113, 113);
    private const double SwellSeconds = 0.45;
    /// <summary>How much bigger the label is at the start of a step, in a few steps (each size is a glyph atlas of its own).</summary>
    private const float Swell = 0.24f;
    private const int SwellSteps = 4;

    private Label? _timer;
    private double _stepAt = double.NegativeInfinity;

    public void CountedDown(in CountdownStep countdown, double now)
    {
        _timer = countdown.InLastSeconds ? countdown.Timer : null;
        _stepAt = now;
    }

    /// <summary>Changes how the label is drawn if it is a timer in its last seconds.</summary>
    public void Adjust(Label label, ref float size, ref Color color, double now, bool reducedMotion)
    {
        if (!ReferenceEquals(label, _timer)) return;
        color = Red.ToColor();
        if (reducedMotion) return;
        var left = 1 - Ease.Out(Ease.Progress(now, _stepAt, SwellSeconds));
        size *= 1 + Swell * MathF.Ceiling(left * SwellSteps) / SwellSteps;
    }
}
