using System.Numerics;
using Raylib_cs;
using VirusTap.Host;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The 540 x 960 portrait field, drawn into an off-screen texture at twice its size (smooth edges once scaled
/// down) and then letterboxed into the window, whatever its size.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const int Supersample = 2;
    private static readonly Color FieldColor = new(11, 16, 32, 255);
    private static readonly Color BarColor = new(4, 6, 12, 255);

    private readonly RenderTexture2D _target;

    public VirtualScreen()
    {
        _target = LoadRenderTexture((int)Letterbox.VirtualWidth * Supersample, (int)Letterbox.VirtualHeight * Supersample);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // Clamp, or filtering at the field's bottom edge bleeds a line of it into the top.
        SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    /// <summary>Where the field sits in the window as it is now.</summary>
    public static Letterbox CurrentFit() => Letterbox.Fit(GetScreenWidth(), GetScreenHeight());

    /// <summary>Starts drawing in virtual pixels.</summary>
    public void Begin()
    {
        BeginTextureMode(_target);
        ClearBackground(FieldColor);
        BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, Supersample));
    }

    public void End()
    {
        EndMode2D();
        EndTextureMode();
    }

    /// <summary>Draws the field into the window (inside BeginDrawing), bars around it.</summary>
    public void Present(Letterbox fit)
    {
        ClearBackground(BarColor);
        if (fit.Scale <= 0) return;
        var texture = _target.Texture;
        // Translucent drawing lowers the texture's own alpha (it blends alpha like colour), which would let the
        // bars' black show through every highlight and shadow: the field is copied opaque, blending off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down: a negative source height flips them back.
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(fit.OffsetX, fit.OffsetY, fit.FieldWidth, fit.FieldHeight), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => UnloadRenderTexture(_target);
}
