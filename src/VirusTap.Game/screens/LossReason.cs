using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// Says on the game-over screen why the challenge was lost, and shows it in <see cref="emblem"/>: the virus that was
/// tapped, in its own look, or <see cref="timeUpSprite"/> after a time-out. Opened without a loss it says nothing
/// and the emblem keeps the look the scene gives it.
/// </summary>
public sealed class LossReason : Component
{
    public Label reason;
    public string timeUpText = "";
    public string virusText = "";
    public SceneObject? emblem;
    public Sprite? timeUpSprite;

    protected override void OnFirstFrame()
    {
        var lost = Host.HandOver.Received<ChallengeLost>();
        reason.Object.SetActive(lost is not null);
        if (lost is null) return;
        reason.Text = lost.Cause == LossCause.Virus ? virusText : timeUpText;
        var look = lost.Cause == LossCause.Virus ? lost.Culprit : timeUpSprite;
        if (emblem is not null && look is not null) emblem.Sprite = look;
    }
}
