using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using VirusTap.Desktop;
using VirusTap.Game;
using static Raylib_cs.Raylib;

namespace VirusTap.Benchmarks;

/// <summary>
/// One whole window frame of "Challenge11" at 450 x 800 in which the player's action changes a setting (the worst
/// case: a change every frame), stored in a real settings file: once with the lock free, once while another program
/// (flock) holds settings.json.lock for the whole run. Saves are written beside the frame, so the two should read
/// alike; a frame that waited for the lock would take seconds. Needs a display (xvfb-run) and flock (util-linux).
/// </summary>
[MemoryDiagnoser]
public class HeldLockFrameBenchmark
{
    private const string Scene = "Challenge11";
    private const int FramesPerIteration = 600;

    private string _folder = null!;
    private Process? _holder;
    private GameHost _host = null!;
    private FieldView _view = null!;
    private TextPainter _text = null!;
    private StampCache _stamps = null!;
    private WindowCanvas _canvas = null!;
    private SceneRenderer _renderer = null!;
    private int _changes;

    /// <summary>Whether another program holds the settings lock meanwhile.</summary>
    [Params(false, true)]
    public bool LockHeld { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the held lock frame benchmark needs a display: run it under xvfb-run");
        _folder = Directory.CreateTempSubdirectory("virustap-held-lock-").FullName;
        if (LockHeld)
        {
            var lockFile = Path.Combine(_folder, FileSettingsStore.FileName + ".lock");
            _holder = Process.Start(new ProcessStartInfo("flock", ["-x", lockFile, "sleep", "3600"]))
                ?? throw new InvalidOperationException("flock (util-linux) could not be started");
            // Taken once a try of our own fails.
            while (true)
            {
                using var probe = Process.Start(new ProcessStartInfo("flock", ["-n", lockFile, "true"]))!;
                probe.WaitForExit();
                if (probe.ExitCode != 0) break;
                Thread.Sleep(20);
            }
        }
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(450, 800, "VirusTap benchmark");
        SetTargetFPS(0);
        _host = GameSetup.CreateHost(new FileSettingsStore(_folder), new SilentAudio(), new VirusTap.Host.Diagnostics.Trace(), logToConsole: false);
        _view = new FieldView();
        _text = new TextPainter(_view, FontFiles.Find(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), _host.Log));
        _stamps = new StampCache(_view);
        var options = new ViewOptions();
        _canvas = new WindowCanvas(_view, _stamps, _text);
        _renderer = new SceneRenderer(_canvas, options, new ObjectLooks(_host, options));
        Warm.Up(() =>
        {
            FreshLevel();
            for (var i = 0; i < FramesPerIteration; i++) SavingFrame();
        });
    }

    [IterationSetup]
    public void FreshLevel()
    {
        _host.LoadSceneNow(Scene);
        for (var i = 0; i < 3; i++) SavingFrame();
    }

    /// <summary>A frame whose action stores a setting: the change, the host frame (which hands it to the writer), drawing.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public long SavingFrame()
    {
        _host.Store.SetInt("bench.changes", ++_changes);
        _host.Frame(1 / 60.0);
        BeginDrawing();
        if (_canvas.Begin(FieldView.CurrentFit(), _renderer.Prepare(_host))) _renderer.Draw(_host);
        _canvas.End();
        EndDrawing();
        return _host.FrameNumber;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _holder?.Kill();
        _holder?.Dispose();
        _canvas.Dispose();
        _stamps.Dispose();
        _text.Dispose();
        _host.Dispose();
        CloseWindow();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
