using System.Numerics;
using Raylib_cs;
using VirusTap.Host;

namespace VirusTap.Desktop;

/// <summary>
/// Shows an object's <see cref="ExitCue"/> in its place the moment it leaves the screen: the text swells in and
/// fades (with reduced motion it only fades). The scene's cues are found once when the scene is first drawn, and
/// watched each frame after; one shows at a time.
/// </summary>
internal sealed class ExitCues(ICanvas canvas)
{
    private readonly List<(SceneObject Object, ExitCue Cue)> _watched = new();
    private readonly List<bool> _shown = new();
    private Scene? _scene;
    private ExitCue? _showing;
    private Vector2 _at;
    private double _start;

    /// <summary>Called before each drawn frame.</summary>
    public void Watch(GameHost host, double now)
    {
        if (!ReferenceEquals(host.ActiveScene, _scene))
        {
            _scene = host.ActiveScene;
            _watched.Clear();
            _shown.Clear();
            _showing = null;
            var objects = host.DrawList;
            for (var i = 0; i < objects.Count; i++)
                if (objects[i].Get<ExitCue>() is { } cue)
                {
                    _watched.Add((objects[i], cue));
                    _shown.Add(objects[i].IsActiveInScene);
                }
        }
        for (var i = 0; i < _watched.Count; i++)
        {
            var (o, cue) = _watched[i];
            var shown = o.Exists && o.IsActiveInScene;
            if (_shown[i] && !shown)
            {
                _showing = cue;
                _at = o.Position;
                _start = now;
            }
            _shown[i] = shown;
        }
    }

    /// <summary>The cue being shown now, if any.</summary>
    public ExitCue? ShowingAt(double now) => _showing is { } cue && now - _start < cue.seconds ? cue : null;

    public void Draw(double now, bool reducedMotion)
    {
        if (ShowingAt(now) is not { } cue) return;
        var t = Ease.Progress(now, _start, cue.seconds);
        var size = reducedMotion ? cue.size : cue.size * Ease.OutBack(MathF.Min(1, t / 0.35f), 1.7f);
        var alpha = t < 0.6f ? 1 : (1 - t) / 0.4f;
        canvas.Text(cue.text, _at + new Vector2(0, size * 0.05f), size, TextAlign.Center, Colors.Black((byte)(140 * alpha)), bold: true);
        canvas.Text(cue.text, _at, size, TextAlign.Center, cue.color.ToColor().Fade(alpha), bold: true);
    }
}
