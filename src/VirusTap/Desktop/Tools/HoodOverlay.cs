using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The look under the hood, on F3: the frame time and the steps each frame ran, the scene's name, the time scale,
/// every active object's tap area outlined (buttons in their own colour) with the names of those under the pointer,
/// and the last taps with what they reached. The window draws it over the field; it only reads the game.
/// </summary>
internal sealed class HoodOverlay(GameHost host, Func<Vector2?> pointer)
{
    /// <summary>The overlay over the window's field: the pointer is the mouse's, through the field's letterbox.</summary>
    public HoodOverlay(GameHost host, FieldView view) : this(host, () => view.Fit.TryToVirtual(GetMousePosition(), out var p) ? p : null) { }

    private const int Frames = 60;
    private const int TapsShown = 6;
    private const float TextSize = 15;
    private static readonly Color ColliderColor = new(80, 255, 120, 200);
    private static readonly Color ButtonColor = new(255, 200, 60, 220);

    private readonly double[] _frameSeconds = new double[Frames];
    private readonly Queue<(Vector2 Point, string Reached)> _taps = new();
    private readonly List<string> _underPointer = new();
    private int _frames;
    private double _lastStart = double.NaN;
    private int _steps;

    public bool Shown { get; private set; }

    public void Toggle() => Shown = !Shown;

    public void FrameStarted(double now)
    {
        if (!double.IsNaN(_lastStart)) _frameSeconds[_frames++ % Frames] = now - _lastStart;
        _lastStart = now;
    }

    public void StepsRan(int count) => _steps = count;

    /// <summary>A step about to run: what each of its taps will reach, noted before it acts.</summary>
    public void Step(StepInput step)
    {
        foreach (var input in step.Inputs)
        {
            if (!input.IsTap) continue;
            if (_taps.Count == TapsShown) _taps.Dequeue();
            _taps.Enqueue((input.Point, host.WhatReaches(input.Point)));
        }
    }

    public void Draw(ICanvas canvas)
    {
        if (!Shown) return;
        var at = pointer();
        _underPointer.Clear();
        var objects = host.DrawList;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.Exists || !o.IsActiveInScene) continue;
            var named = false;
            if (o.Collider is { } c)
            {
                if (c.IsCircle) canvas.Ring(o.Position, c.Radius * o.Scale - 1.5f, c.Radius * o.Scale, 48, ColliderColor);
                else canvas.Outline(Box(o.Position, c.Width * o.Scale, c.Height * o.Scale), 1.5f, ColliderColor);
                named = at is { } p && c.Contains(o.Position, o.Scale, p);
            }
            foreach (var component in o.Components)
            {
                if (component is not Button { Exists: true } b) continue;
                canvas.Outline(Box(o.Position, b.width * o.Scale, b.height * o.Scale), 1.5f, ButtonColor);
                named |= at is { } p && b.Contains(p);
            }
            if (named) _underPointer.Add(o.Name);
        }
        var lines = new List<string>
        {
            FrameLine(),
            $"scene \"{host.ActiveSceneName}\"   time scale {Number(host.Clock.TimeScale)}   game {Number(host.Clock.GameTime)} s",
            at is { } q ? $"pointer {q.X:0},{q.Y:0}: {(_underPointer.Count == 0 ? "nothing" : string.Join(", ", _underPointer))}" : "pointer off the field",
        };
        foreach (var (point, reached) in _taps.Reverse()) lines.Add($"tap {point.X:0},{point.Y:0} -> {reached}");
        var height = lines.Count * TextSize * 1.25f + 8;
        canvas.Rect(new Rectangle(0, 0, Letterbox.VirtualWidth, height), Colors.Black(190));
        for (var i = 0; i < lines.Count; i++)
            canvas.Text(lines[i], new Vector2(6, 4 + (i + 0.5f) * TextSize * 1.25f), TextSize, TextAlign.Left, Color.White, bold: false);
    }

    private string FrameLine()
    {
        var count = Math.Min(_frames, Frames);
        if (count == 0) return "frame -";
        double sum = 0, most = 0;
        for (var i = 0; i < count; i++)
        {
            sum += _frameSeconds[i];
            most = Math.Max(most, _frameSeconds[i]);
        }
        var last = _frameSeconds[(_frames - 1) % Frames];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {last * 1000:0.0} ms (mean {sum / count * 1000:0.0}, most {most * 1000:0.0} of {count})   {_steps} step{(_steps == 1 ? "" : "s")} this frame");
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static Rectangle Box(Vector2 centre, float w, float h) => new(centre.X - w / 2, centre.Y - h / 2, w, h);
}
