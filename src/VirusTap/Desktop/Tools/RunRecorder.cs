using System.Text;

namespace VirusTap.Desktop;

/// <summary>
/// Writes the window's run to a file as it goes (<c>--record</c>): the start, then each step's line. A file that
/// stops taking lines (a full disk) is given up with a line in the log; the game plays on.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private readonly Stream _file;
    private readonly string _path;
    private readonly RecordingText.StepLines _lines = new();
    private Log? _log;
    private bool _lost;

    private RunRecorder(string path, Stream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>The recorder writing to <paramref name="path"/>, or null with the reason when it cannot be made.</summary>
    public static RunRecorder? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new RunRecorder(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ShownText.Line($"cannot record to {ShownText.Word(path)}: {e.Message}");
            return null;
        }
    }

    /// <summary>True once the run's start is written.</summary>
    public bool Begun { get; private set; }

    /// <summary>Writes the run's start; what goes wrong from here on goes to <paramref name="log"/>.</summary>
    public void Begin(RunStart start, Log log)
    {
        _log = log;
        Begun = true;
        Write(Encoding.UTF8.GetBytes(RecordingText.Header(start)));
    }

    public void Add(StepInput step) => Write(_lines.Of(step));

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (_lost) return;
        try
        {
            _file.Write(bytes);
        }
        catch (IOException e)
        {
            _lost = true;
            _log?.Warning($"the recording {_path} stopped at a write that failed ({e.Message}); it holds the run up to there");
        }
    }

    public void Dispose()
    {
        try
        {
            _file.Dispose();
        }
        catch (IOException e)
        {
            _log?.Warning($"the end of the recording {_path} could not be written: {e.Message}");
        }
    }
}
