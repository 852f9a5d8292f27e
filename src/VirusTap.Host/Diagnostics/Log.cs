namespace VirusTap.Host;

/// <summary>How much a log line matters; debug lines go only to the log file.</summary>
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

    /// <summary>Appends every line from now on to that file (its folder is made if missing).</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>A line for the log file only.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>A line for the file, the console and the trace.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>A warning for the file, the console and the trace.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>An error for the file, the console and the trace.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at that level.</summary>
    public void Write(LogLevel level, string message)
    {
        _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        if (level == LogLevel.Debug) return;
        _lines.Add(message);
        if (ToConsole) Console.Error.WriteLine($"[{level}] {message}");
        _trace.Write("log", Trace.Quote(message));
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose() => _file?.Dispose();
}
