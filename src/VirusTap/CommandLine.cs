/*
 * Turns the argument array into one immutable record of options and supplies the help text and the
 * version string. Parse walks the words from left to right, and each recognised option replaces
 * the record with a changed copy, its value going through a small parser or name check where it
 * has one. Only when all words are read does CheckCombinations judge the options against each
 * other. Bad input of either kind ends in an ArgumentException whose message is written for the
 * person at the keyboard. Nothing is opened, created or started here, so a named file or folder
 * may still turn out not to exist.
 */
using System.Globalization;
using System.Reflection;
using VirusTap.Desktop;
using VirusTap.Host;

namespace VirusTap;

/// <summary>The program's options. Unknown options are an error.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// The plain switches stay false unless their option appears, and no option turns one off
    /// again.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given. The name is kept as typed and is not looked up here, so an unknown
    /// scene passes parsing.
    /// </summary>
    public string? Scene { get; init; }
    public string? Script { get; init; }
    public string? DataDir { get; init; }
    public bool ListScenes { get; init; }
    public bool Help { get; init; }
    public bool Trace { get; init; }
    /// <summary>
    /// Null when no size was asked for; otherwise a pair that WindowPlacement.IsWindowSize has
    /// accepted.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public bool ResetProgress { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// Null means no measurement, while 0 is a real request (the start alone), so test for null and
    /// not for a positive number.
    /// </summary>
    public int? BenchWindow { get; init; }
    /// <summary>
    /// The default doubles as the sign that --fps was not given: CheckCombinations compares with
    /// 60, so change both together, and the help text with them.
    /// </summary>
    public int FramesPerSecond { get; init; } = 60;
    public bool Latency { get; init; }
    /// <summary>The file the window's whole run is recorded into.</summary>
    public string? Record { get; init; }
    /// <summary>A recording or a bug report to play back.</summary>
    public string? Replay { get; init; }
    /// <summary>Play a recording of another version or other content, with a warning, rather than refuse it.</summary>
    public bool PlayAnyway { get; init; }
    /// <summary>Reload scene and data files in the window as they change.</summary>
    public bool Watch { get; init; }
    /// <summary>Check a content folder and stop: the shipped one when <see cref="CheckFolder"/> is null.</summary>
    public bool Check { get; init; }
    /// <summary>
    /// Null both for a bare --check and when there is no --check at all, so read Check first.
    /// </summary>
    public string? CheckFolder { get; init; }
    /// <summary>Write every sound through the game's own mix into this folder and stop.</summary>
    public string? RenderAudio { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs an arm there and an entry here.
    /// The indentation of the closing quotes is stripped from every line, so no line of text may
    /// start further left than they do.
    /// </summary>
    public const string Usage = """
        usage: VirusTap [options]
          --scene NAME        open on that scene (default: the game's first scene)
          --data-dir DIR      keep settings, the log and screenshots in DIR instead of the per-user data folder
                              (--headless or --replay without it: a fresh temporary folder, removed at exit)
          --trace             in the window too, print the trace (one line per game event) on standard output
          --window-size WxH   open the window at that size in pixels, for example 450x800, rather than as it
                              was left
          --headless          run without a window at exactly 60 frames per second, printing the trace
          --script FILE       play the script in FILE, then stop (headless, or in the window in real time; a
                              plain file of at most 1 MB, running at most 4 hours of play in all, each line
                              counted at its most)
          --reset-progress    forget the saved progress and records (the window asks first)
          --list-scenes       print the build order, one "POSITION NAME" a line
          --version           print the version
          --record FILE       in the window: record the whole run (its start, every step's taps and keys) to FILE
          --replay FILE       play back a recording or a bug report: in the window to watch it (Space pauses, the
                              arrows change the speed and step while paused), or with --headless printing its trace
          --play-anyway       with --replay: play a recording of another version or other content, with a warning
          --watch             in the window: reload scene and data files as they change (for level authors)
          --check [DIR]       check every scene and data file of the content (or of the content folder DIR),
                              print every error and warning, then stop (exit 0 clean, 1 errors)
          --bench-window N    measure N window frames after a warm-up (0: the start alone), print the
                              figures and close (benchmarks/WindowBench runs it against a bare window)
          --fps N             draw at most N frames a second in the window (60 unless given; the game
                              still steps 60 times a second of real time where it can)
          --latency           print, for every tap, the frames from the press to the first frame answering it
          --render-audio DIR  write every sound through the game's own mix into DIR as WAV files (each
                              effect, each piece of music twice round, the jingles, the worst pile-up), print
                              their figures (peaks, loudness, aliasing) and stop
          --help              this text
        keys in the window: F11 borderless fullscreen on and off, F12 screenshot, F9 bug report, F3 the look under
        the hood, Tab / Shift+Tab and the arrows move the focus over the buttons, Enter or Space presses it, Esc
        goes back (pauses a challenge)
        """;

    /// <summary>
    /// Throws ArgumentException on an unknown option, a missing or unusable value, or options that
    /// do not go together. An empty array gives the defaults. --help and --version only set their
    /// flags, so the words after them are still parsed and can still fail.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        // Each arm below copies the record built so far, so a repeated option takes its last
        // value: "--fps 30 --fps 90" leaves 90.
        var o = new CommandLine();
        // The index also moves inside the body when an option consumes the word after it, so that
        // word is not read as an option itself.
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the next word whatever it looks like: "--scene --trace" names a scene
            // "--trace". When there is no next word the index has not moved, so the message still
            // names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Where an arm passes both args[i] and Value(), the order matters: arguments are
            // evaluated left to right, so the option's name is read before Value() moves the index
            // on to its value.
            o = args[i] switch
            {
                "--headless" => o with { Headless = true },
                "--list-scenes" => o with { ListScenes = true },
                "--help" or "-h" => o with { Help = true },
                "--trace" => o with { Trace = true },
                "--reset-progress" => o with { ResetProgress = true },
                "--version" => o with { Version = true },
                "--scene" => o with { Scene = Value() },
                "--script" => o with { Script = Value() },
                "--data-dir" => o with { DataDir = Folder(args[i], Value()) },
                "--window-size" => o with { WindowSize = ParseSize(Value()) },
                "--bench-window" => o with { BenchWindow = ParseFrames(Value()) },
                "--fps" => o with { FramesPerSecond = ParseRate(Value()) },
                "--latency" => o with { Latency = true },
                "--record" => o with { Record = FileName(args[i], Value()) },
                "--replay" => o with { Replay = FileName(args[i], Value()) },
                "--play-anyway" => o with { PlayAnyway = true },
                "--watch" => o with { Watch = true },
                "--render-audio" => o with { RenderAudio = Folder(args[i], Value()) },
                // The folder is optional: a next word that is no option names it.
                "--check" => o with
                {
                    Check = true,
                    CheckFolder = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? Folder(args[i], args[++i]) : null,
                },
                _ => throw new ArgumentException($"unknown option '{ShownText.Word(args[i])}'"),
            };
        }
        // Has to wait for the end of the loop, because options may come in any order:
        // "--play-anyway --replay FILE" is as good as the reverse.
        o.CheckCombinations();
        return o;
    }

    /// <summary>
    /// The checks run from top to bottom and the first that fails gives the message, so a command
    /// line with several conflicts reports just one.
    /// </summary>
    private void CheckCombinations()
    {
        if (BenchWindow is not null && Headless) throw new ArgumentException("--bench-window measures the window, not --headless");
        // A rate of 60 counts as not given, so "--headless --fps 60" passes and "--headless --fps
        // 30" is refused.
        if (Headless && (Record is not null || Latency || FramesPerSecond != 60 || Watch))
            throw new ArgumentException("--record, --watch, --latency and --fps are for the window, not --headless");
        // --headless, --trace, --data-dir and --play-anyway are not in this list and remain free
        // to go with a replay.
        if (Replay is not null && (Script is not null || Scene is not null || ResetProgress || Record is not null || Watch))
            throw new ArgumentException("--replay starts as its recording did: it takes no --scene, --script, --reset-progress, --record or --watch");
        if (PlayAnyway && Replay is null) throw new ArgumentException("--play-anyway goes with --replay");
        if (Record is not null && Watch) throw new ArgumentException("--record and --watch cannot go together: a reload changes the content under the recording");
        if (RenderAudio is not null && (Headless || BenchWindow is not null || Script is not null || Replay is not null || Record is not null))
            throw new ArgumentException("--render-audio writes the sounds and stops: it plays no game");
        if (Check && (Headless || Replay is not null || Script is not null || Record is not null || Watch || Scene is not null))
            throw new ArgumentException("--check checks the content and stops: it takes no other option but --help");
    }

    /// <summary>A folder named on the command line: an empty text would quietly mean the current folder.</summary>
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"{option} needs a folder, not an empty text")
        : text.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? throw new ArgumentException($"{option}: '{ShownText.Word(text)}' is not a usable folder name")
        : text;

    /// <summary>A file named on the command line.</summary>
    private static string FileName(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"{option} needs a file name, not an empty text")
        : text.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? throw new ArgumentException($"{option}: '{ShownText.Word(text)}' is not a usable file name")
        : text;

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+60", " 60" and "59.9" are refused, and a number
    /// too big for an int fails the same way instead of wrapping round.
    /// </summary>
    private static int ParseRate(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
            ? n
            : throw new ArgumentException($"--fps wants a number of frames a second from 1 to 1000, not '{ShownText.Word(text)}'");

    /// <summary>
    /// Digits only, as for the rate, but 0 is allowed; 1000000 is the largest count accepted.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 1_000_000
            ? n
            : throw new ArgumentException($"--bench-window wants a number of frames (0 or more), not '{ShownText.Word(text)}'");

    private static (int, int) ParseSize(string text)
    {
        // "450x800" gives "450" and "800". "450" gives one part and "450x800x2" three, and both
        // fail the length test below.
        var parts = text.Split('x', 'X');
        // The length is tested first, which keeps parts[1] from being read when there is no second
        // part. An empty side, as in "x800", fails to parse.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && WindowPlacement.IsWindowSize(w, h))
            return (w, h);
        throw new ArgumentException($"--window-size wants WIDTHxHEIGHT in pixels (at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight}), not '{ShownText.Word(text)}'");
    }
}

/// <summary>The program's version, as the build gives it.</summary>
internal static class ProgramVersion
{
    /// <summary>
    /// Read from the assembly at each call; "unknown" stands in when the assembly carries no such
    /// attribute.
    /// </summary>
    public static string Text => typeof(ProgramVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
