// The class keeps the lower-case name that scene data uses.
#pragma warning disable CS8981

namespace VirusTap.Game.Pieces;

/// <summary>A bomb-looking piece that only shows <see cref="booster1"/> when tapped, as often as tapped; it stays.</summary>
public sealed class boosterbomb : Component, ITapHandler, IPiece
{
    /// <summary>Not used while the game runs.</summary>
    public SoundSource tickSource;
    public SceneObject booster1;

    void ITapHandler.OnTap() => booster1.Show();

    // Kept from an earlier design; nothing calls it.
    private void start() => tickSource = Object.Get<SoundSource>()!;
}
