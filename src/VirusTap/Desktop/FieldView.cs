using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The 540 x 960 portrait field drawn straight into the window at the window's own resolution: a camera scales
/// and centres it (the letterbox), drawing is clipped to it, and the bars around it stay plain. Everything inside
/// <see cref="Begin"/> and <see cref="End"/> is drawn in virtual pixels; <see cref="Fit"/> says how they map to
/// window pixels, for those (pictures, text) that are made at the window's size.
/// </summary>
internal sealed class FieldView
{
    /// <summary>The field's own ground, beneath every scene's background.</summary>
    public static readonly Rgba GroundColor = new(11, 16, 32);
    private static readonly Color FieldColor = GroundColor.ToColor();
    private static readonly Color BarColor = new(4, 6, 12, 255);

    private bool _open;

    /// <summary>Where the field sits in the window this frame.</summary>
    public Letterbox Fit { get; private set; }

    /// <summary>Frames begun so far; the first is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Where this frame's drawing also goes, when it is the window benchmark's recorded frame.</summary>
    public DrawRecording? Recording { get; private set; }

    /// <summary>Where the field sits in the window as it is now.</summary>
    public static Letterbox CurrentFit() => Letterbox.Fit(GetScreenWidth(), GetScreenHeight());

    /// <summary>
    /// Starts the field (inside BeginDrawing): the window cleared to <paramref name="ground"/> (the colour the field
    /// shows beneath everything drawn on it), the bars beside the field, then virtual pixels. Each pixel is filled
    /// once: nothing is laid under the field's ground. False when the window has no room for the field (nothing is
    /// to be drawn then).
    /// </summary>
    public bool Begin(Letterbox fit, DrawRecording? recording, Rgba ground)
    {
        Frame++;
        Fit = fit;
        Recording = recording;
        if (fit.Scale <= 0)
        {
            ClearBackground(BarColor);
            recording?.Clear(BarColor);
            return false;
        }
        // The ground is opaque: the field's own, or a backdrop's that covers it.
        var color = ground.ToColor();
        ClearBackground(color);
        recording?.Clear(color);
        DrawBars(fit, recording);
        Open();
        return true;
    }

    /// <summary>The plain bars on the sides of the window the field leaves, in window pixels.</summary>
    private static void DrawBars(Letterbox fit, DrawRecording? recording)
    {
        var (x, y, w, h) = fit.FieldPixels();
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        Bar(0, 0, x, height);
        Bar(x + w, 0, width - x - w, height);
        Bar(x, 0, w, y);
        Bar(x, y + h, w, height - y - h);

        void Bar(int left, int top, int barWidth, int barHeight)
        {
            if (barWidth <= 0 || barHeight <= 0) return;
            DrawRectangle(left, top, barWidth, barHeight, BarColor);
            recording?.WindowRect(left, top, barWidth, barHeight, BarColor);
        }
    }

    public void End()
    {
        Close();
        Recording = null;
    }

    /// <summary>True while the field is drawn into a picture (<see cref="DrawInto"/>) rather than the window.</summary>
    public bool Capturing { get; private set; }

    /// <summary>
    /// Draws the field as <see cref="Begin"/> would, but into <paramref name="target"/>, a texture of the window's
    /// size, with this frame's fit: bars, the field's ground, then what <paramref name="draw"/> draws in virtual pixels.
    /// </summary>
    public void DrawInto(RenderTexture2D target, Action draw)
    {
        var wasOpen = _open;
        Close();
        BeginTextureMode(target);
        ClearBackground(BarColor);
        Open();
        Capturing = true;
        try
        {
            FillRect(new Rectangle(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight), FieldColor);
            draw();
        }
        finally
        {
            Capturing = false;
            Close();
            EndTextureMode();
            if (wasOpen) Open();
        }
    }

    /// <summary>Lays a picture of the whole window (made by <see cref="DrawInto"/>) over it, at that opacity.</summary>
    public void Cover(Texture2D picture, float opacity)
    {
        var wasOpen = _open;
        Close();
        // Pictures drawn into are stored upside down.
        DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, -picture.Height), Vector2.Zero, Colors.White((byte)(255 * Math.Clamp(opacity, 0, 1))));
        if (wasOpen) Open();
    }

    /// <summary>Runs <paramref name="work"/> (drawing into a texture, say) with the field's camera and clip off.</summary>
    public void Outside(Action work)
    {
        var wasOpen = _open;
        Close();
        try
        {
            work();
        }
        finally
        {
            if (wasOpen) Open();
        }
    }

    /// <summary>A plain filled rectangle in virtual pixels.</summary>
    public void FillRect(Rectangle rect, Color color)
    {
        DrawRectangleRec(rect, color);
        Recording?.Rect(rect, color);
    }

    /// <summary>A rectangle's outline, <paramref name="thickness"/> virtual pixels wide, inside it.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Draws into this view's frame in its virtual pixels, as its other drawing calls do.")]
    public void Outline(Rectangle rect, float thickness, Color color) => DrawRectangleLinesEx(rect, thickness, color);

    /// <summary>Draws a texture made at the window's size, texel on pixel, centred as near <paramref name="centre"/>
    /// as whole pixels allow. <paramref name="look"/> tells pictures apart in a recording.</summary>
    public void Picture(Texture2D texture, Vector2 centre, Color tint, Color look)
    {
        var topLeft = Fit.SnapToPixel(centre - new Vector2(texture.Width, texture.Height) / (2 * Fit.Scale));
        var size = new Vector2(texture.Width, texture.Height) / Fit.Scale;
        var dest = new Rectangle(topLeft, size);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, tint);
        Recording?.Image(dest, look);
    }

    private void Open()
    {
        BeginMode2D(new Camera2D(new Vector2(Fit.OffsetX, Fit.OffsetY), Vector2.Zero, 0, Fit.Scale));
        var (x, y, w, h) = Fit.FieldPixels();
        BeginScissorMode(x, y, w, h);
        _open = true;
    }

    private void Close()
    {
        if (!_open) return;
        EndScissorMode();
        EndMode2D();
        _open = false;
    }
}
