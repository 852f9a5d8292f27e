using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// Draws what the host holds, in virtual pixels: every active object in drawing order (sprite, then button, then
/// label), shifted by the camera, by the object's own draw offset and by its <see cref="Looks"/> of the moment, then
/// the systems' overlays unshifted on top, onto the <see cref="Canvas"/>. Sprites and button faces are kept pictures
/// (<see cref="Stamp"/>). The player's <see cref="Options"/> decide the palette and whether the camera shakes.
/// </summary>
internal sealed class SceneRenderer(ICanvas canvas, ViewOptions options, ObjectLooks? looks = null)
{
    private readonly ICanvas _canvas = canvas;
    // What the scene is drawn onto now: the canvas, or while signing a frame (Sign) the signature.
    private ICanvas _onto = canvas;

    /// <summary>What the scene is drawn onto, and what the window draws over it.</summary>
    public ICanvas Canvas => _canvas;

    /// <summary>The player's choices of how the window draws, read at every frame.</summary>
    public ViewOptions Options => options;

    /// <summary>How the objects are drawn away from how they stand this frame (entrances, shakes, the timer's warning); null for as they stand.</summary>
    public ObjectLooks? Looks => looks;

    private IReadOnlyList<Overlay> _overlays = [];
    // The cover of this frame: the object whose sprite, or the overlay whose fill, is the field's clear colour (-1: none).
    private int _coverObject = -1, _coverOverlay = -1;

    /// <summary>
    /// Gets this frame ready to draw (the player's options, the objects' looks, the overlays) and returns the colour
    /// the field is cleared to: the colour of the last opaque backdrop or overlay that covers the whole field, whose
    /// fill and everything beneath it <see cref="Draw"/> then leaves out, else the field's own ground.
    /// </summary>
    public Rgba Prepare(GameHost host)
    {
        Options.Read(host.Store);
        looks?.Prepare();
        _overlays = host.CollectOverlays();
        var objects = host.DrawList;
        (_coverObject, _coverOverlay) = (-1, -1);
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            var o = _overlays[i];
            if (o.Look is not (OverlayLook.Advert or OverlayLook.Plain) || o.Fill.A != 255 || !CoversField(o.X, o.Y, o.Width, o.Height)) continue;
            (_coverObject, _coverOverlay) = (objects.Count, i);
            return o.Fill;
        }
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.IsActiveInScene || o.Sprite is not { } sprite || sprite.Fill.A != 255) continue;
            var (w, h) = (PictureLimits.DrawnSide(sprite.Width * o.Scale), PictureLimits.DrawnSide(sprite.Height * o.Scale));
            if (!SpritePainter.IsBackdrop(sprite.Shape, w)) continue;
            var at = DrawnAt(host, o);
            if (!CoversField(at.X, at.Y, w, h)) continue;
            _coverObject = i;
            return sprite.Fill;
        }
        return FieldView.GroundColor;
    }

    /// <summary>Whether a box around that centre covers every pixel of the field.</summary>
    private static bool CoversField(float x, float y, float w, float h) =>
        x - w / 2 <= 0 && y - h / 2 <= 0 && x + w / 2 >= Letterbox.VirtualWidth && y + h / 2 >= Letterbox.VirtualHeight;

    /// <summary>The scene of this frame and its overlays, as <see cref="Prepare"/> found them (the window's effects are drawn over them).</summary>
    public void Draw(GameHost host) => DrawObjects(host, null, _coverObject, _overlays, _coverOverlay);

    /// <summary>The scene as <see cref="Draw"/> would draw it, onto <paramref name="signing"/> instead of the canvas.</summary>
    public void Sign(GameHost host, ICanvas signing)
    {
        _onto = signing;
        try
        {
            Draw(host);
        }
        finally
        {
            _onto = _canvas;
        }
    }

    /// <summary>How far the scene is drawn shifted: the host's camera, which stays still with reduced motion when the game shakes it.</summary>
    public Vector2 Camera(GameHost host) => Options.ReducedMotion ? Vector2.Zero : host.CameraOffset;

    /// <summary>Where the object is drawn this frame: its place shifted by the camera, its own draw offset and the window's effects.</summary>
    public Vector2 DrawnAt(GameHost host, SceneObject o)
    {
        var at = o.Position + Camera(host) + o.DrawOffset;
        return looks?.MovesObjects == true ? at + looks.OffsetOf(o) : at;
    }

    /// <summary>All of the scene's objects and the systems' overlays, leaving out <paramref name="leaveOut"/> (an object drawn on its own).</summary>
    public void DrawObjects(GameHost host, SceneObject? leaveOut) => DrawObjects(host, leaveOut, -1, host.CollectOverlays(), -1);

    /// <summary>
    /// The objects from <paramref name="coverObject"/> on, that one's sprite left out, then the overlays from
    /// <paramref name="coverOverlay"/> on, that one's fill left out (-1 for either: all of them).
    /// </summary>
    private void DrawObjects(GameHost host, SceneObject? leaveOut, int coverObject, IReadOnlyList<Overlay> overlays, int coverOverlay)
    {
        var objects = host.DrawList;
        var from = Math.Max(0, coverObject);
        // Labels beneath the cover are not drawn, but their looks still follow them.
        if (looks is not null)
            for (var i = 0; i < from && i < objects.Count; i++)
                if (objects[i].IsActiveInScene && objects[i].Get<Label>() is { Exists: true } hidden) ObserveLabel(hidden, objects[i].Scale);
        for (var i = from; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsActiveInScene || o == leaveOut) continue;
            var at = DrawnAt(host, o);
            if (o.Sprite is { } sprite && i != coverObject) DrawSprite(sprite, at, o.Scale);
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Button { Exists: true } button) DrawButton(button, at, o.Scale);
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Label { Exists: true } label) DrawLabel(label, at, o.Scale);
        }
        for (var i = Math.Max(0, coverOverlay); i < overlays.Count; i++) DrawOverlay(overlays[i], i == coverOverlay);
    }

    /// <summary>Lets the label's looks see it, as drawing it would, without drawing it.</summary>
    private void ObserveLabel(Label label, float scale)
    {
        var size = label.size * scale;
        var color = label.color.ToColor();
        looks?.AdjustLabel(label, ref size, ref color);
    }

    private void DrawSprite(Sprite sprite, Vector2 at, float scale)
    {
        var (w, h) = (PictureLimits.DrawnSide(sprite.Width * scale), PictureLimits.DrawnSide(sprite.Height * scale));
        if (SpritePainter.IsBackdrop(sprite.Shape, w)) _onto.Rect(new(at.X - w / 2, at.Y - h / 2, w, h), sprite.Fill.ToColor());
        else _onto.Stamp(Stamp.Sprite(sprite, scale, Options.ColorBlind), at);
    }

    private void DrawLabel(Label label, Vector2 at, float scale)
    {
        var size = label.size * scale;
        // Chosen on the label's own size, so a label that swells for a moment keeps its weight.
        var bold = Bold(size);
        var color = label.color.ToColor();
        looks?.AdjustLabel(label, ref size, ref color);
        LabelText(label.Text, at, size, label.align, color, bold);
    }

    private void LabelText(string s, Vector2 at, float size, TextAlign align, Rgba c, bool bold) => LabelText(s, at, size, align, c.ToColor(), bold);

    public const char EarnedStar = '★', MissingStar = '☆';

    /// <summary>A text made only of star glyphs (a level tile's stars), which the window draws as star shapes.</summary>
    private static bool IsStarRow(string s)
    {
        if (s.Length == 0) return false;
        foreach (var ch in s)
            if (ch is not (EarnedStar or MissingStar)) return false;
        return true;
    }

    /// <summary>
    /// Stars a text line high instead of the font's small star glyphs: an earned one filled in the label's colour, a
    /// missing one an empty slot ringed in it. Held to the sizes a text may be drawn at, as the glyphs would be.
    /// </summary>
    private void StarRow(string s, Vector2 at, float size, TextAlign align, Rgba c)
    {
        size = PictureLimits.DrawnTextSize(size);
        if (size <= 0) return;
        var step = size * 1.08f;
        var width = step * (s.Length - 1) + size;
        var x = align switch { TextAlign.Left => at.X, TextAlign.Right => at.X - width, _ => at.X - width / 2 } + size / 2;
        var rim = new Rgba((byte)(c.R * 0.62f), (byte)(c.G * 0.5f), (byte)(c.B * 0.3f), c.A);
        var slot = new Rgba(15, 23, 42, (byte)(c.A * 0.7f));
        var slotRim = new Rgba(c.R, c.G, c.B, (byte)(c.A * 0.6f));
        foreach (var ch in s)
        {
            var earned = ch == EarnedStar;
            _onto.Stamp(new Stamp(StampKind.Sprite, SpriteShape.Star, earned ? c : slot, earned ? rim : slotRim, size, size), new Vector2(x, at.Y));
            x += step;
        }
    }

    private void LabelText(string s, Vector2 at, float size, TextAlign align, Raylib_cs.Color c, bool bold)
    {
        if (IsStarRow(s))
        {
            StarRow(s, at, size, align, new Rgba(c.R, c.G, c.B, c.A));
            return;
        }
        // A soft shadow keeps light text readable on busy backgrounds; dark text does without.
        if (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 110)
            _onto.Text(s, at + new Vector2(0, size * 0.06f), size, align, Colors.Black((byte)(c.A * 0.45f)), bold);
        _onto.Text(s, at, size, align, c, bold);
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
        _onto.Stamp(Stamp.LockedButton(button.lockedColor, w, h), at);
        _onto.Text(button.text, at, textSize, TextAlign.Center, button.textColor.Fade(0.4f), true);
    }

    private void UsableButton(Vector2 centre, float w, float h, Rgba color, string caption, float textSize, Rgba textColor)
    {
        _onto.Stamp(Stamp.Button(color, w, h), centre);
        _onto.Text(caption, centre, textSize, TextAlign.Center, textColor.ToColor(), true);
    }

    private void DrawOverlay(Overlay overlay, bool isCover)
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
                _onto.Stamp(Stamp.Panel(overlay.Fill, overlay.Border, w, h), centre);
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
            case OverlayLook.Title:
                LabelText(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor, true);
                return;
            case OverlayLook.Advert:
                DrawAdvert(overlay, textColor, isCover);
                return;
        }
        var rect = new Raylib_cs.Rectangle(overlay.X - w / 2, overlay.Y - h / 2, w, h);
        if (!isCover) _onto.Rect(rect, overlay.Fill.ToColor());
        if (overlay.Border.A > 0) _onto.Outline(rect, 2, overlay.Border.ToColor());
        _onto.Text(overlay.Text, centre, overlay.TextSize, TextAlign.Center, textColor.ToColor(), false);
    }

    /// <summary>
    /// An advertisement's place: a box that fills the screen is a plain backdrop, a smaller one a bordered card; on it
    /// an "AD" badge before the text, and on a tall box a picture frame above them.
    /// </summary>
    private void DrawAdvert(Overlay overlay, Rgba textColor, bool isCover)
    {
        var (w, h) = (overlay.Width, overlay.Height);
        var centre = new Vector2(overlay.X, overlay.Y);
        if (w >= Letterbox.VirtualWidth - 1 && h >= Letterbox.VirtualHeight - 1)
        {
            if (!isCover) _onto.Rect(new Raylib_cs.Rectangle(overlay.X - w / 2, overlay.Y - h / 2, w, h), overlay.Fill.ToColor());
            (w, h) = (w - 100, w - 100);
        }
        else _onto.Stamp(Stamp.Panel(overlay.Fill, overlay.Border, w, h), centre);
        var textAt = centre;
        if (h >= 200)
        {
            // A frame with a sun and two hills: where the advertisement's picture would be.
            var frame = new Raylib_cs.Rectangle(centre.X - w * 0.32f, centre.Y - h * 0.36f, w * 0.64f, h * 0.42f);
            var line = overlay.Border.ToColor();
            _onto.RoundedOutline(frame, 0.08f, 6, 4, line);
            _onto.Circle(new Vector2(frame.X + frame.Width * 0.72f, frame.Y + frame.Height * 0.3f), frame.Height * 0.12f, line);
            var foot = frame.Y + frame.Height - 6;
            _onto.Triangle(new Vector2(frame.X + frame.Width * 0.08f, foot), new Vector2(frame.X + frame.Width * 0.56f, foot),
                new Vector2(frame.X + frame.Width * 0.32f, frame.Y + frame.Height * 0.4f), line);
            _onto.Triangle(new Vector2(frame.X + frame.Width * 0.44f, foot), new Vector2(frame.X + frame.Width * 0.92f, foot),
                new Vector2(frame.X + frame.Width * 0.68f, frame.Y + frame.Height * 0.55f), line);
            textAt = new Vector2(centre.X, centre.Y + h * 0.22f);
        }
        var textWidth = _onto.TextWidth(overlay.Text, overlay.TextSize, true);
        var badge = MathF.Max(16, overlay.TextSize * 0.85f);
        var gap = badge * 0.4f;
        var left = textAt.X - (badge * 1.6f + gap + textWidth) / 2;
        var badgeBox = new Raylib_cs.Rectangle(left, textAt.Y - badge / 2, badge * 1.6f, badge);
        _onto.RoundedRect(badgeBox, 0.35f, 6, AdBadge);
        _onto.Text("AD", new Vector2(badgeBox.X + badgeBox.Width / 2, textAt.Y), badge * 0.62f, TextAlign.Center, AdBadgeText, true);
        LabelText(overlay.Text, new Vector2(left + badgeBox.Width + gap, textAt.Y), overlay.TextSize, TextAlign.Left, textColor, true);
    }

    private static readonly Raylib_cs.Color AdBadge = new(251, 191, 36, 255), AdBadgeText = new(17, 24, 39, 255);

    private static bool Bold(float size) => size >= 40;
}
