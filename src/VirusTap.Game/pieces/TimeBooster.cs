using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

/// <summary>
/// Ten more seconds on the countdown: the controller's next tick shows the raised value; the booster goes
/// and <see cref="timeinfo"/> is shown.
/// </summary>
/// <param name="controller">The exact controller class, found on the object tagged "challenge-control".</param>
public abstract class TimeBooster(Type controller) : Component, ITapHandler, IPiece
{
    public const int BonusSeconds = 10;

    public SceneObject timeinfo;

    void ITapHandler.OnTap()
    {
        ControllerLookup.Find<CountDownChallenge>(Host, PieceRow.ChallengeControl, controller).countDownStartValue += BonusSeconds;
        Object.Remove();
        timeinfo.Show();
    }
}
