using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// The window's answers to what happens in the game, drawn from what the host tells its watcher (<see cref="IFrameWatcher"/>)
/// and what it holds: a cleared piece pops with the pop sound (a clock with a chime), a click that finds nothing
/// ripples, a locked tile shakes and says no, a tapped virus buzzes, a scene fades into the next (a tapped virus swells
/// first, under a red flash), a result screen's pieces come in, the timer warns in its last seconds, a clock's "+10"
/// flies to it, a bomb's blast shows how far it reached (and, for a bomb with no sound of its own, sounds) and a
/// level-start countdown says "Go!" as it goes. What moves or changes the scene's own objects is the renderer's
/// <see cref="ObjectLooks"/>; these are drawn over the scene. Presentation only: nothing here changes the game.
/// Effects run on real time; when none runs, a frame costs a few comparisons.
/// </summary>
internal sealed class Effects : IFrameWatcher, IDisposable
{
    public const string PopClip = "pop";
    public const string NoClip = "no";
    public const string VirusClip = "virus";
    public const string BonusClip = "bonus";
    public const string BlastClip = "blast";

    private readonly GameHost _host;
    private readonly ViewOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly TileShakes _shakes;
    private readonly Bursts _bursts = new();
    private readonly BlastWaves _blasts = new();
    private readonly BonusFlights _flights;
    private readonly ExitCues _cues;
    private readonly SceneFade _fade;
    private SceneObject? _tappedVirus;
    private long _tappedInFrame = -1;

    /// <summary>Effects over what <paramref name="renderer"/> draws; its looks (if any) take the tiles' shakes.</summary>
    public Effects(GameHost host, FieldView view, SceneRenderer renderer, StampCache stamps, TextPainter text)
    {
        _host = host;
        _options = renderer.Options;
        _renderer = renderer;
        _shakes = renderer.Looks?.Shakes ?? new TileShakes();
        _flights = new BonusFlights(text);
        _cues = new ExitCues(text);
        _fade = new SceneFade(view, renderer, stamps, _bursts);
    }

    private double Now => _host.Clock.RealTime;

    public void Tapped(Vector2 point, SceneObject? target, Button? button)
    {
        if (button is { interactable: false })
        {
            _host.Audio.PlayOnce(NoClip);
            if (!_options.ReducedMotion) _shakes.Start(button.Object, Now);
        }
        else if (button is null && target is null) _bursts.Ripple(point, Now);
        else if (target?.Sprite?.Shape is SpriteShape.Virus or SpriteShape.ThornVirus)
        {
            _host.Audio.PlayOnce(VirusClip);
            _tappedVirus = target;
            _tappedInFrame = _host.FrameNumber;
        }
    }

    public void Removed(SceneObject obj)
    {
        // A bomb's going is shown by its blast.
        if (obj.Collider is null || obj.Sprite is not { } sprite || !IsPiece(sprite.Shape) || sprite.Shape == SpriteShape.Bomb) return;
        var at = _renderer.DrawnAt(_host, obj);
        var radius = MathF.Min(sprite.Width, sprite.Height) * obj.Scale / 2;
        _bursts.Pop(at, radius, Sprite.Edge(sprite.Colors(_options.ColorBlind)).ToColor(), Now);
        if (IsBall(sprite.Shape)) _host.Audio.PlayOnce(PopClip);
        if (sprite.Shape == SpriteShape.Clock)
        {
            _host.Audio.PlayOnce(BonusClip);
            if (TimerLabel() is { } timer) _flights.Fly(at, timer.Position, Now);
        }
    }

    public void SceneEnding()
    {
        _shakes.Clear();
        if (_options.ReducedMotion) return;
        var virus = _tappedInFrame == _host.FrameNumber ? _tappedVirus : null;
        _fade.Capture(_host, virus, _options.ColorBlind, Now);
        _tappedVirus = null;
    }

    /// <summary>The blast's ring in the bomb's rim colour, its fire in its spark colour, and its sound.</summary>
    public void Blasted(SceneObject source, float radius)
    {
        // A bomb that sounds itself (the red one, from its scene data) is left to its own sound.
        if (source.Get<SoundSource>() is null) _host.Audio.PlayOnce(BlastClip);
        var colors = source.Sprite?.Colors(_options.ColorBlind) ?? new SpriteColors(Rgba.White, Rgba.White);
        _blasts.Start(_renderer.DrawnAt(_host, source), radius, Sprite.Edge(colors).Lighten(0.25f), colors.Accent.ToColor(), Now);
    }

    /// <summary>Over the scene: the old scene fading, the blasts, the pops and ripples, the flights, the cues, the flash.</summary>
    public void Draw()
    {
        var now = Now;
        _cues.Watch(_host, now);
        _fade.Draw(now);
        _blasts.Draw(now, _options.ReducedMotion);
        _bursts.Draw(now, _options.ReducedMotion);
        _flights.Draw(now, _options.ReducedMotion);
        _cues.Draw(now, _options.ReducedMotion);
        _fade.DrawFlash(now);
    }

    /// <summary>The challenge's timer label, where the "+10" flies to.</summary>
    private SceneObject? TimerLabel()
    {
        var objects = _host.DrawList;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].IsActiveInScene && objects[i].Get<Label>() is { } label && label.text.StartsWith(Urgency.Prefix, StringComparison.Ordinal))
                return objects[i];
        return null;
    }

    private static bool IsBall(SpriteShape shape) =>
        shape is SpriteShape.Circle or SpriteShape.CrackedCircle or SpriteShape.ShatteredCircle or SpriteShape.DimCircle;

    private static bool IsPiece(SpriteShape shape) =>
        IsBall(shape) || shape is SpriteShape.Virus or SpriteShape.ThornVirus or SpriteShape.Clock or SpriteShape.Bomb;

    public void Dispose() => _fade.Dispose();
}
