namespace VirusTap.Game.Pieces;

/// <summary>A plain bomb: a tap blasts the bodies around it away and the bomb is gone.</summary>
public sealed class Bomb : Component, ITapHandler, IPiece
{
    /// <summary>Blast radius in pixels.</summary>
    [NumberRange(0, NumberRanges.Size)]
    public float fieldofImapct;
    /// <summary>Force per pixel of distance: a body d px from the bomb takes d × force (mass × px/s², see <see cref="Body"/>).</summary>
    public float force;
    public LayerSet LayerToHit;

    void ITapHandler.OnTap() => explode();

    private void explode() => Blast.Run(Object, fieldofImapct, force, LayerToHit);
}
