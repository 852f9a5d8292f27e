namespace VirusTap.Desktop;

/// <summary>
/// One drawn frame of the field, in its order: the scene (objects, then the systems' overlays), the effects over it,
/// the notice that progress cannot be saved, and the keys' focus ring over everything. The same onto the window and
/// onto a test's recording.
/// </summary>
internal sealed class FieldFrame(GameHost host, SceneRenderer renderer, Effects effects)
{
    private readonly SaveFailureNotice _saveFailureNotice = new();

    public SceneRenderer Renderer => renderer;

    /// <summary>Draws the frame with the field fitted into the window as <paramref name="fit"/> says.</summary>
    public void Draw(Letterbox fit)
    {
        var canvas = renderer.Canvas;
        var ground = renderer.Prepare(host);
        if (canvas.Begin(fit, ground))
        {
            renderer.Draw(host);
            effects.Draw();
            _saveFailureNotice.Draw(host, canvas);
            FocusRing.Draw(host, renderer);
        }
        canvas.End();
    }

    /// <summary>
    /// Whether something drawn over the scene runs on the clock now, so that every frame differs while it runs: an
    /// effect, the focus ring's pulse, the save notice.
    /// </summary>
    public bool Running() => effects.Running() || host.Focused is not null || _saveFailureNotice.Due(host);
}
