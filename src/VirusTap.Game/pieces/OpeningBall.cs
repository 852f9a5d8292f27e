using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

/// <summary>
/// A ball of an opening level: a press on its collider counts it with the controller found by object name,
/// raises the score label and removes the ball.
/// </summary>
public abstract class OpeningBall<TController>(string controllerObject) : Component, IColliderPressHandler, IPiece
    where TController : ScoreGoalController
{
    public Uimanagerscript ui;

    protected override void OnFirstFrame() => ui = Host.FindByTag("ui")!.Get<Uimanagerscript>()!;

    void IColliderPressHandler.OnColliderPress()
    {
        Host.FindByName(controllerObject)!.Get<TController>()!.Scoreup();
        ui.IncrementScore();
        Object.Remove();
    }
}
