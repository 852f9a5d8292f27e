using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// The moment a scene gives way to the next: the old scene, drawn as its last frame left it (the "Over", the last
/// ball gone) into a picture of the window's size, stays over the new one and fades out. After a virus tap the
/// screen flashes red and the virus swells and bursts before the fade. The new scene runs beneath from its first
/// frame: only the picture waits. Nothing of this with reduced motion.
/// </summary>
internal sealed class SceneFade(ICanvas canvas, SceneRenderer renderer, Bursts bursts)
{
    public const double FadeSeconds = 0.4;
    public const double SwellSeconds = 0.3;
    public const double FlashSeconds = 0.45;
    private const float Swelling = 0.7f;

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
        if (!canvas.Keep(() => renderer.DrawObjects(host, virus))) return;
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

    /// <summary>The old scene's picture over the new scene, and the swelling virus over both.</summary>
    public void Draw(double now)
    {
        if (!_showing) return;
        var fade = Ease.Progress(now, _start + _holdSeconds, FadeSeconds);
        if (!Running(now) || !canvas.DrawKept(1 - fade * fade))
        {
            _showing = false;
            return;
        }
        if (_virus is null) return;
        if (now - _start < SwellSeconds)
        {
            var swell = 1 + Swelling * Ease.Out(Ease.Progress(now, _start, SwellSeconds));
            canvas.Stamp(Stamp.Sprite(_virus, _virusScale * swell, _colorBlind), _virusAt);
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
        canvas.Rect(new Rectangle(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight), new Color((byte)220, (byte)38, (byte)38, (byte)(110 * (1 - t))));
    }
}
