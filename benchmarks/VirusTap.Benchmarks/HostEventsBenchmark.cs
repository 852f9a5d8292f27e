using System.Numerics;
using BenchmarkDotNet.Attributes;
using VirusTap.Game;

namespace VirusTap.Benchmarks;

/// <summary>
/// The host frames that something happens in, on the real "Challenge11", against a frame where nothing does: a tap
/// on an empty place, a tap that clears a ball (its removal and the ball count's new text with it; nine a level, as
/// the tenth wins it), one second of frames (the countdown label's new text), and one second of frames of the first
/// opening level ("Game 1", its stopwatch's new text every frame). The memory column says what each allocates.
/// </summary>
[MemoryDiagnoser]
public class HostEventsBenchmark
{
    private const string Scene = "Challenge11";
    private const string StopwatchScene = "Game 1";
    private const int TapsPerIteration = 100;
    private const int BallsPerIteration = 9;
    private const int FramesPerIteration = 600;
    private static readonly Vector2 Empty = new(5, 955);

    private GameHost _host = null!;
    private readonly List<SceneObject> _toTap = new();
    private int _tapped;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false);
        Warm.Up(() =>
        {
            FreshLevelToClear();
            for (var i = 0; i < BallsPerIteration; i++)
            {
                TapFrame();
                BallTapFrame();
            }
            for (var i = 0; i < 60; i++) Frame();
            StopwatchLevel();
            SecondOfStopwatchFrames();
        });
    }

    /// <summary>A fresh level past its first frames.</summary>
    [IterationSetup(Targets = [nameof(Frame), nameof(TapFrame), nameof(SecondOfFrames)])]
    public void FreshLevel()
    {
        _host.LoadSceneNow(Scene);
        for (var i = 0; i < 3; i++) _host.Frame(1 / 60.0);
    }

    /// <summary>A fresh level and the balls to tap in it, in a fixed shuffled order.</summary>
    [IterationSetup(Target = nameof(BallTapFrame))]
    public void FreshLevelToClear()
    {
        FreshLevel();
        _toTap.Clear();
        _toTap.AddRange(GeneratedContent.BallsToRemove(_host, BallsPerIteration));
        _tapped = 0;
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(TapsPerIteration)]
    public long Frame()
    {
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [Benchmark]
    [InvocationCount(TapsPerIteration)]
    public long TapFrame()
    {
        _host.Tap(Empty);
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [Benchmark]
    [InvocationCount(BallsPerIteration)]
    public long BallTapFrame()
    {
        _host.Tap(_toTap[_tapped++ % _toTap.Count]);
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration / 60)]
    public long SecondOfFrames()
    {
        for (var i = 0; i < 60; i++) _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    /// <summary>A fresh opening level past its first frames, its stopwatch running.</summary>
    [IterationSetup(Target = nameof(SecondOfStopwatchFrames))]
    public void StopwatchLevel()
    {
        _host.LoadSceneNow(StopwatchScene);
        for (var i = 0; i < 3; i++) _host.Frame(1 / 60.0);
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration / 60)]
    public long SecondOfStopwatchFrames()
    {
        for (var i = 0; i < 60; i++) _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
