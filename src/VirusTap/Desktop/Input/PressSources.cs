using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// Picks where the window learns of presses: the system's own events where they can be listened to (X11, the
/// window procedure on Windows, the application's event monitor on macOS), else the drawing library's polling.
/// <c>VIRUSTAP_INPUT=polling</c> asks for the polling wherever the game runs.
/// </summary>
internal static class PressSources
{
    public const string Variable = "VIRUSTAP_INPUT";

    /// <summary>The source for the window that is open and shown now; what it is goes to the log.</summary>
    public static unsafe IPressSource Open(MonotonicClock clock, Log log)
    {
        if (Environment.GetEnvironmentVariable(Variable) == "polling")
        {
            log.Debug($"presses by polling ({Variable}=polling)");
            return new PollingPresses();
        }
        IPressSource? source;
        string? why;
        try
        {
            if (OperatingSystem.IsWindows()) source = WindowsPressSource.TryOpen((nint)GetWindowHandle(), clock, out why);
            else if (OperatingSystem.IsMacOS()) source = MacPressSource.TryOpen((nint)GetWindowHandle(), clock, static () => GetScreenHeight(), out why);
            else source = X11PressSource.TryOpen(GameWindow.Title, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            (source, why) = (null, e.Message);
        }
        if (source is not null)
        {
            log.Debug($"presses from {source.Name}");
            return source;
        }
        log.Info($"clicks are read by polling, and a very short one may be lost: {why}");
        return new PollingPresses();
    }
}
