using System.Numerics;
using Raylib_cs;
using VirusTap.Host;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Draws what the host holds, in virtual pixels: every active object in drawing order (sprite, then button, then
/// label), shifted by the camera and by the object's own draw offset, then the systems' overlays unshifted on top.
/// </summary>
internal sealed class SceneRenderer(TextPainter text)
{
    private DrawRecording? _recording;

    /// <summary>Draws the frame; what it draws also goes into <paramref name="recording"/> when given.</summary>
    public void Draw(GameHost host, DrawRecording? recording = null)
    {
        _recording = text.Recording = recording;
        var camera = host.CameraOffset;
        var objects = host.DrawList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsActiveInScene) continue;
            var at = o.Position + camera + o.DrawOffset;
            if (o.Sprite is { } sprite)
            {
                SpritePainter.Draw(sprite, at, o.Scale);
                RecordSprite(sprite, at, o.Scale);
            }
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Button { Exists: true } button) DrawButton(button, at, o.Scale);
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Label { Exists: true } label) DrawLabel(label, at, o.Scale);
        }
        var overlays = host.CollectOverlays();
        for (var i = 0; i < overlays.Count; i++) DrawOverlay(overlays[i]);
        _recording = text.Recording = null;
    }

    private void RecordSprite(Sprite sprite, Vector2 at, float scale)
    {
        if (_recording is null) return;
        var (w, h) = (sprite.Width * scale, sprite.Height * scale);
        var box = new Rectangle(at.X - w / 2, at.Y - h / 2, w, h);
        if (sprite.Shape == SpriteShape.Box && w >= Letterbox.VirtualWidth - 1) _recording.Rect(box, sprite.Fill.ToColor());
        else _recording.Image(box, sprite.Fill.ToColor());
    }

    private void DrawLabel(Label label, Vector2 at, float scale)
    {
        var size = label.size * scale;
        LabelText(label.text, at, size, label.align, label.color, Bold(size));
    }

    private void LabelText(string s, Vector2 at, float size, TextAlign align, Rgba c, bool bold)
    {
        // A soft shadow keeps light text readable on busy backgrounds; dark text does without.
        if (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 110)
            text.Draw(s, at + new Vector2(0, size * 0.06f), size, align, Colors.Black((byte)(c.A * 0.45f)), bold);
        text.Draw(s, at, size, align, c.ToColor(), bold);
    }

    private void DrawButton(Button button, Vector2 at, float scale)
    {
        var w = button.width * scale;
        var h = button.height * scale;
        if (!(w > 0 && h > 0)) return;
        var rect = new Rectangle(at.X - w / 2, at.Y - h / 2, w, h);
        var textSize = button.textSize * scale;
        _recording?.Image(rect, button.color.ToColor());
        if (button.interactable)
        {
            UsableButton(rect, button.color, button.text, textSize, button.textColor);
            return;
        }
        var roundness = ButtonRoundness(w, h);
        DrawRectangleRounded(rect, roundness, 10, button.lockedColor.Fade(0.85f));
        DrawRectangleRoundedLinesEx(rect, roundness, 10, 2, button.lockedColor.Shade(0.7f));
        text.Draw(button.text, at, textSize, TextAlign.Center, button.textColor.Fade(0.4f), true);
        var lockSize = Math.Clamp(MathF.Min(w, h) * 0.32f, 14, 26);
        Lock(new Vector2(rect.X + w - lockSize * 0.6f, rect.Y + lockSize * 0.6f), lockSize);
        _recording?.Image(new Rectangle(rect.X + w - lockSize * 1.2f, rect.Y, lockSize * 1.2f, lockSize * 1.2f), Colors.Black(150));
    }

    /// <summary>A usable button's face: shadow, body, sheen, rim and bold text.</summary>
    private void UsableButton(Rectangle rect, Rgba color, string caption, float textSize, Rgba textColor)
    {
        var (w, h) = (rect.Width, rect.Height);
        var roundness = ButtonRoundness(w, h);
        DrawRectangleRounded(new Rectangle(rect.X, rect.Y + h * 0.07f, w, h), roundness, 10, Colors.Black((byte)(80 * color.A / 255f)));
        DrawRectangleRounded(rect, roundness, 10, color.ToColor());
        DrawRectangleRounded(new Rectangle(rect.X + 4, rect.Y + 3, w - 8, h * 0.42f), roundness, 10, Colors.White(28));
        DrawRectangleRoundedLinesEx(rect, roundness, 10, 2, color.Lighten(0.3f));
        text.Draw(caption, new Vector2(rect.X + w / 2, rect.Y + h / 2), textSize, TextAlign.Center, textColor.ToColor(), true);
    }

    private static float ButtonRoundness(float w, float h) => MathF.Min(1, 2 * MathF.Min(h * 0.3f, 22) / MathF.Min(w, h));

    /// <summary>A small padlock on a dark disc, marking a button that cannot be pressed yet.</summary>
    private static void Lock(Vector2 c, float s)
    {
        DrawCircleV(c, s * 0.6f, Colors.Black(150));
        var gold = new Color(250, 204, 21, 255);
        var bodyTop = c.Y - s * 0.02f;
        DrawRing(new Vector2(c.X, bodyTop - s * 0.04f), s * 0.13f, s * 0.22f, 180, 360, 16, gold);
        DrawRectangleRec(new Rectangle(c.X - s * 0.22f, bodyTop - s * 0.05f, s * 0.09f, s * 0.07f), gold);
        DrawRectangleRec(new Rectangle(c.X + s * 0.13f, bodyTop - s * 0.05f, s * 0.09f, s * 0.07f), gold);
        DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, bodyTop, s * 0.6f, s * 0.36f), 0.25f, 4, gold);
        DrawCircleV(new Vector2(c.X, bodyTop + s * 0.16f), s * 0.05f, Colors.Black(200));
    }

    private void DrawOverlay(Overlay overlay)
    {
        var rect = new Rectangle(overlay.X - overlay.Width / 2, overlay.Y - overlay.Height / 2, overlay.Width, overlay.Height);
        var centre = new Vector2(overlay.X, overlay.Y);
        var textColor = overlay.TextColor.A > 0 ? overlay.TextColor : Rgba.White;
        if (overlay.Look is OverlayLook.Button or OverlayLook.Panel) _recording?.Image(rect, overlay.Fill.ToColor());
        else if (overlay.Look != OverlayLook.Title) _recording?.Rect(rect, overlay.Fill.ToColor());
        switch (overlay.Look)
        {
            case OverlayLook.Button:
                if (overlay.Width > 0 && overlay.Height > 0) UsableButton(rect, overlay.Fill, overlay.Text, overlay.TextSize, textColor);
                return;
            case OverlayLook.Panel:
                if (overlay.Width > 0 && overlay.Height > 0) SpritePainter.Panel(rect, overlay.Fill, overlay.Border);
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
            case OverlayLook.Title:
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
        }
        DrawRectangleRec(rect, overlay.Fill.ToColor());
        if (overlay.Border.A > 0) DrawRectangleLinesEx(rect, 2, overlay.Border.ToColor());
        text.Draw(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor.ToColor(), false);
    }

    private static bool Bold(float size) => size >= 40;
}
