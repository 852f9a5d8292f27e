using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>Says on the game-over screen why the challenge was lost; opened without a loss it says nothing.</summary>
public sealed class LossReason : Component
{
    public Label reason;
    public string timeUpText = "";
    public string virusText = "";

    protected override void OnFirstFrame()
    {
        var lost = Host.HandOver.Received<ChallengeLost>();
        reason.Object.SetActive(lost is not null);
        if (lost is not null) reason.Text = lost.Cause == LossCause.Virus ? virusText : timeUpText;
    }
}
