using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

/// <summary>The game-over scene a virus hazard loads when tapped.</summary>
public sealed record HazardRow(string GameOverScene);

/// <summary>
/// A piece the player must not tap: a tap ends the level at once, without the controller, and tells the
/// game-over screen why.
/// </summary>
public abstract class VirusHazard(HazardRow row) : Component, ITapHandler, IPiece
{
    void ITapHandler.OnTap()
    {
        Host.LoadScene(row.GameOverScene);
        Host.HandOver.Give(row.GameOverScene, new ChallengeLost(LossCause.Virus, Object.Sprite));
    }
}
