using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// The window's answers to what happens in the game, drawn from what the host tells its watcher (<see cref="IFrameWatcher"/>)
/// and what it holds: a cleared piece pops with the pop sound, a click that finds nothing ripples, a locked tile
/// shakes and says no, a scene fades into the next (a tapped virus swells first, under a red flash), a result
/// screen's pieces come in, the timer warns in its last seconds and a clock's "+10" flies to it. Presentation
/// only: nothing here changes the game. Effects run on real time; when none runs, a frame costs a few comparisons.
/// </summary>
internal sealed class Effects : IFrameWatcher, IDisposable
{
    public const string PopClip = "pop";
    public const string NoClip = "no";

    private readonly GameHost _host;
    private readonly ViewOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly Bursts _bursts = new();
    private readonly TileShakes _shakes = new();
    private readonly Entrances _entrances = new();
    private readonly BonusFlights _flights;
    private readonly Urgency _urgency;
    private readonly SceneFade _fade;
    private SceneObject? _tappedVirus;
    private long _tappedInFrame = -1;

    public Effects(GameHost host, FieldView view, SceneRenderer renderer, StampCache stamps, TextPainter text)
    {
        _host = host;
        _options = renderer.Options;
        _renderer = renderer;
        _flights = new BonusFlights(text);
        _urgency = new Urgency(host.Audio);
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
            _tappedVirus = target;
            _tappedInFrame = _host.FrameNumber;
        }
    }

    public void Removed(SceneObject obj)
    {
        if (obj.Collider is null || obj.Sprite is not { } sprite || !IsPiece(sprite.Shape)) return;
        var at = _renderer.DrawnAt(_host, obj);
        var radius = MathF.Min(sprite.Width, sprite.Height) * obj.Scale / 2;
        _bursts.Pop(at, radius, sprite.Colors(_options.ColorBlind).Fill.ToColor(), Now);
        if (IsBall(sprite.Shape)) _host.Audio.PlayOnce(PopClip);
        if (sprite.Shape == SpriteShape.Clock && TimerLabel() is { } timer) _flights.Fly(at, timer.Position, Now);
    }

    public void SceneEnding()
    {
        _shakes.Clear();
        if (_options.ReducedMotion) return;
        var virus = _tappedInFrame == _host.FrameNumber ? _tappedVirus : null;
        _fade.Capture(_host, virus, _options.ColorBlind, Now);
        _tappedVirus = null;
    }

    /// <summary>Before the scene is drawn.</summary>
    public void Prepare() => _entrances.Watch(_host, Now);

    /// <summary>Whether some object is drawn away from its place this frame (an entrance, a shake).</summary>
    public bool MovesObjects => !_options.ReducedMotion && (_entrances.Moving(Now) || _shakes.Moving(Now));

    /// <summary>Where the object is drawn from its place this frame; ask only while <see cref="MovesObjects"/>.</summary>
    public Vector2 OffsetOf(SceneObject o) => _entrances.OffsetOf(o, Now) + _shakes.OffsetOf(o, Now);

    /// <summary>How a label is drawn this frame (the timer in its last seconds).</summary>
    public void AdjustLabel(Label label, ref float size, ref Color color) => _urgency.Adjust(label, ref size, ref color, Now, _options.ReducedMotion);

    /// <summary>Over the scene: the old scene fading, the pops and ripples, the flights, the flash.</summary>
    public void Draw()
    {
        var now = Now;
        _fade.Draw(now);
        _bursts.Draw(now, _options.ReducedMotion);
        _flights.Draw(now, _options.ReducedMotion);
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
