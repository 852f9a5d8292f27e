namespace VirusTap.Game.Sequences;

/// <summary>
/// Counts whole seconds down on the label of its object, on real time, so that it runs while a level-start
/// freeze holds game time still. Shows <see cref="seconds"/> at its first frame, then one less each second.
/// </summary>
public sealed class CountdownDisplay : Component, IEveryFrame
{
    [NumberRange(0, NumberRanges.Seconds)]
    public float seconds = 4;

    private double _startedAt;
    private Label? _label;

    protected override void OnFirstFrame()
    {
        _startedAt = Host.Clock.RealTime;
        _label = Object.Get<Label>();
        EveryFrame();
    }

    public void EveryFrame()
    {
        var left = Math.Max(1, (int)Math.Ceiling(seconds - (Host.Clock.RealTime - _startedAt) - 1e-9));
        _label!.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
