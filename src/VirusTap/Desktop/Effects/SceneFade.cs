using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The moment a scene gives way to the next: the old scene, drawn as its last frame left it (the "Over", the last
/// ball gone) into a picture of the window's size, stays over the new one and fades out. After a virus tap the
/// screen flashes red and the virus swells and bursts before the fade. The new scene runs beneath from its first
/// frame: only the picture waits. Nothing of this with reduced motion.
/// </summary>
internal sealed class SceneFade(FieldView view, SceneRenderer renderer, StampCache stamps, Bursts bursts) : IDisposable
{
    public const double FadeSeconds = 0.4;
    public const double SwellSeconds = 0.3;
    public const double FlashSeconds = 0.45;
    private const float Swelling = 0.7f;

    private RenderTexture2D _picture;
    private bool _showing;
    private double _start;
    private double _holdSeconds;
    private Sprite? _virus;
    private Vector2 _virusAt;
    private float _virusScale;
    private bool _virusBurst;
    private bool _colorBlind;

    /// <summary>Keeps the scene as it stands now; <paramref name="virus"/>, tapped to end it, is left out to swell on its own.</summary>
    public void Capture(GameHost host, SceneObject? virus, bool colorBlind, double now)
    {
        var fit = view.Fit;
        if (fit.Scale <= 0) return;
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) UnloadRenderTexture(_picture);
            _picture = ColorTarget.Load(width, height);
        }
        view.DrawInto(_picture, () => renderer.DrawObjects(host, virus));
        _showing = true;
        _start = now;
        _colorBlind = colorBlind;
        _virus = virus?.Sprite;
        _virusAt = virus is null ? default : renderer.DrawnAt(host, virus);
        _virusScale = virus?.Scale ?? 1;
        _virusBurst = false;
        _holdSeconds = _virus is null ? 0 : SwellSeconds;
    }

    public bool Running(double now) => _showing && now - _start < _holdSeconds + FadeSeconds;

    /// <summary>Whether the old scene's picture covers the whole window unfaded now (before its fade begins).</summary>
    public bool Hides(double now) => Running(now) && now - _start < _holdSeconds
        && _picture.Texture.Width == GetScreenWidth() && _picture.Texture.Height == GetScreenHeight();

    /// <summary>The old scene's picture over the new scene, and the swelling virus over both.</summary>
    public void Draw(double now)
    {
        if (!_showing) return;
        if (!Running(now) || _picture.Texture.Width != GetScreenWidth() || _picture.Texture.Height != GetScreenHeight())
        {
            _showing = false;
            return;
        }
        var fade = Ease.Progress(now, _start + _holdSeconds, FadeSeconds);
        view.Cover(_picture.Texture, 1 - fade * fade);
        if (_virus is null) return;
        if (now - _start < SwellSeconds)
        {
            var swell = 1 + Swelling * Ease.Out(Ease.Progress(now, _start, SwellSeconds));
            stamps.Draw(Stamp.Sprite(_virus, _virusScale * swell, _colorBlind), _virusAt);
        }
        else if (!_virusBurst)
        {
            _virusBurst = true;
            var colors = _virus.Colors(_colorBlind);
            bursts.Pop(_virusAt, MathF.Min(_virus.Width, _virus.Height) * _virusScale * (1 + Swelling) / 2, colors.Fill.ToColor(), now);
        }
    }

    /// <summary>The red flash of a virus tap, over everything in the field.</summary>
    public void DrawFlash(double now)
    {
        if (!_showing || _virus is null || now - _start >= FlashSeconds) return;
        var t = Ease.Progress(now, _start, FlashSeconds);
        view.FillRect(new Rectangle(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight), new Color((byte)220, (byte)38, (byte)38, (byte)(110 * (1 - t))));
    }

    public void Dispose()
    {
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _picture = default;
    }
}
