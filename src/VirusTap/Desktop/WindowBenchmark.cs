using System.Diagnostics;
using System.Globalization;

namespace VirusTap.Desktop;

/// <summary>
/// The window measuring itself (<c>--bench-window N</c>): it says when its first frame has been presented, lets a
/// warm-up pass, then counts the process's CPU time (every thread, the software renderer's included) and the wall
/// time over N frame times, drawn or left undrawn because nothing changed, records what the middle one drew, prints
/// the figures (with how many of the N were presented) and asks the window to close. With N = 0 it records and
/// closes after its first frame (start-up alone). benchmarks/WindowBench runs it in turn with a bare program
/// drawing the recorded frame.
/// </summary>
internal sealed class WindowBenchmark(int frames, TextWriter output)
{
    /// <summary>Five seconds at the frame cap: past the level-start freezes, the JIT settled.</summary>
    public const int WarmupFrames = 300;

    private int _ticks;
    private int _presented;
    private int _presentedAtStart;
    private TimeSpan _cpuAtStart;
    private long _wallAtStart;

    private int Total => frames == 0 ? 1 : WarmupFrames + frames;

    /// <summary>Whether the measured frames are all done.</summary>
    public bool Done => _ticks >= Total;

    /// <summary>Whether the coming frame is the one to record (it is drawn, whatever it shows).</summary>
    public bool RecordsNextFrame => _ticks == (frames == 0 ? 0 : WarmupFrames + frames / 2);

    /// <summary>Call after each drawn and presented frame, with the recording when it was the recorded one.</summary>
    public void FrameDrawn(DrawRecording? recording)
    {
        _presented++;
        if (_presented == 1) output.WriteLine("bench first-frame");
        if (recording is not null)
            foreach (var line in recording.Lines) output.WriteLine("bench draw " + line);
        Ticked();
    }

    /// <summary>Call after each frame time that drew nothing (the screen already showed it).</summary>
    public void FrameSkipped() => Ticked();

    private void Ticked()
    {
        _ticks++;
        if (_ticks == WarmupFrames)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtStart = Stopwatch.GetTimestamp();
            _presentedAtStart = _presented;
        }
        if (!Done) return;
        var cpu = frames == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / frames;
        var fps = frames == 0 ? 0 : frames / Stopwatch.GetElapsedTime(_wallAtStart).TotalSeconds;
        var presented = frames == 0 ? 1 : _presented - _presentedAtStart;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench frames={frames} cpu-ms-per-frame={cpu:0.000} fps={fps:0.00} presented={presented} peak-mib={PeakMemory.MiB():0.0}"));
    }
}
