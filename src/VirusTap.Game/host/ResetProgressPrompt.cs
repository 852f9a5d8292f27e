using System.Numerics;
using VirusTap.Game.Levels;

namespace VirusTap.Game;

/// <summary>
/// Asks over the running scene whether to forget the saved progress: "Forget" clears it, "Keep" leaves it.
/// While it shows, it covers the whole screen: every click and key goes to it, and keys can focus its two answers.
/// The safe answer comes first: "Keep" stands above "Forget" (the first Tab lands on it) and Escape means it.
/// The scene beneath has its first frame (the saved mute choice applied, the banner asked for) and then waits, its
/// clock stopped, until the prompt is answered: a challenge's countdown does not run out under it.
/// </summary>
public sealed class ResetProgressPrompt(GameHost host) : IHostSystem
{
    public static readonly Vector2 KeepCentre = new(270, 560);
    public static readonly Vector2 ForgetCentre = new(270, 660);
    private const float ButtonWidth = 260, ButtonHeight = 72;

    private bool _sceneStarted;

    public bool Showing { get; private set; } = true;

    public bool SuspendsGame => Showing && _sceneStarted;

    /// <summary>Runs after a frame of the game beneath, so from the next frame on that game waits.</summary>
    public void Step() => _sceneStarted = true;

    public bool Covers(Vector2 point) => Showing;

    public void TakeTap(Vector2 point)
    {
        if (Inside(point, ForgetCentre)) Answer(forget: true);
        else if (Inside(point, KeepCentre)) Answer(forget: false);
    }

    public void CollectFocusTargets(List<FocusTarget> into)
    {
        if (!Showing) return;
        into.Add(new FocusTarget("Keep", KeepCentre, ButtonWidth, ButtonHeight) { Keys = KeyNames.Escape });
        into.Add(new FocusTarget("Forget", ForgetCentre, ButtonWidth, ButtonHeight));
    }

    public void CollectOverlays(List<Overlay> into)
    {
        if (!Showing) return;
        into.Add(new Overlay(270, 480, 540, 960, new Rgba(0, 0, 0, 200)));
        into.Add(new Overlay(270, 535, 460, 390, new Rgba(30, 41, 59), Border: new Rgba(71, 85, 105), Look: OverlayLook.Panel));
        into.Add(new Overlay(270, 420, 420, 60, default, "Forget your saved progress?", Rgba.White, 28, Look: OverlayLook.Title));
        into.Add(new Overlay(KeepCentre.X, KeepCentre.Y, ButtonWidth, ButtonHeight, new Rgba(40, 120, 200), "Keep", Rgba.White, 30, Look: OverlayLook.Button));
        into.Add(new Overlay(ForgetCentre.X, ForgetCentre.Y, ButtonWidth, ButtonHeight, new Rgba(127, 29, 29), "Forget", Rgba.White, 30, Look: OverlayLook.Button));
    }

    private void Answer(bool forget)
    {
        Showing = false;
        if (forget) Progress.Reset(host.Store, host.Log);
        else host.Log.Info("saved progress kept");
    }

    private static bool Inside(Vector2 p, Vector2 centre) =>
        MathF.Abs(p.X - centre.X) <= ButtonWidth / 2 && MathF.Abs(p.Y - centre.Y) <= ButtonHeight / 2;
}
