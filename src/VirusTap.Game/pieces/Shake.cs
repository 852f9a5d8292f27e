namespace VirusTap.Game.Pieces;

/// <summary>The screen shaker on the object tagged "ScreenShake": plays the camera's shake clip on request.</summary>
public sealed class Shake : Component
{
    public const string Trigger = "shaker";

    public ClipPlayer camAnim;

    public void CamShake() => camAnim.Fire(Trigger);
}
