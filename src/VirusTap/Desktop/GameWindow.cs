using Raylib_cs;
using VirusTap.Host;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The desktop window and its frame loop: input, one host frame, drawing. F11 switches borderless fullscreen
/// on and off, F12 saves a screenshot; Esc is left to the game.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "VirusTap";
    private const int DefaultWidth = 450;
    private const int DefaultHeight = 800;

    private readonly string _screenshotFolder;
    private (int Width, int Height, System.Numerics.Vector2 Position)? _windowed;
    private bool _screenshotWanted;

    private GameWindow(string screenshotFolder) => _screenshotFolder = screenshotFolder;

    /// <summary>Opens the window, hidden until <see cref="Show"/>: the given size, else a portrait size that fits the monitor.</summary>
    public static GameWindow Open((int Width, int Height)? size, string screenshotFolder)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindowWithoutBuiltInScreenshots(size?.Width ?? DefaultWidth, size?.Height ?? DefaultHeight);
        if (size is null) FitToMonitor();
        SetWindowMinSize(54, 96);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        return new GameWindow(screenshotFolder);
    }

    /// <summary>Shows the window once there is a scene to show (a first scene that fails to load shows none).</summary>
    public void Show() => ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Runs frames until the window is closed or the game quits (or the benchmark has its figures).</summary>
    public void Run(GameHost host, FieldView view, SceneRenderer renderer, WindowBenchmark? bench = null)
    {
        while (!WindowShouldClose() && !host.QuitRequested && bench?.Done != true)
        {
            ReadKeys(host);
            var fit = FieldView.CurrentFit();
            // Touch screens reach us as mouse presses too.
            if (IsMouseButtonPressed(MouseButton.Left) && fit.TryToVirtual(GetMousePosition(), out var point)) host.Tap(point);
            host.Frame(Math.Clamp(GetFrameTime(), 0, GameClock.MaxFrameSeconds));
            RaylibLog.Flush();

            var recording = bench?.RecordsNextFrame == true ? new DrawRecording(fit) : null;
            BeginDrawing();
            if (view.Begin(fit, recording)) renderer.Draw(host);
            view.End();
            if (_screenshotWanted) SaveScreenshot(host.Log);
            EndDrawing();
            bench?.FrameDrawn(recording);
        }
    }

    /// <summary>Discrete keys come from the queue: a press and release within one frame still counts.</summary>
    private void ReadKeys(GameHost host)
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F11) ToggleFullscreen();
            else if (key == (int)KeyboardKey.F12) _screenshotWanted = true;
            else if (key == (int)KeyboardKey.Escape) host.PressKey("Escape");
        }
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
