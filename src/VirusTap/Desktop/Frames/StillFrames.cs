using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Tells whether a frame would show what the screen already shows, so that the window can leave it undrawn and
/// unpresented. Something that runs on the clock (an effect, the focus ring's pulse, the save notice, a picture
/// about to be made) always draws; otherwise the frame is signed without drawing (<see cref="FrameSignature"/>)
/// and drawn only when its signature differs from that of the frame on the screen. The window's own state (its
/// size, focus, being minimised) is part of the signature, so each change of it draws once.
/// </summary>
internal sealed class StillFrames(FieldView view, SceneRenderer renderer, Effects effects, StampCache stamps, SaveFailureNotice notice)
{
    private readonly FrameSignature _signature = new();
    private ulong _shown;
    private bool _first = true;

    /// <summary>Frames left undrawn so far.</summary>
    public long Skipped { get; private set; }

    /// <summary>
    /// Whether this frame is to be drawn (after <see cref="SceneRenderer.Prepare"/>, which gave <paramref name="ground"/>);
    /// <paramref name="wanted"/> draws it whatever it shows (a screenshot, a recording, the screen to be painted again).
    /// </summary>
    public bool MustDraw(GameHost host, Letterbox fit, Rgba ground, bool wanted)
    {
        // The first frame is drawn unsigned: nothing is on the screen yet, and signing it would only delay it.
        if (wanted || Running(host) || _first)
        {
            _first = false;
            // What is drawn now is not signed: the next frame is compared with nothing.
            _shown = 0;
            return true;
        }
        view.BeginSigning(fit, ground, _signature);
        try
        {
            renderer.Draw(host);
        }
        finally
        {
            view.EndSigning();
        }
        _signature.Add(GetScreenWidth());
        _signature.Add(GetScreenHeight());
        _signature.Add((IsWindowFocused() ? 1 : 0) | (IsWindowMinimized() ? 2 : 0));
        var signature = _signature.Value;
        if (signature == _shown)
        {
            Skipped++;
            return false;
        }
        _shown = signature;
        return true;
    }

    private bool Running(GameHost host) =>
        effects.Running() || host.Focused is not null || notice.Due(host) || stamps.PicturesDue;
}
