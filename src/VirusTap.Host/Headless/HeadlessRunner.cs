using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Screen;
using VirusTap.Host.Time;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Headless;

/// <summary>
/// Plays a script against a host at exactly 60 frames per second of real time, so that every run is the same.
/// Exit codes: 0 all passed, 1 an expectation failed, 2 the script is wrong (unknown command, bad number,
/// a target that does not exist).
/// </summary>
public sealed class HeadlessRunner(GameHost host, TextWriter messages, Func<bool>? stopRequested = null)
{
    /// <summary>The real time of every headless frame.</summary>
    public const double FrameSeconds = FixedSteps.StepSeconds;
    /// <summary>How long <c>until scene</c> waits when the script gives no limit.</summary>
    public const double DefaultUntilSeconds = 120;

    /// <summary>The host the script plays against.</summary>
    public GameHost Host { get; } = host;

    /// <summary>The game asked to end, or the program was asked to (a signal): no more frames run.</summary>
    public bool Ending => Host.QuitRequested || stopRequested?.Invoke() == true;

    /// <summary>Runs that many frames, fewer if the game or the program is asked to end.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Ending; i++) Host.Frame(FrameSeconds);
    }

    /// <summary>Runs the frames of that many seconds.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Runs the script; returns the exit code.</summary>
    public int Run(string scriptText)
    {
        List<ScriptLine> lines;
        try
        {
            lines = PlayScript.Parse(scriptText);
        }
        catch (ScriptException e)
        {
            messages.WriteLine(ShownText.Line($"script error: {e.Message}"));
            return 2;
        }
        return Run(lines);
    }

    /// <summary>Runs the lines of a script already checked by <see cref="PlayScript.Parse"/>; returns the exit code.</summary>
    public int Run(IReadOnlyList<ScriptLine> lines)
    {
        PrepareFor(lines);
        foreach (var line in lines)
        {
            try
            {
                var failure = Execute(line);
                if (failure is not null)
                {
                    messages.WriteLine(ShownText.Line($"line {line.Number}: expectation failed: {ShownText.Line(line.Text, 160)}: {failure}"));
                    return 1;
                }
            }
            catch (ScriptException e)
            {
                messages.WriteLine(ShownText.Line($"script error: {e.Message}"));
                return 2;
            }
            if (Ending) break;
        }
        return 0;
    }

    /// <summary>Gets ready to check the script's expectations: the trace and the log are kept whole when it looks at them.</summary>
    public void PrepareFor(IReadOnlyList<ScriptLine> lines)
    {
        // Both are checked against what has been kept, and the log keeps its lines whole while the trace is recorded.
        if (lines.Any(static l => l is { Command: "expect", Args: ["trace" or "log", ..] }))
        {
            Host.Trace.Record();
            _traceSeen = Host.Trace.Recorded.Count;
        }
    }

    /// <summary>Runs one line; returns why an expectation failed, or null.</summary>
    public string? Execute(ScriptLine line)
    {
        var a = line.Args;
        switch (line.Command)
        {
            case "frames": RunFrames(PlayScript.WholeNumber(line, a[0], 0, PlayScript.MaxFrames)); return null;
            case "seconds": RunSeconds(PlayScript.Number(line, a[0], PlayScript.MaxSeconds)); return null;
            case "tap":
                if (a.Count == 2)
                    Host.Tap(new Vector2((float)PlayScript.Number(line, a[0], Letterbox.VirtualWidth), (float)PlayScript.Number(line, a[1], Letterbox.VirtualHeight)));
                else Host.Tap(FindTarget(a[0]) ?? throw new ScriptException(line.Number, $"no active object or component '{ShownText.Word(a[0])}' to tap"));
                RunFrames(1);
                return null;
            case "tap-any":
                foreach (var name in a)
                    if (FindTarget(name) is { } target)
                    {
                        Host.Tap(target);
                        break;
                    }
                RunFrames(1);
                return null;
            case "press":
                Host.Press(FindButton(a[0]) ?? throw new ScriptException(line.Number, $"no usable button bound to '{ShownText.Word(a[0])}'"));
                RunFrames(1);
                return null;
            case "key":
                Host.KeyDown(a[0]);
                RunFrames(1);
                return null;
            case "set":
                Host.Store.SetInt(a[1], PlayScript.WholeNumber(line, a[2]));
                return null;
            case "until": return RunUntilScene(a[1], a.Count == 3 ? PlayScript.Number(line, a[2], PlayScript.MaxSeconds) : DefaultUntilSeconds);
            case "expect": return Expect(line);
            default: throw new ScriptException(line.Number, $"unknown command '{ShownText.Word(line.Command)}'");
        }
    }

    private string? RunUntilScene(string name, double maxSeconds)
    {
        var limit = Host.Clock.RealTime + maxSeconds;
        while (Host.ActiveSceneName != name)
        {
            if (stopRequested?.Invoke() == true) return null;
            if (Host.Clock.RealTime >= limit - 1e-9 || Ending)
                return $"scene \"{name}\" did not come within {maxSeconds} s; the scene is \"{Host.ActiveSceneName}\"";
            Host.Frame(FrameSeconds);
        }
        return null;
    }

    /// <summary>Checks an <c>expect</c> line against the game as it is now; returns why it failed, or null.</summary>
    public string? Expect(ScriptLine line)
    {
        var a = line.Args;
        switch (a[0])
        {
            case "scene":
                return Host.ActiveSceneName == a[1] ? null : $"the scene is \"{Host.ActiveSceneName}\"";
            case "text":
                foreach (var o in Host.DrawList)
                    if (o.IsActiveInScene && o.Get<Label>() is { } label && label.Text == a[1]) return null;
                return "no active label shows that text";
            case "focus":
                var focused = Host.Focused?.Name ?? "none";
                return focused == a[1] ? null : focused == "none" ? "nothing is focused" : $"the focus is on '{focused}'";
            case "log":
                return Host.Log.Lines.Contains(a[1]) ? null : "that line was not logged";
            case "trace":
                return ExpectTrace(a[1]);
            case "store":
                var has = Host.Store.Has(a[1]);
                if (a[2] == "none") return has ? $"{a[1]} is {Host.Store.GetInt(a[1])}" : null;
                var want = PlayScript.WholeNumber(line, a[2]);
                return has && Host.Store.GetInt(a[1]) == want ? null : has ? $"{a[1]} is {Host.Store.GetInt(a[1])}" : $"{a[1]} is not stored";
            case "active":
                var found = Host.FindAnyByName(a[1]);
                var active = found is not null && found.IsActiveInScene;
                return active == (a[2] == "true") ? null : found is null ? "no such object (removed or never there)" : $"'{ShownText.Word(a[1])}' is {(active ? "shown" : "hidden")}";
            default:
                throw new ScriptException(line.Number, $"unknown expectation '{ShownText.Word(a[0])}'");
        }
    }

    /// <summary>
    /// Looks for an event matching <paramref name="pattern"/> (<c>*</c> stands for any text) among those traced
    /// after the one the previous <c>expect trace</c> found, so that successive lines check an order.
    /// </summary>
    private string? ExpectTrace(string pattern)
    {
        var wanted = new TracePattern(pattern);
        var events = Host.Trace.Recorded;
        for (var i = _traceSeen; i < events.Count; i++)
            if (wanted.Matches(events[i]))
            {
                _traceSeen = i + 1;
                return null;
            }
        return "no such event was traced (since the script began, after any event an earlier 'expect trace' found)";
    }

    private int _traceSeen;

    /// <summary>
    /// An active object of that name, else an active object carrying a component of that class: the first of them
    /// that a click at its centre would reach, else the first (a tap on it is then traced as covered).
    /// </summary>
    public SceneObject? FindTarget(string name)
    {
        var type = Host.Registry.Find(name);
        return Pick(o => o.Name == name) ?? (type is null ? null : Pick(o => o.Get(type) is not null));
    }

    private SceneObject? Pick(Func<SceneObject, bool> fits)
    {
        SceneObject? first = null;
        foreach (var o in Host.DrawList)
        {
            if (!o.IsActiveInScene || !fits(o)) continue;
            if (Host.Reaches(o)) return o;
            first ??= o;
        }
        return first;
    }

    /// <summary>
    /// An active, usable button bound to OPERATION or Class.OPERATION: the first that a click at its centre would
    /// press (the resume button on a pause overlay rather than the pause button beneath it), else the first.
    /// </summary>
    public Button? FindButton(string binding)
    {
        var dot = binding.IndexOf('.');
        var cls = dot < 0 ? null : binding[..dot];
        var op = dot < 0 ? binding : binding[(dot + 1)..];
        Button? first = null;
        foreach (var b in Host.Buttons)
            if (b.Exists && b.Object.IsActiveInScene && b.interactable && b.operation == op && (cls is null || b.BoundClass?.Name == cls))
            {
                if (Host.Reaches(b)) return b;
                first ??= b;
            }
        return first;
    }
}
