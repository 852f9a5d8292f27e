namespace VirusTap.Game.Pieces;

/// <summary>Where a piece finds its level controller at tap time: the object's tag and the controller's exact class.</summary>
public sealed record PieceRow(string Tag, Type Controller)
{
    public const string ChallengeControl = "challenge-control";
}
