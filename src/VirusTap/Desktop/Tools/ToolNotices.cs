using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// What the window's tools tell the player on screen: a line for a few seconds (a report saved), and a standing error
/// (a file that no longer loads under <c>--watch</c>) until it is mended. Long texts are broken into lines that fit.
/// </summary>
internal sealed class ToolNotices
{
    private const double ShownSeconds = 6;
    private const float TextSize = 16;
    private const int CharsPerLine = 58;
    private const int MostLines = 12;

    private string? _passing;
    private double _passingUntil;
    private double _now;

    /// <summary>The standing error, or null; a new one takes the place of the passing line.</summary>
    public string? Error
    {
        get => _error;
        set
        {
            if (value is not null) _passing = null;
            _error = value;
        }
    }

    private string? _error;

    public void Tell(string text)
    {
        _passing = text;
        _passingUntil = _now + ShownSeconds;
    }

    public void FrameStarted(double now) => _now = now;

    public void Draw(ICanvas canvas)
    {
        if (Error is { } error) Box(canvas, Wrap(error), Letterbox.VirtualHeight - 60, new Color(150, 20, 30, 235));
        if (_passing is { } passing && _now < _passingUntil) Box(canvas, Wrap(passing), Letterbox.VirtualHeight * 0.62f, Colors.Black(220));
    }

    private static void Box(ICanvas canvas, List<string> lines, float bottom, Color fill)
    {
        var step = TextSize * 1.25f;
        var top = bottom - lines.Count * step - 12;
        canvas.Rect(new Rectangle(8, top, Letterbox.VirtualWidth - 16, bottom - top), fill);
        for (var i = 0; i < lines.Count; i++)
            canvas.Text(lines[i], new Vector2(16, top + 6 + (i + 0.5f) * step), TextSize, TextAlign.Left, Color.White, bold: false);
    }

    /// <summary>The text in lines of at most <see cref="CharsPerLine"/> characters, broken at blanks and slashes where it can.</summary>
    public static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var rest = paragraph;
            while (rest.Length > CharsPerLine && lines.Count < MostLines)
            {
                var cut = rest.LastIndexOfAny([' ', '/', '\\'], CharsPerLine);
                if (cut < CharsPerLine / 2) cut = CharsPerLine;
                else cut++;
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..];
            }
            lines.Add(rest);
        }
        if (lines.Count > MostLines) lines = [.. lines.Take(MostLines - 1), "..."];
        return lines;
    }
}
