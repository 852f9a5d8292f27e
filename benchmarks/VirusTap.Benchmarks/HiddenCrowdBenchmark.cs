using BenchmarkDotNet.Attributes;

namespace VirusTap.Benchmarks;

/// <summary>
/// The host's own frame on a generated challenge whose 200, 2,000 or 20,000 balls are all hidden (not yet started,
/// drawn by no one), the rest of "Challenge11" running as usual: one frame, and one frame in which one ball is removed.
/// The host runs no physics world here (what hidden bodies cost the physics is <see cref="HiddenBodiesBenchmark"/>).
/// </summary>
[MemoryDiagnoser]
public class HiddenCrowdBenchmark
{
    // 1,000 s of frames, within the hour the generated level's clock gives.
    private const int FramesPerIteration = 60_000;
    // At most half the smallest crowd, so that every removal takes a ball still there.
    private const int RemovalsPerIteration = 100;

    [Params(200, 2_000, 20_000)]
    public int Balls { get; set; }

    private GeneratedContent _content = null!;
    private GameHost _host = null!;
    private readonly List<SceneObject> _toRemove = new();
    private int _removed;

    [GlobalSetup]
    public void Setup()
    {
        _content = new GeneratedContent(Balls);
        _host = _content.Host(physics: false);
        Warm.Up(() =>
        {
            FreshLevel();
            for (var i = 0; i < FramesPerIteration; i++) _host.Frame(1 / 60.0);
        });
    }

    /// <summary>A fresh level past its first frame.</summary>
    [IterationSetup(Target = nameof(Frame))]
    public void FreshLevel()
    {
        _host.LoadSceneNow(GeneratedContent.HiddenCrowd(Balls));
        _host.Frame(1 / 60.0);
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public long Frame()
    {
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    /// <summary>A fresh level and the balls to remove from it, spread over the crowd in a fixed shuffled order.</summary>
    [IterationSetup(Target = nameof(FrameRemovingOne))]
    public void FreshLevelToClear()
    {
        FreshLevel();
        _toRemove.Clear();
        _toRemove.AddRange(GeneratedContent.BallsToRemove(_host, RemovalsPerIteration));
        _removed = 0;
    }

    [Benchmark]
    [InvocationCount(RemovalsPerIteration)]
    public long FrameRemovingOne()
    {
        _host.Remove(_toRemove[_removed++]);
        _host.Frame(1 / 60.0);
        return _host.FrameNumber;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
