/*
 * Turns a recording into lines of text and back. Write joins Header with the lines that one
 * StepLines makes for the steps in order; Parse hands the text to a Reader, which goes through the
 * lines once, first the header up to "steps", then the steps. Both sides hold a running time in
 * whole microseconds: StepLines subtracts the step before and ReadSteps adds the differences up
 * again, so steps must be written and read in order. The Reader's Next keeps the number of the
 * current line, from which Fail builds its messages.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Input;
using VirusTap.Host.Screen;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Replay;

/// <summary>
/// A recording as text (docs/tools.md): a first line naming the format, header lines (the version, the content's
/// hash, the scene, the settings), <c>steps</c>, then one line a step: the microseconds since the step before, then
/// its inputs, <c>tap X Y</c> (a point of the field) or <c>key NAME</c>; a <c>size W H</c> line before a step says
/// the window had just changed size. Everything read is checked: a wrong line fails the whole file, naming the line.
/// </summary>
public static class RecordingText
{
    public const string Magic = "VirusTap recording";
    /// <summary>
    /// Read compares the whole first line, so raising this number makes files that carry the old
    /// one fail.
    /// </summary>
    public const int Format = 1;

    /// <summary>The most steps a recording may hold: four hours at 60 steps a second.</summary>
    public const int MaxSteps = 60 * 60 * 60 * 4;
    /// <summary>The largest recording read.</summary>
    public const long MaxBytes = 32 << 20;
    /// <summary>The most settings a recording may name.</summary>
    public const int MaxSettings = 1000;
    /// <summary>The longest a step may stand after the one before: a day.</summary>
    public const long MaxStepMicros = 86_400_000_000;
    /// <summary>The largest window side a size line may give.</summary>
    public const int MaxWindowSide = 100_000;
    /// <summary>
    /// Counted after the quotes are off and the backslashes resolved, so the quoted text in the
    /// file may be longer.
    /// </summary>
    private const int MaxNameLength = 200;

    /// <summary>The header, up to and with the <c>steps</c> line.</summary>
    public static string Header(RunStart start, int? lastMinuteFrom = null, bool startLost = false)
    {
        // Line ends are a bare '\n', not the platform's own, so the same recording gives the same
        // text everywhere.
        var text = new StringBuilder();
        text.Append(Magic).Append(' ').Append(Format).Append('\n');
        text.Append("version ").Append(start.Version).Append('\n');
        text.Append("content ").Append(start.ContentHash).Append('\n');
        text.Append("scene ").Append(Trace.Quote(start.Scene)).Append('\n');
        // A flag has a line only when it is set; the Reader takes a missing line as false.
        if (start.ResetProgress) text.Append("reset-progress\n");
        // Sorted by ordinal key, so equal settings give equal text whatever order the dictionary
        // holds them in.
        foreach (var (key, value) in start.Settings.OrderBy(s => s.Key, StringComparer.Ordinal))
            text.Append("setting ").Append(key).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Only null leaves the line out; a value of 0 is still written.
        if (lastMinuteFrom is { } from) text.Append("last-minute ").Append(from.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (startLost) text.Append("start-lost\n");
        return text.Append("steps\n").ToString();
    }

    /// <summary>The whole recording as text.</summary>
    public static string Write(Recording recording)
    {
        var text = new StringBuilder(Header(recording.Start, recording.LastMinuteFrom, recording.StartLost));
        // One instance serves the whole loop because it remembers the time of the step before; a
        // new one for each step would write times since zero.
        var lines = new StepLines();
        foreach (var step in recording.Steps) text.Append(Encoding.ASCII.GetString(lines.Of(step)));
        return text.ToString();
    }

    /// <summary>
    /// Writes steps one after another, each its time since the one before, as ASCII bytes made without allocating:
    /// the window keeps every step it runs.
    /// </summary>
    public sealed class StepLines
    {
        private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
        /// <summary>
        /// Reused by each call and only ever grown, by Room.
        /// </summary>
        private byte[] _bytes = new byte[256];
        private int _length;
        /// <summary>
        /// The last step's time in microseconds since zero, not a difference. It starts at 0, so
        /// the first line holds the first step's full time.
        /// </summary>
        private long _last;

        /// <summary>The step's lines (a size line first when the window changed), each with its line end; valid until the next call.</summary>
        public ReadOnlySpan<byte> Of(StepInput step)
        {
            _length = 0;
            if (step.Window is { } size)
            {
                Text("size "u8);
                Whole(size.Width);
                Text(" "u8);
                Whole(size.Height);
                Text("\n"u8);
            }
            // The full time is rounded first and then subtracted, so rounding errors do not add
            // up. Steps at 1/60 and 2/60 of a second stand at 16667 and 33333, are written as
            // 16667 and 16666, and sum to 33333 again.
            var micros = StepTimes.Micros(step.RealTime);
            Whole(micros - _last);
            _last = micros;
            foreach (var input in step.Inputs)
            {
                // The key decides the kind: an input without one is written as a tap at its point.
                if (input.Key is { } key)
                {
                    Text(" key "u8);
                    // ASCII takes at most one byte for each char, so the key's length is room
                    // enough.
                    Room(key.Length);
                    _length += Encoding.ASCII.GetBytes(key, _bytes.AsSpan(_length));
                    continue;
                }
                Text(" tap "u8);
                Real(input.Point.X);
                Text(" "u8);
                Real(input.Point.Y);
            }
            Text("\n"u8);
            return _bytes.AsSpan(0, _length);
        }

        private void Text(ReadOnlySpan<byte> text)
        {
            Room(text.Length);
            text.CopyTo(_bytes.AsSpan(_length));
            _length += text.Length;
        }

        private void Whole(long value)
        {
            // The longest long, its minimum, takes 20 characters with its sign, so TryFormat
            // cannot run out of room and its result need not be looked at.
            Room(20);
            value.TryFormat(_bytes.AsSpan(_length), out var n, default, Invariant);
            _length += n;
        }

        private void Real(float value)
        {
            Room(32);
            // "R" writes a text that parses back to the very same float, which an exact replay of
            // the tap needs.
            value.TryFormat(_bytes.AsSpan(_length), out var n, "R", Invariant);
            _length += n;
        }

        private void Room(int more)
        {
            // Resizing keeps the bytes already written. The larger of the two sizes covers a text
            // that doubling would not fit: with 250 of 256 bytes used and 400 more asked for, the
            // buffer becomes 650, not 512.
            if (_length + more > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + more));
        }
    }

    /// <summary>Reads a recording; throws <see cref="FormatException"/> naming the first wrong line.</summary>
    public static Recording Parse(string text) => new Reader(text).Read();

    private sealed class Reader(string text)
    {
        /// <summary>
        /// The number, counted from 1, of the line Next gave last; at the end of the text it is the
        /// number of lines.
        /// </summary>
        private int _line;

        public Recording Read()
        {
            var lines = text.Split('\n');
            var first = Next(lines, 0).Line ?? "";
            // An empty text comes here as "" and fails as no recording. A first line with the
            // right words but another number gets the message about the format instead.
            if (first != $"{Magic} {Format}")
                throw first.StartsWith(Magic + " ", StringComparison.Ordinal)
                    ? Fail($"format '{first[(Magic.Length + 1)..]}' is not one this version reads (it reads {Format})")
                    : Fail($"not a recording of this game (its first line is '{Magic} {Format}')");
            string? version = null, content = null, scene = null;
            int? lastMinute = null;
            bool reset = false, lost = false;
            var settings = new Dictionary<string, int>(StringComparer.Ordinal);
            // The first line's number counted from 1 is also the index from 0 of the line after
            // it, so the header goes on from there.
            var i = _line;
            while (true)
            {
                (var line, i) = Next(lines, i);
                if (line is null) throw Fail("the file ends before its 'steps' line");
                if (line == "steps") break;
                var (word, rest) = Split(line);
                switch (word)
                {
                    case "version": version = Once(version, word, Version(rest)); break;
                    case "content": content = Once(content, word, Hash(rest)); break;
                    case "scene": scene = Once(scene, word, Name(rest)); break;
                    // With anything after the word the guard does not match, and the line falls
                    // through to the unknown header line below.
                    case "reset-progress" when rest.Length == 0: reset = !reset ? true : throw Fail("'reset-progress' is given twice"); break;
                    case "start-lost" when rest.Length == 0: lost = !lost ? true : throw Fail("'start-lost' is given twice"); break;
                    // MaxSteps is only a first bound; the real number of steps is known after
                    // ReadSteps, where the value is checked again.
                    case "last-minute": lastMinute = lastMinute is null ? Whole(rest, "last-minute", 0, MaxSteps) : throw Fail("'last-minute' is given twice"); break;
                    case "setting": Setting(settings, rest); break;
                    default: throw Fail($"unknown header line '{Shown(line)}'");
                }
            }
            // The header lines may come in any order, so missing ones show only here; the message
            // names the "steps" line, the last one read.
            var recording = new Recording(new RunStart(
                version ?? throw Fail("no 'version' line before 'steps'"),
                content ?? throw Fail("no 'content' line before 'steps'"),
                scene ?? throw Fail("no 'scene' line before 'steps'"), settings, reset))
            { LastMinuteFrom = lastMinute, StartLost = lost };
            ReadSteps(lines, i, recording.Steps);
            // A missing last-minute line is null, which compares as false and passes; a value
            // equal to the number of steps passes too.
            if (lastMinute > recording.Steps.Count) throw Fail($"'last-minute {lastMinute}' is past the last of its {recording.Steps.Count} steps");
            return recording;
        }

        private void ReadSteps(string[] lines, int i, List<StepInput> steps)
        {
            // Time since zero. Even MaxSteps steps of MaxStepMicros each come to about 7.5e16, far
            // below what a long holds.
            long micros = 0;
            (int, int)? size = null;
            while (true)
            {
                (var line, i) = Next(lines, i);
                if (line is null) break;
                var words = line.Split(' ');
                if (words[0] == "size")
                {
                    // A size still waiting for its step makes a second size line fail.
                    if (words.Length != 3 || size is not null) throw Fail("expected one 'size WIDTH HEIGHT' before a step");
                    size = (Whole(words[1], "a window width", 1, MaxWindowSide), Whole(words[2], "a window height", 1, MaxWindowSide));
                    continue;
                }
                // Checked before the step is added, so exactly MaxSteps steps are accepted.
                if (steps.Count == MaxSteps) throw Fail($"more than {MaxSteps} steps");
                // Zero is allowed, so two steps may share a time, but a negative difference is
                // not: time never runs backwards.
                micros += WholeLong(words[0], "a step's microseconds", 0, MaxStepMicros);
                var step = new StepInput { RealTime = StepTimes.Seconds(micros), Window = size };
                // The size belongs to the one step after it; later steps carry null until another
                // size line.
                size = null;
                // Each branch moves w past its own words: for "16667 tap 10 20 key NAME" it goes
                // 1, 4, 6. A blank at the line's end or a doubled one gives an empty word, which
                // fails.
                for (var w = 1; w < words.Length;)
                {
                    var left = words.Length - w;
                    if (words[w] == "tap" && left >= 3)
                    {
                        step.Inputs.Add(PlayerInput.Tap(new Vector2(Real(words[w + 1], "tap x", Letterbox.VirtualWidth), Real(words[w + 2], "tap y", Letterbox.VirtualHeight))));
                        w += 3;
                    }
                    else if (words[w] == "key" && left >= 2 && KeyNames.All.Contains(words[w + 1]))
                    {
                        step.Inputs.Add(PlayerInput.KeyPress(words[w + 1]));
                        w += 2;
                    }
                    else throw Fail($"expected 'tap X Y' or 'key NAME' at '{Shown(string.Join(' ', words[w..]))}'");
                }
                steps.Add(step);
            }
            if (size is not null) throw Fail("a 'size' line with no step after it");
        }

        /// <summary>The next line that is not empty from index <paramref name="i"/>, and the index after it; null at the end.</summary>
        private (string? Line, int Next) Next(string[] lines, int i)
        {
            for (; i < lines.Length; i++)
            {
                // Takes off the '\r' left by Windows line ends, so such a file reads the same.
                var line = lines[i].TrimEnd('\r');
                // Skipping empty lines also passes over the empty piece that Split leaves after
                // the last '\n'.
                if (line.Length == 0) continue;
                _line = i + 1;
                return (line, i + 1);
            }
            _line = lines.Length;
            return (null, i);
        }

        /// <summary>
        /// The value is checked before this runs, being an argument, so a repeated line that is
        /// also malformed is reported as malformed.
        /// </summary>
        private T Once<T>(T? had, string word, T value) => had is null ? value : throw Fail($"'{word}' is given twice");

        private void Setting(Dictionary<string, int> settings, string rest)
        {
            var (key, value) = Split(rest);
            if (!IsKey(key)) throw Fail($"'{Shown(key)}' is not a settings key (letters, digits, '_', '-' and '.', at most 64)");
            if (settings.Count == MaxSettings) throw Fail($"more than {MaxSettings} settings");
            // Whole runs before TryAdd, so a wrong or missing value fails before the key is added.
            if (!settings.TryAdd(key, Whole(value, $"setting {key}", int.MinValue, int.MaxValue))) throw Fail($"setting '{key}' is given twice");
        }

        private string Version(string text) =>
            text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+' or '_')
                ? text : throw Fail($"'{Shown(text)}' is not a version");

        private string Hash(string text) =>
            text.Length == 64 && text.All(char.IsAsciiHexDigitLower) ? text : throw Fail("the content's hash is 64 small hexadecimal digits");

        /// <summary>A scene's name in double quotes, as the trace writes it.</summary>
        private string Name(string text)
        {
            // The length is tested first so that a single quote character does not count as both
            // the opening and the closing one.
            if (text.Length < 2 || text[0] != '"' || text[^1] != '"') throw Fail("the scene's name goes in double quotes");
            var name = new StringBuilder();
            for (var i = 1; i < text.Length - 1; i++)
            {
                var c = text[i];
                // A backslash gives way to the character after it, so \" yields a quote. The bound
                // keeps it from taking the closing quote.
                if (c == '\\' && i + 1 < text.Length - 1) c = text[++i];
                else if (c == '"') throw Fail("a double quote inside the scene's name is written \\\"");
                // Tested after the backslash is resolved, so an escaped control character is
                // refused too.
                if (char.IsControl(c)) throw Fail("the scene's name holds a control character");
                name.Append(c);
            }
            return name.Length is > 0 and <= MaxNameLength ? name.ToString() : throw Fail($"the scene's name is empty or longer than {MaxNameLength}");
        }

        /// <summary>
        /// Blanks are not allowed, which matters because Split ends the key at the first one.
        /// </summary>
        private static bool IsKey(string key) =>
            key.Length is > 0 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

        /// <summary>
        /// The cast loses nothing, since the value has been held between two ints.
        /// </summary>
        private int Whole(string word, string what, int min, int max) => (int)WholeLong(word, what, min, max);

        /// <summary>
        /// Only a leading sign is allowed besides digits; blanks, group separators and exponents
        /// fail, as does a number too large for a long.
        /// </summary>
        private long WholeLong(string word, string what, long min, long max) =>
            long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
                ? v : throw Fail($"{what} '{Shown(word)}' is not a whole number from {min} to {max}");

        /// <summary>
        /// NaN fails both comparisons and infinity the upper one, so neither gets through.
        /// Exponents are read because "R" may write a very small value with one.
        /// </summary>
        private float Real(string word, string what, float max) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= max
                ? v : throw Fail($"{what} '{Shown(word)}' is not a number from 0 to {max}");

        private static (string Word, string After) Split(string line)
        {
            // Cuts at the first blank only, so a scene name with blanks stays whole in the second
            // part.
            var blank = line.IndexOf(' ');
            return blank < 0 ? (line, "") : (line[..blank], line[(blank + 1)..]);
        }

        /// <summary>A text from the file as a message shows it: at most 40 characters, control characters as '?'.</summary>
        private static string Shown(string text)
        {
            var cut = text.Length > 40 ? text[..40] + "..." : text;
            return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)" inside ?? and ?: expressions.
        /// </summary>
        private FormatException Fail(string message) => new($"line {_line}: {message}");
    }
}
