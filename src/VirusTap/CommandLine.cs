using System.Globalization;
using System.Reflection;
using VirusTap.Desktop;
using VirusTap.Host;

namespace VirusTap;

/// <summary>The program's options. Unknown options are an error.</summary>
internal sealed record CommandLine(bool Headless, string? Scene, string? Script, string? DataDir, bool ListScenes, bool Help,
    bool Trace = false, (int Width, int Height)? WindowSize = null, bool ResetProgress = false, bool Version = false,
    int? BenchWindow = null, int FramesPerSecond = 60, string? RecordSteps = null, string? ReplaySteps = null, bool Latency = false,
    string? RenderAudio = null)
{
    public const string Usage = """
        usage: VirusTap [options]
          --scene NAME        open on that scene (default: the game's first scene)
          --data-dir DIR      keep settings, the log and screenshots in DIR instead of the per-user data folder
                              (--headless without it: a fresh temporary folder, removed at exit)
          --trace             in the window too, print the trace (one line per game event) on standard output
          --window-size WxH   open the window at that size in pixels, for example 450x800, rather than as it
                              was left
          --headless          run without a window at exactly 60 frames per second, printing the trace
          --script FILE       with --headless: play the script in FILE, then stop (a plain file of at most
                              1 MB, running at most 4 hours of play in all, each line counted at its most)
          --reset-progress    forget the saved progress and records (the window asks first)
          --list-scenes       print the build order, one "POSITION NAME" a line
          --version           print the version
          --bench-window N    measure N window frames after a warm-up (0: the start alone), print the
                              figures and close (benchmarks/WindowBench runs it against a bare window)
          --fps N             draw at most N frames a second in the window (60 unless given; the game
                              still steps 60 times a second of real time where it can)
          --latency           print, for every tap, the frames from the press to the first frame answering it
          --record-steps FILE write every game step of the window (its real time, taps and keys) to FILE
          --replay-steps FILE with --headless: run the steps of FILE, then stop
          --render-audio DIR  write every sound through the game's own mix into DIR as WAV files (each
                              effect, each piece of music twice round, the jingles, the worst pile-up), print
                              their figures (peaks, loudness, aliasing) and stop
          --help              this text
        keys in the window: F11 borderless fullscreen on and off, F12 screenshot, Tab / Shift+Tab and the arrows
        move the focus over the buttons, Enter or Space presses it, Esc goes back (pauses a challenge)
        """;

    public static CommandLine Parse(string[] args)
    {
        bool headless = false, list = false, help = false, trace = false, reset = false, version = false, latency = false;
        string? scene = null, script = null, dataDir = null, record = null, replay = null, renderAudio = null;
        (int, int)? size = null;
        int? bench = null;
        var fps = 60;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--list-scenes": list = true; break;
                case "--help" or "-h": help = true; break;
                case "--trace": trace = true; break;
                case "--reset-progress": reset = true; break;
                case "--version": version = true; break;
                case "--scene": scene = Value(); break;
                case "--script": script = Value(); break;
                case "--data-dir": dataDir = Folder(args[i], Value()); break;
                case "--window-size": size = ParseSize(Value()); break;
                case "--bench-window": bench = ParseFrames(Value()); break;
                case "--fps": fps = ParseRate(Value()); break;
                case "--latency": latency = true; break;
                case "--record-steps": record = FileName(args[i], Value()); break;
                case "--replay-steps": replay = FileName(args[i], Value()); break;
                case "--render-audio": renderAudio = Folder(args[i], Value()); break;
                default: throw new ArgumentException($"unknown option '{ShownText.Word(args[i])}'");
            }
        }
        if (script is not null && !headless) throw new ArgumentException("--script needs --headless");
        if (bench is not null && headless) throw new ArgumentException("--bench-window measures the window, not --headless");
        if (headless && (record is not null || latency || fps != 60)) throw new ArgumentException("--record-steps, --latency and --fps are for the window, not --headless");
        if (replay is not null && !headless) throw new ArgumentException("--replay-steps needs --headless");
        if (replay is not null && script is not null) throw new ArgumentException("--replay-steps and --script cannot go together");
        if (renderAudio is not null && (headless || bench is not null || script is not null))
            throw new ArgumentException("--render-audio writes the sounds and stops: it plays no game");
        return new CommandLine(headless, scene, script, dataDir, list, help, trace, size, reset, version, bench, fps, record, replay, latency,
            renderAudio);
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

    private static int ParseRate(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
            ? n
            : throw new ArgumentException($"--fps wants a number of frames a second from 1 to 1000, not '{ShownText.Word(text)}'");

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 1_000_000
            ? n
            : throw new ArgumentException($"--bench-window wants a number of frames (0 or more), not '{ShownText.Word(text)}'");

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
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
    public static string Text => typeof(ProgramVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
