using BareWindow;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using VirusTap.Desktop;
using VirusTap.Game;
using static Raylib_cs.Raylib;

namespace VirusTap.Benchmarks;

/// <summary>
/// One whole window frame of "Challenge11" at 450 x 800, uncapped (host frame, drawing, presenting), against a
/// bare Raylib-cs frame drawing what the game's frame drew, in the same window. The game's frame includes the
/// window's effects with none running. The memory column shows what a frame allocates: nothing but the countdown
/// label's new text once a second. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmark
{
    private const string Scene = "Challenge11";
    private const int FramesPerIteration = 600;

    private GameHost _host = null!;
    private FieldView _view = null!;
    private TextPainter _text = null!;
    private StampCache _stamps = null!;
    private WindowCanvas _canvas = null!;
    private FieldFrame _frame = null!;
    private BareFrame _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window frame benchmark needs a display: run it under xvfb-run");
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(450, 800, "VirusTap benchmark");
        SetTargetFPS(0);
        _host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false);
        _view = new FieldView();
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        _text = new TextPainter(_view, FontFiles.Find(fonts, _host.Log));
        _stamps = new StampCache(_view);
        _canvas = new WindowCanvas(_view, _stamps, _text);
        var options = new ViewOptions();
        var renderer = new SceneRenderer(_canvas, options, new ObjectLooks(_host, options));
        // The window's effects, idle as in a frame where nothing is popped, faded or moving in: the host has no
        // watcher, so a fresh level does not start a fade.
        _frame = new FieldFrame(_host, renderer, new Effects(_host, renderer));
        Warm.Up(() =>
        {
            FreshLevel();
            for (var i = 0; i < FramesPerIteration; i++) GameFrame();
        });
        FreshLevel();
        var recording = new DrawRecording(FieldView.CurrentFit());
        Frame(recording);
        _bare = new BareFrame(recording.Lines, fonts, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The level afresh, a few frames in: past its first frame, its pictures made.</summary>
    [IterationSetup(Target = nameof(GameFrame))]
    public void FreshLevel()
    {
        _host.LoadSceneNow(Scene);
        for (var i = 0; i < 3; i++) GameFrame();
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(FramesPerIteration)]
    public void BareFrame()
    {
        BeginDrawing();
        _bare.Draw();
        EndDrawing();
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public long GameFrame() => Frame(null);

    private long Frame(DrawRecording? recording)
    {
        _host.Frame(1 / 60.0);
        _canvas.Recording = recording;
        BeginDrawing();
        _frame.Draw(FieldView.CurrentFit());
        EndDrawing();
        return _host.FrameNumber;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _canvas.Dispose();
        _stamps.Dispose();
        _text.Dispose();
        _host.Dispose();
        CloseWindow();
    }
}
