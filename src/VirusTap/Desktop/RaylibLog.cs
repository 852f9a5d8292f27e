using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// Sends the drawing library's own messages into our log file instead of the console. Its audio thread may
/// log too, so messages are queued and written on the main thread.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly ConcurrentQueue<(TraceLogLevel Level, string Text)> Pending = new();
    private static Log? _log;

    /// <summary>Takes the library's messages from now on; they wait in the queue until <see cref="RouteTo"/>.</summary>
    public static void Capture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Where the captured messages go.</summary>
    public static void RouteTo(Log log) => _log = log;

    /// <summary>Writes the queued messages; call once a frame and at the end.</summary>
    public static void Flush()
    {
        if (_log is null) return;
        while (Pending.TryDequeue(out var m))
        {
            if (m.Level >= TraceLogLevel.Error) _log.Error("graphics/audio library: " + m.Text);
            else _log.Debug("raylib " + m.Level.ToString().ToLowerInvariant() + ": " + m.Text);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Pending.Enqueue(((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args)));
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
