using System.Globalization;
using System.Text;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Screen;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Headless;

/// <summary>One parsed line of a play script.</summary>
public sealed record ScriptLine(int Number, string Text, string Command, IReadOnlyList<string> Args);

/// <summary>A script the runner cannot accept (exit code 2), or a target it cannot find.</summary>
public sealed class ScriptException(int line, string message) : Exception($"line {line}: {message}");

/// <summary>
/// Parses play scripts: one command a line, <c>#</c> starting a comment, words split on blanks, texts in
/// double quotes. The whole script is checked before anything runs.
/// </summary>
public static class PlayScript
{
    /// <summary>The longest a script may run or wait in one line: an hour of play.</summary>
    public const double MaxSeconds = 3600;
    /// <summary>The most frames one line may run: an hour at 60 frames a second.</summary>
    public const int MaxFrames = (int)(MaxSeconds * 60);
    /// <summary>
    /// The longest a whole script may run, every line at its most (an <c>until</c> at its limit): four hours of play,
    /// so that no script keeps a machine busy for long, however many lines it has.
    /// </summary>
    public const double MaxTotalSeconds = 4 * 3600;
    /// <summary>The most a script file may hold.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly Dictionary<string, (int Min, int Max)> Arity = new(StringComparer.Ordinal)
    {
        ["frames"] = (1, 1),
        ["seconds"] = (1, 1),
        ["tap"] = (1, 2),
        ["tap-any"] = (1, int.MaxValue),
        ["press"] = (1, 1),
        ["key"] = (1, 1),
        ["set"] = (3, 3),
        ["until"] = (2, 3),
        ["expect"] = (2, 3),
    };

    /// <summary>Parses and checks a whole script; throws <see cref="ScriptException"/> naming the first wrong line.</summary>
    public static List<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var number = 0;
        double seconds = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var words = Split(raw.TrimEnd('\r'), number);
            if (words.Count == 0) continue;
            var line = new ScriptLine(number, raw.Trim(), words[0], words.Skip(1).ToList());
            Check(line);
            seconds += LongestRun(line);
            if (seconds > MaxTotalSeconds)
                throw new ScriptException(number, string.Create(CultureInfo.InvariantCulture,
                    $"the script would run more than {MaxTotalSeconds / 3600} hours of play in all (each line counted at its most)"));
            lines.Add(line);
        }
        return lines;
    }

    private static void Check(ScriptLine line)
    {
        if (!Arity.TryGetValue(line.Command, out var arity)) throw new ScriptException(line.Number, $"unknown command '{ShownText.Word(line.Command)}'");
        if (line.Args.Count < arity.Min || line.Args.Count > arity.Max) throw new ScriptException(line.Number, $"wrong number of words for '{ShownText.Word(line.Command)}'");
        var a = line.Args;
        switch (line.Command)
        {
            case "frames": WholeNumber(line, a[0], min: 0, max: MaxFrames); break;
            case "seconds": Number(line, a[0], MaxSeconds); break;
            case "tap" when a.Count == 2: Number(line, a[0], Letterbox.VirtualWidth); Number(line, a[1], Letterbox.VirtualHeight); break;
            case "key":
                if (!KeyNames.All.Contains(a[0]))
                    throw new ScriptException(line.Number, $"no key '{ShownText.Word(a[0])}' (keys: {string.Join(", ", KeyNames.All)})");
                break;
            case "set":
                if (a[0] != "store") throw new ScriptException(line.Number, "expected 'set store KEY VALUE'");
                WholeNumber(line, a[2]);
                break;
            case "until":
                if (a[0] != "scene") throw new ScriptException(line.Number, "expected 'until scene \"NAME\" [MAX_SECONDS]'");
                if (a.Count == 3) Number(line, a[2], MaxSeconds);
                break;
            case "expect":
                switch (a[0])
                {
                    case "scene" or "text" or "log" or "trace" or "focus" when a.Count == 2: break;
                    case "store" when a.Count == 3:
                        if (a[2] != "none") WholeNumber(line, a[2]);
                        break;
                    case "active" when a.Count == 3:
                        if (a[2] is not ("true" or "false")) throw new ScriptException(line.Number, "expected true or false");
                        break;
                    default: throw new ScriptException(line.Number, $"unknown expectation '{ShownText.Word(string.Join(' ', a))}'");
                }
                break;
        }
    }

    /// <summary>The most seconds of play a checked line may run.</summary>
    private static double LongestRun(ScriptLine line) => line.Command switch
    {
        "frames" => WholeNumber(line, line.Args[0]) / 60.0,
        "seconds" => Number(line, line.Args[0]),
        "until" => line.Args.Count == 3 ? Number(line, line.Args[2]) : HeadlessRunner.DefaultUntilSeconds,
        "tap" or "tap-any" or "press" or "key" => 1 / 60.0,
        _ => 0,
    };

    /// <summary>The word as a whole number from <paramref name="min"/> to <paramref name="max"/>, or a script error.</summary>
    public static int WholeNumber(ScriptLine line, string word, int min = int.MinValue, int max = int.MaxValue) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v : throw new ScriptException(line.Number, $"'{ShownText.Word(word)}' is not a whole number{Range(min, max)}");

    /// <summary>The word as a number from 0 to <paramref name="max"/>, or a script error.</summary>
    public static double Number(ScriptLine line, string word, double max = double.MaxValue) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 && v <= max
            ? v : throw new ScriptException(line.Number, $"'{ShownText.Word(word)}' is not a number{Range(0, max)}");

    private static string Range(double min, double max) => (min, max) switch
    {
        (int.MinValue, int.MaxValue) => "",
        (_, int.MaxValue or double.MaxValue) => string.Create(CultureInfo.InvariantCulture, $" of {min} or more"),
        _ => string.Create(CultureInfo.InvariantCulture, $" from {min} to {max}"),
    };

    /// <summary>Splits on blanks; a double-quoted text is one word (\" and \\ escape).</summary>
    private static List<string> Split(string line, int number)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var ch = line[i];
            if (char.IsWhiteSpace(ch)) { i++; continue; }
            if (ch == '#') break;
            var word = new StringBuilder();
            if (ch == '"')
            {
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new ScriptException(number, "a quoted text is not closed");
                    if (line[i] == '\\' && i + 1 < line.Length) { word.Append(line[i + 1]); i += 2; continue; }
                    if (line[i] == '"') { i++; break; }
                    word.Append(line[i++]);
                }
            }
            else
                while (i < line.Length && !char.IsWhiteSpace(line[i])) word.Append(line[i++]);
            words.Add(word.ToString());
        }
        return words;
    }
}
