using System.Numerics;

namespace VirusTap.Desktop;

/// <summary>
/// The window's answers to what happens in the game, drawn from what the host tells its watcher (<see cref="IFrameWatcher"/>)
/// in the words of the objects' roles, and what it holds: a cleared target, hazard or booster pops, a click that finds
/// nothing ripples, a locked tile shakes, a scene fades into the next (a tapped hazard swells first, under a red
/// flash), a result screen's pieces come in, the timer warns in its last seconds, a booster's "+10" flies to the
/// timer, a bomb's blast shows how far it reached and a level-start countdown says "Go!" as it goes. What moves or
/// changes the scene's own objects is the renderer's <see cref="ObjectLooks"/>; these are drawn over the scene.
/// Presentation only: nothing here changes the game, and the sounds are the host's. Effects run on real time; when
/// none runs, a frame costs a few comparisons.
/// </summary>
internal sealed class Effects : IFrameWatcher
{
    private readonly GameHost _host;
    private readonly ViewOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly TileShakes _shakes;
    private readonly Bursts _bursts;
    private readonly BlastWaves _blasts;
    private readonly BonusFlights _flights;
    private readonly ExitCues _cues;
    private readonly SceneFade _fade;
    private SceneObject? _tappedVirus;
    private long _tappedInFrame = -1;

    /// <summary>Effects over what <paramref name="renderer"/> draws; its looks (if any) take the tiles' shakes.</summary>
    public Effects(GameHost host, SceneRenderer renderer)
    {
        _host = host;
        _options = renderer.Options;
        _renderer = renderer;
        _shakes = renderer.Looks?.Shakes ?? new TileShakes();
        var canvas = renderer.Canvas;
        _bursts = new Bursts(canvas);
        _blasts = new BlastWaves(canvas);
        _flights = new BonusFlights(canvas);
        _cues = new ExitCues(canvas);
        _fade = new SceneFade(canvas, renderer, _bursts);
    }

    private double Now => _host.Clock.RealTime;

    public void Tapped(Vector2 point, SceneObject? target, Button? button)
    {
        if (button is { interactable: false })
        {
            if (!_options.ReducedMotion) _shakes.Start(button.Object, Now);
        }
        else if (button is null && target is null) _bursts.Ripple(point, Now);
        else if (target?.Role == Role.Hazard)
        {
            _tappedVirus = target;
            _tappedInFrame = _host.FrameNumber;
        }
    }

    /// <summary>A target, a hazard or a booster pops in its edge colour, a booster's bonus flies to the timer; a bomb's going is shown by its blast, a decoy's by nothing.</summary>
    public void Cleared(SceneObject piece, Role role)
    {
        if (role is not (Role.Target or Role.Hazard or Role.Booster) || piece.Sprite is not { } sprite) return;
        var at = _renderer.DrawnAt(_host, piece);
        var radius = MathF.Min(sprite.Width, sprite.Height) * piece.Scale / 2;
        _bursts.Pop(at, radius, Sprite.Edge(sprite.Colors(_options.ColorBlind)).ToColor(), Now);
        if (role == Role.Booster && Timer() is { } timer) _flights.Fly(at, timer.Position, Now);
    }

    public void CountedDown(CountdownStep countdown) => _renderer.Looks?.CountedDown(countdown);

    public void SceneEnding()
    {
        _shakes.Clear();
        if (_options.ReducedMotion) return;
        var virus = _tappedInFrame == _host.FrameNumber ? _tappedVirus : null;
        _fade.Capture(_host, virus, _options.ColorBlind, Now);
        _tappedVirus = null;
    }

    /// <summary>The blast's ring in the bomb's rim colour, its fire in its spark colour.</summary>
    public void Blasted(SceneObject source, float radius)
    {
        var colors = source.Sprite?.Colors(_options.ColorBlind) ?? new SpriteColors(Rgba.White, Rgba.White);
        _blasts.Start(_renderer.DrawnAt(_host, source), radius, Sprite.Edge(colors).Lighten(0.25f), colors.Accent.ToColor(), Now);
    }

    /// <summary>Whether any effect is on the screen now, so that the frame changes as it runs.</summary>
    public bool Running()
    {
        var now = Now;
        _cues.Watch(_host, now);
        return _fade.Running(now) || _blasts.Running(now) || _bursts.Running(now) || _flights.Running(now) || _cues.ShowingAt(now) is not null;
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

    /// <summary>The scene's timer, where the "+10" flies to.</summary>
    private SceneObject? Timer()
    {
        var objects = _host.DrawList;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].Role == Role.Timer && objects[i].IsActiveInScene) return objects[i];
        return null;
    }
}
