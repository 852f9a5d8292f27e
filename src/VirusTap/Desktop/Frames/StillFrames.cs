namespace VirusTap.Desktop;

/// <summary>
/// Tells whether a frame would show what the screen already shows, so that the window can leave it undrawn and
/// unpresented. Something that runs on the clock (an effect, the focus ring's pulse, the save notice, a picture
/// about to be made) always draws; otherwise the scene is signed without drawing (<see cref="SigningCanvas"/>) and
/// drawn only when its signature differs from that of the frame on the screen. The window's own state (its size,
/// focus, being minimised) is part of the signature, so each change of it draws once.
/// </summary>
internal sealed class StillFrames(GameHost host, FieldFrame frame, WindowCanvas canvas)
{
    private readonly SigningCanvas _signing = new(canvas);
    private ulong _shown;
    private bool _first = true;

    /// <summary>Frames left undrawn so far.</summary>
    public long Skipped { get; private set; }

    /// <summary>
    /// Whether this frame is to be drawn; <paramref name="wanted"/> draws it whatever it shows (a screenshot, a
    /// recording, the screen to be painted again). <paramref name="window"/> is the window's own state, in a number.
    /// </summary>
    public bool MustDraw(Letterbox fit, bool wanted, int window)
    {
        // The first frame is drawn unsigned: nothing is on the screen yet, and signing it would only delay it.
        if (wanted || _first || frame.Running() || canvas.PicturesDue)
        {
            _first = false;
            // What is drawn now is not signed: the next frame is compared with nothing.
            _shown = 0;
            return true;
        }
        var renderer = frame.Renderer;
        _signing.Begin(fit, renderer.Prepare(host));
        renderer.Sign(host, _signing);
        _signing.Signature.Add(window);
        var signature = _signing.Signature.Value;
        if (signature == _shown)
        {
            Skipped++;
            return false;
        }
        _shown = signature;
        return true;
    }
}
