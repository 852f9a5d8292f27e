using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using VirusTap.Host;
using Units = nkast.Aether.Physics2D.Common.Vector2;

namespace VirusTap.Benchmarks;

/// <summary>
/// What hidden bodies cost the physics, side by side: one physics frame of the host's world on the hidden crowd (syncing
/// each body with its object, one step, writing back), against one step of a bare physics-library world holding the
/// same number of disabled bodies and nothing of ours.
/// </summary>
[MemoryDiagnoser]
public class HiddenBodiesBenchmark
{
    [Params(200, 2_000, 20_000)]
    public int Balls;

    private GeneratedContent _content = null!;
    private GameHost _host = null!;
    private IHostSystem _physics = null!;
    private World _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new GeneratedContent(Balls);
        _host = _content.Host();
        _physics = _host.System<PhysicsWorld>()!;
        _host.LoadSceneNow(GeneratedContent.HiddenCrowd(Balls));
        for (var i = 0; i < 60; i++) _host.Frame(1 / 60.0);

        _bare = new World(Units.Zero);
        for (var i = 0; i < Balls; i++)
        {
            var body = _bare.CreateBody(new Units(i % 100 * 0.2f, i / 100 * 0.2f), 0, BodyType.Dynamic);
            body.FixedRotation = true;
            body.IgnoreCCD = true;
            body.CreateCircle(0.07f, 1);
            body.Enabled = false;
        }
        for (var i = 0; i < 60; i++) _bare.Step(1 / 60f);
    }

    [Benchmark(Baseline = true)]
    public void LibraryStep() => _bare.Step(1 / 60f);

    [Benchmark]
    public void HostPhysicsFrame() => _physics.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
