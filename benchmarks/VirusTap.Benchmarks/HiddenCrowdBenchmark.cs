using BenchmarkDotNet.Attributes;
using VirusTap.Host;

namespace VirusTap.Benchmarks;

/// <summary>
/// Frames of a generated challenge whose 200, 2,000 or 20,000 balls are all hidden (not yet started, drawn by no
/// one), the rest of "Challenge11" running as usual: one frame, and one frame in which one ball is removed. Without
/// <see cref="Physics"/> the host runs no physics world, so the figures are the host's own; with it they include the
/// world keeping its hidden bodies (and the physics library taking each removed one out).
/// </summary>
[MemoryDiagnoser]
public class HiddenCrowdBenchmark
{
    // 20 s of frames: the level's countdown (25 s) does not run out within one iteration.
    private const int FramesPerIteration = 1200;
    // At most half the smallest crowd, so that every removal takes a ball still there.
    private const int RemovalsPerIteration = 100;

    [Params(200, 2_000, 20_000)]
    public int Balls;

    [Params(false, true)]
    public bool Physics;

    private GeneratedContent _content = null!;
    private GameHost _host = null!;
    private readonly List<SceneObject> _toRemove = new();
    private int _removed;

    [GlobalSetup]
    public void Setup()
    {
        _content = new GeneratedContent(Balls);
        _host = _content.Host(Physics);
    }

    /// <summary>A fresh level past its first frame (first frames run, the new world's first step sized its buffers).</summary>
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
        var ball = _host.Registry.Find("timeball11")!;
        var balls = _host.DrawList.Where(o => o.Get(ball) is not null).ToArray();
        new Random(1).Shuffle(balls);
        _toRemove.Clear();
        _toRemove.AddRange(balls.Take(RemovalsPerIteration));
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
