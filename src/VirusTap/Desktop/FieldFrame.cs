namespace VirusTap.Desktop;

/// <summary>
/// One drawn frame of the field, in its order: the scene (objects, then the systems' overlays), the effects over it,
/// the notice that progress cannot be saved, the keys' focus ring, and over everything what <see cref="Over"/> draws
/// (the window's tools). The same onto the window and onto a test's recording.
/// </summary>
internal sealed class FieldFrame(GameHost host, SceneRenderer renderer, Effects effects)
{
    private readonly SaveFailureNotice _saveFailureNotice = new();

    public SceneRenderer Renderer => renderer;

    /// <summary>Drawn last, over the whole field; null for nothing.</summary>
    public Action<ICanvas>? Over { get; init; }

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
            Over?.Invoke(canvas);
        }
        canvas.End();
    }

    /// <summary>
    /// Whether something drawn over the scene runs on the clock now, so that every frame differs while it runs: an
    /// effect, the focus ring's pulse, the save notice.
    /// </summary>
    public bool Running() => effects.Running() || host.Focused is not null || _saveFailureNotice.Due(host);
}
