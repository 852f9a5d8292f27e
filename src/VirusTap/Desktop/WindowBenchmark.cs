using System.Diagnostics;
using System.Globalization;

namespace VirusTap.Desktop;

/// <summary>
/// The window measuring itself (<c>--bench-window N</c>): it says when its first frame is drawn, lets a warm-up
/// pass, then counts the process's CPU time (every thread, the software renderer's included) and the wall time
/// over N frames, records what the middle one drew, prints the figures and asks the window to close. With N = 0
/// it records and closes after its first frame (start-up alone). benchmarks/WindowBench runs it in turn with a
/// bare program drawing the recorded frame.
/// </summary>
internal sealed class WindowBenchmark(int frames, TextWriter output)
{
    /// <summary>Five seconds at the frame cap: past the level-start freezes, the JIT settled.</summary>
    public const int WarmupFrames = 300;

    private int _drawn;
    private TimeSpan _cpuAtStart;
    private long _wallAtStart;

    private int Total => frames == 0 ? 1 : WarmupFrames + frames;

    /// <summary>Whether the measured frames are all drawn.</summary>
    public bool Done => _drawn >= Total;

    /// <summary>Whether the coming frame is the one to record.</summary>
    public bool RecordsNextFrame => _drawn == (frames == 0 ? 0 : WarmupFrames + frames / 2);

    /// <summary>Call after each drawn frame, with the recording when it was the recorded one.</summary>
    public void FrameDrawn(DrawRecording? recording)
    {
        _drawn++;
        if (_drawn == 1) output.WriteLine("bench first-frame");
        if (recording is not null)
            foreach (var line in recording.Lines) output.WriteLine("bench draw " + line);
        if (_drawn == WarmupFrames)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtStart = Stopwatch.GetTimestamp();
        }
        if (!Done) return;
        var cpu = frames == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / frames;
        var fps = frames == 0 ? 0 : frames / Stopwatch.GetElapsedTime(_wallAtStart).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench frames={frames} cpu-ms-per-frame={cpu:0.000} fps={fps:0.00} peak-mib={PeakMemory.MiB():0.0}"));
    }
}
