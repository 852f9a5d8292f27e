using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The desktop window and its frame loop: input, one host frame, drawing. F11 switches borderless fullscreen
/// on and off, F12 saves a screenshot, F3 and F9 go to the <see cref="WindowTools"/>; Esc, Tab, the arrows, Enter and
/// Space are left to the game.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "VirusTap";
    private const int DefaultWidth = 450;
    private const int DefaultHeight = 800;

    private readonly string? _screenshotFolder;
    private readonly List<WindowPress> _presses = new();
    private (int Width, int Height, System.Numerics.Vector2 Position)? _windowed;
    private bool _screenshotWanted;
    private WindowTools? _tools;

    private readonly int _framesPerSecond;

    private GameWindow(string? screenshotFolder, int framesPerSecond) => (_screenshotFolder, _framesPerSecond) = (screenshotFolder, framesPerSecond);

    /// <summary>
    /// Opens the window, hidden until <see cref="Show"/>: the given size, else where it was left (<paramref name="left"/>,
    /// moved onto a monitor that is there), else a portrait size that fits the monitor.
    /// </summary>
    public static GameWindow Open((int Width, int Height)? size, WindowPlacement? left, string? screenshotFolder, int framesPerSecond = 60)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindowWithoutBuiltInScreenshots(size?.Width ?? left?.Width ?? DefaultWidth, size?.Height ?? left?.Height ?? DefaultHeight);
        ShowIcon();
        var window = new GameWindow(screenshotFolder, framesPerSecond);
        if (size is null && left is not null) window.Restore(left);
        else if (size is null) FitToMonitor();
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(framesPerSecond);
        return window;
    }

    /// <summary>Where the window is now: while fullscreen, the windowed size and position it returns to.</summary>
    public WindowPlacement Placement()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) && _windowed is { } w)
            return new WindowPlacement((int)w.Position.X, (int)w.Position.Y, w.Width, w.Height, Fullscreen: true);
        var at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), Fullscreen: false);
    }

    private void Restore(WindowPlacement left)
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        var fit = left.FitTo(monitors);
        if (fit.Width != GetScreenWidth() || fit.Height != GetScreenHeight()) SetWindowSize(fit.Width, fit.Height);
        SetWindowPosition(fit.X, fit.Y);
        if (fit.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Shows the window once there is a scene to show (a first scene that fails to load shows none).</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Shows the window this object opened, so only one that opened it may.")]
    public void Show() => ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>
    /// Runs frames until the window is closed, the game quits, the program is asked to end (a signal) or the
    /// benchmark has its figures. Each frame reads the keys and the presses since the last, runs the game steps
    /// that real time on <paramref name="clock"/> asks for (<see cref="StepLoop"/>), and draws, unless the frame would
    /// show what the screen shows (<see cref="StillFrames"/>): then it sleeps until the next frame is due.
    /// </summary>
    public void Run(GameHost host, FieldFrame frame, WindowCanvas canvas, IGameSteps loop, MonotonicClock clock,
        WindowBenchmark? bench = null, LatencyMeter? latency = null, WindowTools? tools = null)
    {
        _tools = tools;
        using var endSignals = EndSignals.Catch();
        IPressSource? presses = null;
        var still = new StillFrames(host, frame, canvas);
        var idle = new IdleWait(clock, _framesPerSecond);
        var lastRead = clock.Seconds;
        try
        {
            while (!WindowShouldClose() && !host.QuitRequested && !endSignals.Caught && bench?.Done != true && tools?.Done != true)
            {
                var now = clock.Seconds;
                latency?.FrameStarted(now);
                tools?.FrameStarted(now);
                // The library's key queue holds every key pressed since the last frame, with no time: they go to
                // this frame's first step.
                ReadKeys(loop.Inputs, lastRead);
                var fit = FieldView.CurrentFit();
                presses?.Collect(now, _presses);
                FieldTaps.Queue(_presses, fit, loop.Inputs);
                _presses.Clear();
                lastRead = now;
                var ran = loop.RunDue(now);
                tools?.StepsRan(ran);
                RaylibLog.Flush();

                var recording = bench?.RecordsNextFrame == true ? new DrawRecording(fit) : null;
                var repaint = presses?.TakeRepaint() == true;
                if (!still.MustDraw(fit, recording is not null || _screenshotWanted || repaint, WindowState()))
                {
                    // Nothing would change on the screen: no frame, and no processor time until the next is due.
                    bench?.FrameSkipped();
                    idle.Next(now);
                    continue;
                }
                canvas.Recording = recording;
                BeginDrawing();
                frame.Draw(fit);
                if (_screenshotWanted) SaveScreenshot(host.Log);
                tools?.FrameDrawn();
                // Drawn: what the library's end of the frame adds is the swap, then the wait for the frame cap.
                latency?.FrameShown(clock.Seconds);
                EndDrawing();
                bench?.FrameDrawn(recording);
                // Listened to once the window is on the screen, outside the time to the first frame.
                presses ??= PressSources.Open(clock, host.Log);
            }
        }
        finally
        {
            presses?.Dispose();
        }
    }

    /// <summary>What of the window's own state changes its picture: focus and being minimised.</summary>
    private static int WindowState() => (IsWindowFocused() ? 1 : 0) | (IsWindowMinimized() ? 2 : 0);

    /// <summary>Discrete keys come from the queue: a press and release within one frame still counts.</summary>
    private void ReadKeys(TimedInputs inputs, double time)
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F11) ToggleFullscreen();
            else if (key == (int)KeyboardKey.F12) _screenshotWanted = true;
            else if (_tools?.TakeKey(key) == true) continue;
            else if (KeyInput.NameOf(key) is { } name) inputs.Add(time, PlayerInput.KeyPress(name));
        }
        KeyInput.SendRepeats(inputs, time);
    }

    private void ToggleFullscreen()
    {
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowed = (GetScreenWidth(), GetScreenHeight(), GetWindowPosition());
            ToggleBorderlessWindowed();
            return;
        }
        ToggleBorderlessWindowed();
        if (_windowed is { } w && (GetScreenWidth() != w.Width || GetScreenHeight() != w.Height))
        {
            SetWindowSize(w.Width, w.Height);
            SetWindowPosition((int)w.Position.X, (int)w.Position.Y);
        }
    }

    /// <summary>
    /// The library saves its own numbered screenshot on F12 into the working directory of this moment, numbering
    /// from 0 again each run. Ours are named by time in the screenshots folder, so the library is pointed at a
    /// folder that is gone by the time it could write there: its copy quietly fails.
    /// </summary>
    private static void InitWindowWithoutBuiltInScreenshots(int width, int height)
    {
        var previous = Directory.GetCurrentDirectory();
        var scratch = Directory.CreateTempSubdirectory("virustap-");
        try
        {
            Directory.SetCurrentDirectory(scratch.FullName);
            InitWindow(width, height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game's icon beside the program, on the window; a window without it is no reason not to play.</summary>
    private static void ShowIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "virustap.png");
        if (!File.Exists(path)) return;
        var icon = LoadImage(path);
        if (icon.Width <= 0) return;
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    /// <summary>Shrinks the default window to fit a small monitor, keeping it portrait, and centres it.</summary>
    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || mh * 0.88f >= DefaultHeight) return;
        var h = (int)(mh * 0.88f);
        var w = h * 9 / 16;
        SetWindowSize(w, h);
        SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    private void SaveScreenshot(Log log)
    {
        _screenshotWanted = false;
        if (_screenshotFolder is null)
        {
            log.Warning("no screenshot saved: there is no data folder to keep it in");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var path = Path.Combine(_screenshotFolder, $"virustap-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        try
        {
            Directory.CreateDirectory(_screenshotFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not make the screenshots folder {_screenshotFolder}: {e.Message}");
            return;
        }
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved) log.Info($"screenshot saved to {path}");
        else log.Warning($"could not save a screenshot to {path}");
    }

    public void Dispose() => CloseWindow();
}
