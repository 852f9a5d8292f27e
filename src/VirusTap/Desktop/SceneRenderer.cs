using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Draws what the host holds, in virtual pixels: every active object in drawing order (sprite, then button, then
/// label), shifted by the camera and by the object's own draw offset, then the systems' overlays unshifted on top,
/// then the window's <see cref="Effects"/>. Sprites and button faces are kept pictures (<see cref="StampCache"/>),
/// texts are drawn at their window size. The player's <see cref="Options"/> decide the palette and whether the camera shakes.
/// </summary>
internal sealed class SceneRenderer(FieldView view, StampCache stamps, TextPainter text)
{
    /// <summary>The texts' painter, for what the window draws over the scene itself.</summary>
    public TextPainter Text => text;

    /// <summary>The player's choices of how the window draws, read at every frame.</summary>
    public ViewOptions Options { get; } = new();

    /// <summary>What the window adds to the scene (bursts, fades, entrances); null for the scene alone.</summary>
    public Effects? Effects { get; set; }

    /// <summary>The whole field of this frame: the scene, its overlays and the effects.</summary>
    public void Draw(GameHost host)
    {
        Options.Read(host.Store);
        Effects?.Prepare();
        DrawObjects(host, null);
        Effects?.Draw();
    }

    /// <summary>How far the scene is drawn shifted: the host's camera, which stays still with reduced motion when the game shakes it.</summary>
    public Vector2 Camera(GameHost host) => Options.ReducedMotion ? Vector2.Zero : host.CameraOffset;

    /// <summary>Where the object is drawn this frame: its place shifted by the camera, its own draw offset and the window's effects.</summary>
    public Vector2 DrawnAt(GameHost host, SceneObject o)
    {
        var at = o.Position + Camera(host) + o.DrawOffset;
        return Effects?.MovesObjects == true ? at + Effects.OffsetOf(o) : at;
    }

    /// <summary>The scene's objects and the systems' overlays, leaving out <paramref name="leaveOut"/> (an object drawn on its own).</summary>
    public void DrawObjects(GameHost host, SceneObject? leaveOut)
    {
        var objects = host.DrawList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsActiveInScene || o == leaveOut) continue;
            var at = DrawnAt(host, o);
            if (o.Sprite is { } sprite) DrawSprite(sprite, at, o.Scale);
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Button { Exists: true } button) DrawButton(button, at, o.Scale);
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Label { Exists: true } label) DrawLabel(label, at, o.Scale);
        }
        var overlays = host.CollectOverlays();
        for (var i = 0; i < overlays.Count; i++) DrawOverlay(overlays[i]);
    }

    private void DrawSprite(Sprite sprite, Vector2 at, float scale)
    {
        var (w, h) = (PictureLimits.DrawnSide(sprite.Width * scale), PictureLimits.DrawnSide(sprite.Height * scale));
        if (SpritePainter.IsBackdrop(sprite.Shape, w)) view.FillRect(new(at.X - w / 2, at.Y - h / 2, w, h), sprite.Fill.ToColor());
        else stamps.Draw(Stamp.Sprite(sprite, scale, Options.ColorBlind), at);
    }

    private void DrawLabel(Label label, Vector2 at, float scale)
    {
        var size = label.size * scale;
        // Chosen on the label's own size, so a label that swells for a moment keeps its weight.
        var bold = Bold(size);
        var color = label.color.ToColor();
        Effects?.AdjustLabel(label, ref size, ref color);
        LabelText(label.text, at, size, label.align, color, bold);
    }

    private void LabelText(string s, Vector2 at, float size, TextAlign align, Rgba c, bool bold) => LabelText(s, at, size, align, c.ToColor(), bold);

    private void LabelText(string s, Vector2 at, float size, TextAlign align, Raylib_cs.Color c, bool bold)
    {
        // A soft shadow keeps light text readable on busy backgrounds; dark text does without.
        if (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 110)
            text.Draw(s, at + new Vector2(0, size * 0.06f), size, align, Colors.Black((byte)(c.A * 0.45f)), bold);
        text.Draw(s, at, size, align, c, bold);
    }

    private void DrawButton(Button button, Vector2 at, float scale)
    {
        var w = button.width * scale;
        var h = button.height * scale;
        if (!(w > 0 && h > 0)) return;
        var textSize = button.textSize * scale;
        if (button.interactable)
        {
            UsableButton(at, w, h, button.color, button.text, textSize, button.textColor);
            return;
        }
        stamps.Draw(Stamp.LockedButton(button.lockedColor, w, h), at);
        text.Draw(button.text, at, textSize, TextAlign.Center, button.textColor.Fade(0.4f), true);
    }

    private void UsableButton(Vector2 centre, float w, float h, Rgba color, string caption, float textSize, Rgba textColor)
    {
        stamps.Draw(Stamp.Button(color, w, h), centre);
        text.Draw(caption, centre, textSize, TextAlign.Center, textColor.ToColor(), true);
    }

    private void DrawOverlay(Overlay overlay)
    {
        var centre = new Vector2(overlay.X, overlay.Y);
        var (w, h) = (overlay.Width, overlay.Height);
        var textColor = overlay.TextColor.A > 0 ? overlay.TextColor : Rgba.White;
        switch (overlay.Look)
        {
            case OverlayLook.Button:
                if (w > 0 && h > 0) UsableButton(centre, w, h, overlay.Fill, overlay.Text, overlay.TextSize, textColor);
                return;
            case OverlayLook.Panel:
                stamps.Draw(Stamp.Panel(overlay.Fill, overlay.Border, w, h), centre);
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
            case OverlayLook.Title:
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
        }
        var rect = new Raylib_cs.Rectangle(overlay.X - w / 2, overlay.Y - h / 2, w, h);
        view.FillRect(rect, overlay.Fill.ToColor());
        if (overlay.Border.A > 0) view.Outline(rect, 2, overlay.Border.ToColor());
        text.Draw(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor.ToColor(), false);
    }

    private static bool Bold(float size) => size >= 40;
}
