using BenchmarkDotNet.Attributes;

namespace VirusTap.Benchmarks;

/// <summary>
/// Loading and unloading a generated challenge of 200, 2,000 and 20,000 balls (each with its body, its sound and
/// its ball component) on the game's host, physics included: a load reads, merges with its layout and builds the
/// scene and puts every body into the world (which makes a contact for each pair of neighbours close enough); an
/// unload takes it all away again (the scene switched to is empty).
/// </summary>
[MemoryDiagnoser]
public class SceneScalingBenchmark
{
    [Params(200, 2_000, 20_000)]
    public int Balls { get; set; }

    private GeneratedContent _content = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new GeneratedContent(Balls);
        _host = _content.Host();
        _host.LoadSceneNow(GeneratedContent.Empty);
    }

    /// <summary>
    /// A host that has not held the crowd before, as in a game opening on it: its physics world has no contacts left
    /// over from an earlier load to reuse. The code is warm.
    /// </summary>
    [IterationSetup(Target = nameof(Load))]
    public void FreshHost()
    {
        _host.Dispose();
        _host = _content.Host();
        _host.LoadSceneNow(GeneratedContent.Empty);
    }

    [Benchmark]
    public int Load()
    {
        _host.LoadSceneNow(GeneratedContent.Crowd(Balls));
        return _host.ActiveScene!.Objects.Count;
    }

    /// <summary>The part of a load before anything runs: reading the file, merging it with its layout, building the objects.</summary>
    [Benchmark]
    public int Build() => _host.BuildScene(_host.Catalog.Find(GeneratedContent.Crowd(Balls))!).Count;

    [IterationSetup(Target = nameof(Unload))]
    public void Loaded() => _host.LoadSceneNow(GeneratedContent.Crowd(Balls));

    [Benchmark]
    public int Unload()
    {
        _host.LoadSceneNow(GeneratedContent.Empty);
        return _host.ActiveScene!.Objects.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
