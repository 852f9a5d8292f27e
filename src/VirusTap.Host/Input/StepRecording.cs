using System.Globalization;
using System.Numerics;
using System.Text;
using VirusTap.Host.Screen;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Input;

/// <summary>
/// Steps as text, one a line: the real time the step stood at, then its inputs in order, each <c>tap X Y</c> (a
/// point of the field) or <c>key NAME</c>. Numbers are written so that they read back to the same value, which
/// makes a play read back from its recording run exactly as it ran.
/// </summary>
public static class StepRecording
{
    /// <summary>The most steps a recording may hold: four hours at 60 steps a second.</summary>
    public const int MaxSteps = 60 * 60 * 60 * 4;

    /// <summary>The largest recording read.</summary>
    public const long MaxBytes = 64 << 20;

    /// <summary>The step's line, without its line end.</summary>
    public static string Line(StepInput step)
    {
        var line = new StringBuilder(Number(step.RealTime));
        foreach (var input in step.Inputs)
        {
            if (input.Key is { } key) line.Append(" key ").Append(key);
            else line.Append(" tap ").Append(Number(input.Point.X)).Append(' ').Append(Number(input.Point.Y));
        }
        return line.ToString();
    }

    /// <summary>Reads the steps of a recording; a line that is wrong fails it, naming the line.</summary>
    public static List<StepInput> Parse(string text)
    {
        var steps = new List<StepInput>();
        var number = 0;
        var last = 0.0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            if (steps.Count == MaxSteps) throw new FormatException($"line {number}: more than {MaxSteps} steps");
            var words = line.Split(' ');
            var step = new StepInput { RealTime = Real(words[0], number, "real time", 0, double.MaxValue) };
            if (step.RealTime < last) throw new FormatException($"line {number}: the real time {words[0]} goes back");
            last = step.RealTime;
            for (var i = 1; i < words.Length;)
            {
                var left = words.Length - i;
                if (words[i] == "tap" && left >= 3)
                {
                    step.Inputs.Add(PlayerInput.Tap(new Vector2(
                        (float)Real(words[i + 1], number, "tap x", 0, Letterbox.VirtualWidth),
                        (float)Real(words[i + 2], number, "tap y", 0, Letterbox.VirtualHeight))));
                    i += 3;
                }
                else if (words[i] == "key" && left >= 2 && KeyNames.All.Contains(words[i + 1]))
                {
                    step.Inputs.Add(PlayerInput.KeyPress(words[i + 1]));
                    i += 2;
                }
                else throw new FormatException($"line {number}: expected 'tap X Y' or 'key NAME' at '{string.Join(' ', words[i..])}'");
            }
            steps.Add(step);
        }
        return steps;
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static double Real(string word, int line, string what, double min, double max) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"line {line}: {what} '{word}' is not a number from {min} to {max}");
}
