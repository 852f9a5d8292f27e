using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Input;
using VirusTap.Host.Screen;

namespace VirusTap.Host.Headless;

/// <summary>
/// Plays a script in the window, as a player would: before each step it hands the step the script's next input, a
/// tap at a point (<c>tap NAME</c> and <c>press OPERATION</c> become taps at the centre of what the headless runner
/// would aim at) or a key, and waits steps out for <c>frames</c>, <c>seconds</c> and <c>until</c>; expectations are
/// checked between steps (those that name an aimed tap's object, covered or guarded, by what a tap at its centre met). The window's recording then holds the script's inputs as taps and keys, like any play.
/// Lines that change the game other than by input (<c>set</c>) are refused before it starts (<see cref="Refusal"/>).
/// </summary>
public sealed class ScriptFeeder
{
    private readonly GameHost _host;
    private readonly IReadOnlyList<ScriptLine> _lines;
    private readonly HeadlessRunner _checks;
    private readonly TextWriter _messages;
    private int _next;
    private int _waiting;
    private double _waitingUntil = double.NegativeInfinity;
    private double? _untilLimit;
    private readonly List<string> _covered = new();
    private readonly Dictionary<string, System.Numerics.Vector2> _aimedAt = new(StringComparer.Ordinal);

    public ScriptFeeder(GameHost host, IReadOnlyList<ScriptLine> lines, TextWriter messages)
    {
        _host = host;
        _lines = lines;
        _messages = messages;
        _checks = new HeadlessRunner(host, messages);
        _checks.PrepareFor(lines);
    }

    /// <summary>Why the script cannot be played in the window, or null.</summary>
    public static string? Refusal(IReadOnlyList<ScriptLine> lines) =>
        lines.FirstOrDefault(l => l.Command == "set") is { } set
            ? $"line {set.Number}: 'set' changes the store behind the game's back; in the window a script only taps, presses keys, waits and checks"
            : null;

    /// <summary>True once the script has ended (its last line done, an expectation failed or a target was missing).</summary>
    public bool Done => ExitCode is not null;

    /// <summary>0 when every line passed, 1 when an expectation failed, 2 when the script was wrong; null while it runs.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Adds the script's input for the step about to run, if it has one.</summary>
    public void Feed(List<PlayerInput> into)
    {
        while (!Done)
        {
            // A wait lasts its steps and, in the window, its real time too (a close button's delay counts real time).
            if (_waiting > 0 || _host.Clock.RealTime < _waitingUntil)
            {
                if (_waiting > 0) _waiting--;
                return;
            }
            if (_next == _lines.Count)
            {
                ExitCode = 0;
                return;
            }
            var line = _lines[_next];
            try
            {
                if (Run(line, into)) return;
            }
            catch (ScriptException e)
            {
                _messages.WriteLine($"script error: {e.Message}");
                ExitCode = 2;
            }
        }
    }

    /// <summary>Runs a line; true when it takes the step about to run (the line is then done, or waits on).</summary>
    private bool Run(ScriptLine line, List<PlayerInput> into)
    {
        var a = line.Args;
        switch (line.Command)
        {
            case "frames":
                _next++;
                _waiting = PlayScript.WholeNumber(line, a[0], 0, PlayScript.MaxFrames);
                return false;
            case "seconds":
                _next++;
                var seconds = PlayScript.Number(line, a[0], PlayScript.MaxSeconds);
                _waiting = (int)Math.Round(seconds / FixedStepSeconds);
                _waitingUntil = _host.Clock.RealTime + seconds - 1e-9;
                return false;
            case "tap" when a.Count == 2:
                into.Add(PlayerInput.Tap(new Vector2((float)PlayScript.Number(line, a[0], Letterbox.VirtualWidth), (float)PlayScript.Number(line, a[1], Letterbox.VirtualHeight))));
                break;
            case "tap":
                var aimed = _checks.FindTarget(a[0]) ?? throw new ScriptException(line.Number, $"no active object or component '{a[0]}' to tap");
                // What the headless runner traces as covered: a click at its centre reaches something else.
                if (!_host.Reaches(aimed)) _covered.Add(aimed.Name);
                into.Add(PlayerInput.Tap(_aimedAt[aimed.Name] = aimed.Position));
                break;
            case "tap-any":
                if (a.Select(_checks.FindTarget).FirstOrDefault(t => t is not null) is { } target) into.Add(PlayerInput.Tap(target.Position));
                break;
            case "press":
                var button = _checks.FindButton(a[0]) ?? throw new ScriptException(line.Number, $"no usable button bound to '{a[0]}'");
                into.Add(PlayerInput.Tap(_aimedAt[button.Object.Name] = button.Object.Position));
                break;
            case "key":
                into.Add(PlayerInput.KeyPress(a[0]));
                break;
            case "until":
                var limit = _untilLimit ??= _host.Clock.RealTime + (a.Count == 3 ? PlayScript.Number(line, a[2], PlayScript.MaxSeconds) : HeadlessRunner.DefaultUntilSeconds);
                if (_host.ActiveSceneName == a[1])
                {
                    _untilLimit = null;
                    _next++;
                    return false;
                }
                if (_host.Clock.RealTime < limit - 1e-9) return true;
                return Failed(line, $"scene \"{a[1]}\" did not come in time; the scene is \"{_host.ActiveSceneName}\"");
            case "expect" when a is ["trace", var pattern] && pattern.StartsWith("tap-covered ", StringComparison.Ordinal):
                // A tap is a point in the window: the tap aimed at the object was covered when something else was at its centre.
                var name = pattern["tap-covered ".Length..];
                if (!_covered.Remove(name)) return Failed(line, "no tap aimed at it was covered");
                _next++;
                return false;
            case "expect" when a is ["trace", var guarded] && guarded.StartsWith("tap-guarded ", StringComparison.Ordinal)
                                && _aimedAt.TryGetValue(guarded["tap-guarded ".Length..], out var at):
                // The guard after a cover names a point tap by its point: the tap aimed at the object was at its centre.
                var byPoint = line with { Args = ["trace", $"tap-guarded {Diagnostics.Trace.Number(at.X)},{Diagnostics.Trace.Number(at.Y)}"] };
                if (_checks.Expect(byPoint) is { } unguarded) return Failed(line, unguarded);
                _next++;
                return false;
            case "expect":
                if (_checks.Expect(line) is { } failure) return Failed(line, failure);
                _next++;
                return false;
            default:
                throw new ScriptException(line.Number, $"'{line.Command}' cannot be played in the window");
        }
        _next++;
        return true;
    }

    private bool Failed(ScriptLine line, string why)
    {
        _messages.WriteLine($"line {line.Number}: expectation failed: {line.Text}: {why}");
        ExitCode = 1;
        return true;
    }

    private const double FixedStepSeconds = HeadlessRunner.FrameSeconds;
}
