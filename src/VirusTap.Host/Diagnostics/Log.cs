using System.Globalization;
using System.Text;

namespace VirusTap.Host.Diagnostics;

/// <summary>How much a log line matters; debug lines go only to the log file.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The diagnostic log: every line to the log file (when one is set), information and above to the console's
/// error stream and to the trace as <c>log "TEXT"</c>. Writing a line never fails: a log file that cannot be
/// opened or written (a read-only folder, a full disk) is given up with one line saying so, and information
/// and above then go to standard error however <see cref="ToConsole"/> is set. The file is rotated at about
/// <see cref="MaxFileBytes"/>: the two files before it are kept as <c>.1</c> and <c>.2</c>.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The size at which the log file is rotated.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>How many of the latest lines <see cref="Lines"/> holds while the trace is not recorded.</summary>
    public const int KeptLines = 100;
    private const int KeptFiles = 2;

    private readonly Trace _trace;
    private readonly List<string> _lines = new();
    private string? _path;
    private FileStream? _file;
    private bool _fileLost;

    internal Log(Trace trace) => _trace = trace;

    /// <summary>When false nothing goes to the console (tests), unless the log file is lost.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Where the console lines go: standard error unless a test says otherwise.</summary>
    public TextWriter ConsoleWriter { get; set; } = Console.Error;

    /// <summary>
    /// Information lines and above, in the order logged: every one while the trace is recorded (tests, a play script
    /// that checks them), which holds them all anyway; otherwise only the latest <see cref="KeptLines"/>, so a long
    /// run's memory does not grow with its log.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many lines of every level <see cref="Recent"/> holds.</summary>
    public const int RecentLines = 200;
    private readonly Queue<string> _recent = new();

    /// <summary>The latest <see cref="RecentLines"/> lines of every level, as the file has them (a bug report holds them).</summary>
    public string[] Recent()
    {
        lock (_recent) return _recent.ToArray();
    }

    /// <summary>True once the log file could not be opened or written.</summary>
    public bool FileLost => _fileLost;

    /// <summary>Appends every line from now on to that file (its folder is made if missing).</summary>
    public void OpenFile(string path)
    {
        _path = Path.GetFullPath(path);
        _fileLost = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path) && new FileInfo(_path).Length > MaxFileBytes) Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            LoseFile(e);
        }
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
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        lock (_recent)
        {
            if (_recent.Count == RecentLines) _recent.Dequeue();
            _recent.Enqueue(line);
        }
        if (_file is not null) WriteFile(line + "\n");
        if (level == LogLevel.Debug) return;
        Keep(message);
        if (ToConsole || _fileLost) ConsoleWriter.WriteLine($"[{level}] {message}");
        _trace.Write("log", Trace.Quote(message));
    }

    private void Keep(string message)
    {
        if (!_trace.Recording && _lines.Count >= KeptLines) _lines.RemoveRange(0, _lines.Count - KeptLines + 1);
        _lines.Add(message);
    }

    private void WriteFile(string line)
    {
        try
        {
            if (_file!.Length > MaxFileBytes)
            {
                _file.Dispose();
                _file = null;
                Rotate();
                Open();
            }
            _file!.Write(Encoding.UTF8.GetBytes(line));
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            LoseFile(e);
        }
    }

    /// <summary>Opens the file for appending; a link or a pipe planted in its place is not written through.</summary>
    private void Open()
    {
        var info = new FileInfo(_path!);
        if (info.LinkTarget is not null) throw new IOException($"{_path} is a link; the log writes only to a file of its own");
        // An empty file holds nothing to keep, and a pipe or a device (which also shows no length) would hang or swallow the log.
        if (info.Exists && info.Length == 0) File.Delete(_path!);
        _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>virustap.log becomes .1, .1 becomes .2, and the oldest goes.</summary>
    private void Rotate()
    {
        for (var n = KeptFiles; n >= 1; n--)
        {
            var from = n == 1 ? _path! : $"{_path}.{n - 1}";
            if (File.Exists(from)) File.Move(from, $"{_path}.{n}", overwrite: true);
        }
    }

    /// <summary>Gives the file up for the rest of the run, said once; this never throws (a fault handler may be logging).</summary>
    private void LoseFile(Exception e)
    {
        try { _file?.Dispose(); } catch (Exception d) when (d is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        _file = null;
        if (_fileLost) return;
        _fileLost = true;
        var message = $"the log file {_path} cannot be written ({e.Message}); log lines go to standard error from now on, debug lines are not kept";
        Keep(message);
        ConsoleWriter.WriteLine($"[{LogLevel.Warning}] {message}");
        _trace.Write("log", Trace.Quote(message));
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        try { _file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }
}
