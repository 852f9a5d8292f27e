using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// What the window offers those who make and mend the game, beside the game itself: the recording of the run
/// (<c>--record</c>) and the memory of it a bug report (F9) is made from, a play script fed in as taps and keys
/// (<c>--script</c>), a replay to watch (<c>--replay</c>), scene files reloaded as they change (<c>--watch</c>) and
/// the look under the hood (F3). The window calls it at fixed points of its frame; nothing here changes the game
/// but what a player could do (taps and keys) and a reload an author asked for.
/// </summary>
internal sealed class WindowTools : IDisposable
{
    private readonly GameHost _host;
    private readonly StepLoop? _live;
    private readonly ReplaySteps? _replay;
    private readonly InputRing? _ring;
    private readonly ReportKeeper? _reports;
    private readonly RunRecorder? _recorder;
    private readonly ScriptFeeder? _script;
    private readonly ContentWatch? _watch;
    private readonly HoodOverlay _hood;
    private readonly ToolNotices _notices = new();
    private readonly Lazy<RunStart>? _start;
    private (int Width, int Height)? _size;

    /// <summary>
    /// Tools for a live run: the memory for reports always, the others when asked for. The run's start is made when
    /// first needed (a recording's first step, a report), so that its content hash costs nothing before the first frame.
    /// </summary>
    public WindowTools(GameHost host, FieldView view, StepLoop live, Func<RunStart> start, string? dataFolder, RunRecorder? recorder,
        ScriptFeeder? script, ContentWatch? watch)
    {
        _host = host;
        _live = live;
        _hood = new HoodOverlay(host, view);
        _start = new Lazy<RunStart>(start);
        _ring = new InputRing(() => _start.Value);
        _reports = new ReportKeeper(_ring, dataFolder, host.Log);
        _recorder = recorder;
        _script = script;
        _watch = watch;
        host.FaultTraced = _reports.Faulted;
        live.Recorder = Recorded;
        if (script is not null) live.Feeder = script.Feed;
        if (watch is not null) watch.Reloaded = () => _ring.LoseStart();
    }

    /// <summary>Tools for watching a replay: its strip and the look under the hood.</summary>
    public WindowTools(GameHost host, FieldView view, ReplaySteps replay)
    {
        _host = host;
        _replay = replay;
        _hood = new HoodOverlay(host, view);
    }

    /// <summary>True when the run should end: the script is over, or Escape left the replay.</summary>
    public bool Done => _script?.Done == true || _replay?.Leaving == true;

    /// <summary>The exit code the script ended with, or null.</summary>
    public int? ScriptExitCode => _script?.ExitCode;

    /// <summary>F3 and F9; true when the key was one of them.</summary>
    public bool TakeKey(int key)
    {
        if (key == (int)Raylib_cs.KeyboardKey.F3)
        {
            _hood.Toggle();
            return true;
        }
        if (key != (int)Raylib_cs.KeyboardKey.F9) return false;
        if (_reports is null) _notices.Tell("A replay writes no bug report: the recording it plays is the report");
        else _reports.Ask("asked for with F9");
        return true;
    }

    public void FrameStarted(double now)
    {
        _hood.FrameStarted(now);
        _notices.FrameStarted(now);
        var size = (GetScreenWidth(), GetScreenHeight());
        if (_size != size && _live is not null) _live.WindowChange = size;
        _size = size;
        if (_watch?.Poll(_host) is { } outcome)
        {
            _notices.Error = outcome.Error;
            if (outcome.Error is null) _notices.Tell(outcome.Message);
        }
    }

    public void StepsRan(int count) => _hood.StepsRan(count);

    /// <summary>Over the field, after the game and its effects.</summary>
    public void Draw(ICanvas canvas)
    {
        _hood.Draw(canvas);
        if (_replay is not null) ReplayBar.Draw(_replay, canvas);
        _notices.Draw(canvas);
    }

    /// <summary>At the end of the frame's drawing: a report asked for in this frame takes its screenshot and is written.</summary>
    public void FrameDrawn()
    {
        if (_reports?.Wanted != true) return;
        _notices.Tell(_reports.Write(ScreenCapture.Png()));
    }

    private void Recorded(StepInput step)
    {
        _ring!.Add(step);
        if (_recorder is not null)
        {
            if (!_recorder.Begun) _recorder.Begin(_start!.Value, _host.Log);
            _recorder.Add(step);
        }
        _hood.Step(step);
    }

    /// <summary>Stops the watch; the recorder is its maker's to close.</summary>
    public void Dispose() => _watch?.Dispose();
}
