namespace VirusTap.Host;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The diagnostic log: every line to the log file (when one is set), information and above to the console's
/// error stream and to the trace as <c>log "TEXT"</c>.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly Trace _trace;
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    internal Log(Trace trace) => _trace = trace;

    /// <summary>When false nothing goes to the console (tests).</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Information lines and above, in the order logged.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        if (level == LogLevel.Debug) return;
        _lines.Add(message);
        if (ToConsole) Console.Error.WriteLine($"[{level}] {message}");
        _trace.Write("log", Trace.Quote(message));
    }

    public void Dispose() => _file?.Dispose();
}
