namespace VirusTap.Game.Pieces;

/// <summary>
/// The bomb that clears viruses: a tap shakes the camera, plays its sound, leaves a 10-second effect, removes
/// the listed objects and itself, shows <see cref="hide"/>, then blasts; "booster" viruses in the blast go.
/// </summary>
public sealed class Coronakillerbomb : Component, ITapHandler, IPiece
{
    public const string ShakerTag = "ScreenShake";
    public const string BoosterTag = "booster";
    public const double EffectSeconds = 10;

    public LayerSet LayerToHit;
    /// <summary>Blast radius in pixels.</summary>
    [NumberRange(0, NumberRanges.Size)]
    public float explosionRadius;
    /// <summary>Force per pixel of distance: a body d px from the bomb takes d × force (mass × px/s², see <see cref="Body"/>).</summary>
    public float force;
    public SoundSource audio;
    public SceneObject balldestroy;
    public SceneObject balldestroy1;
    public SceneObject balldestroy2;
    public SceneObject balldestroy3;
    public SceneObject balldestroy4;
    public SceneObject balldestroy5;
    public SceneObject balldestroy6;
    public SceneObject explosionEffect;
    public SceneObject hide;

    private Shake Shake;

    protected override void OnFirstFrame() => Shake = Host.FindByTag(ShakerTag)!.Get<Shake>()!;

    void ITapHandler.OnTap()
    {
        Shake.CamShake();
        audio.Play();
        var effect = Host.Spawn(explosionEffect, Object.Position);
        Host.Remove(effect, EffectSeconds);
        // Empty or already removed entries are passed over by the host.
        Host.Remove(balldestroy);
        Host.Remove(balldestroy1);
        Host.Remove(balldestroy2);
        Host.Remove(balldestroy3);
        Host.Remove(balldestroy4);
        Host.Remove(balldestroy5);
        Host.Remove(balldestroy6);
        Object.Remove();
        hide.Show();
        explode();
    }

    private void explode() => Blast.Run(Object, explosionRadius, force, LayerToHit, hit =>
    {
        var virus = hit.Get<coronagamerover11>();
        if (virus is not null && hit.Tag == BoosterTag) virus.Explode();
    });
}
