using BenchmarkDotNet.Attributes;
using VirusTap.Game;

namespace VirusTap.Benchmarks;

/// <summary>One whole host frame of the real "Challenge11": lifecycle, scheduled calls, every-frame calls, systems.</summary>
[MemoryDiagnoser]
public class ChallengeFrameBenchmark
{
    private const string Scene = "Challenge11";
    // 20 s of frames: the level's countdown (25 s) does not run out within one iteration.
    private const int FramesPerIteration = 1200;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false);
        Warm.Up(() =>
        {
            FreshLevel();
            for (var i = 0; i < FramesPerIteration; i++) HostFrame();
        });
    }

    [IterationSetup]
    public void FreshLevel() => _host.LoadSceneNow(Scene);

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public long HostFrame()
    {
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
