using System.Text;
using VirusTap.Host.Input;

namespace VirusTap.Host.Replay;

/// <summary>
/// The window's memory of the run, for a bug report: every step since the run began, as a recording's text (about
/// six bytes a step, 23 KB a minute), up to <see cref="RecordingText.MaxSteps"/> (four hours), after which the
/// oldest minute goes. A report holds them all, so that a replay starts where the run started, in a state the
/// recording describes; it marks where its last minute begins. Nothing is written until a report is asked for.
/// </summary>
public sealed class InputRing(Func<RunStart> start)
{
    /// <summary>A memory of a run that started from <paramref name="start"/>.</summary>
    public InputRing(RunStart start) : this(() => start) { }

    /// <summary>Steps kept in one piece of memory; the oldest piece goes whole.</summary>
    public const int StepsPerChunk = 3600;
    /// <summary>What a report calls its last part.</summary>
    public const double LastSeconds = 60;

    private readonly List<MemoryStream> _chunks = new();
    private readonly RecordingText.StepLines _lines = new();
    private readonly Queue<(long Step, double RealTime)> _lastMinute = new();
    private int _inLastChunk = StepsPerChunk;
    private long _dropped;

    /// <summary>The run's start as the report gives it, made when first asked for (the content's hash costs a moment).</summary>
    public RunStart Start => _start ??= start();
    private RunStart? _start;

    /// <summary>Steps kept now.</summary>
    public long Count { get; private set; }

    /// <summary>True once steps of the run's beginning have gone (or the content changed under it): reports then cannot be replayed.</summary>
    public bool StartLost { get; private set; }

    /// <summary>Marks the kept steps as no longer starting from <see cref="Start"/> (the content was reloaded while the run went on).</summary>
    public void LoseStart() => StartLost = true;

    /// <summary>Keeps a step as it ran.</summary>
    public void Add(StepInput step)
    {
        if (_inLastChunk == StepsPerChunk)
        {
            if (_chunks.Count * (long)StepsPerChunk >= RecordingText.MaxSteps)
            {
                _chunks.RemoveAt(0);
                _dropped += StepsPerChunk;
                Count -= StepsPerChunk;
                StartLost = true;
            }
            _chunks.Add(new MemoryStream(StepsPerChunk * 8));
            _inLastChunk = 0;
        }
        _chunks[^1].Write(_lines.Of(step));
        _inLastChunk++;
        _lastMinute.Enqueue((_dropped + Count, step.RealTime));
        Count++;
        while (_lastMinute.Peek().RealTime < step.RealTime - LastSeconds) _lastMinute.Dequeue();
    }

    /// <summary>The kept steps as a recording's text, the last minute marked.</summary>
    public string Text()
    {
        var from = _lastMinute.Count == 0 ? 0 : (int)(_lastMinute.Peek().Step - _dropped);
        var text = new StringBuilder(RecordingText.Header(Start, from, StartLost));
        foreach (var chunk in _chunks)
            text.Append(Encoding.ASCII.GetString(chunk.GetBuffer(), 0, (int)chunk.Length));
        return text.ToString();
    }
}
