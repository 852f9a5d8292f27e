using System.Reflection;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Units = nkast.Aether.Physics2D.Common.Vector2;

namespace VirusTap.Benchmarks;

/// <summary>
/// What hidden bodies cost the physics, side by side with the bare physics library: one physics frame of the host's
/// world on the hidden crowd (syncing each body with its object, one step, writing back) against one step of a bare
/// library world holding as many disabled bodies and nothing of ours; and each again with one body taken out first.
/// The bare world of the same bodies is the host's world copied body by body into a bare library world (the hidden
/// balls, the level's shown pieces and the four walls), stepped with nothing of ours: what the host adds to the
/// library on exactly its bodies.
/// </summary>
[MemoryDiagnoser]
public class HiddenBodiesBenchmark
{
    private const int RemovalsPerIteration = 100;

    [Params(200, 2_000, 20_000)]
    public int Balls { get; set; }

    private GeneratedContent _content = null!;
    private GameHost _host = null!;
    private IHostSystem _physics = null!;
    private World _bare = null!;
    private World _sameBodies = null!;
    private readonly List<SceneObject> _toRemove = new();
    private readonly List<nkast.Aether.Physics2D.Dynamics.Body> _bareToRemove = new();
    private int _removed;

    [GlobalSetup]
    public void Setup()
    {
        _content = new GeneratedContent(Balls);
        _host = _content.Host();
        _physics = _host.System<PhysicsWorld>()!;
        FreshLevel();
        FreshBareWorld();
        _sameBodies = CopyOf(_physics);
        Warm.Up(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _physics.Step();
                _bare.Step(1 / 60f);
                _sameBodies.Step(1 / 60f);
            }
        });
    }

    /// <summary>The hidden crowd loaded afresh and a second played, so contacts exist and a frame is one 60 Hz step.</summary>
    private void FreshLevel()
    {
        _host.LoadSceneNow(GeneratedContent.HiddenCrowd(Balls));
        for (var i = 0; i < 60; i++) _host.Frame(1 / 60.0);
    }

    private void FreshBareWorld()
    {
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

    /// <summary>A bare library world holding copies of the host world's bodies, in its order, each as enabled as there.</summary>
    private static World CopyOf(IHostSystem physics)
    {
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
        var copy = new World(Units.Zero);
        foreach (var body in world.BodyList)
        {
            var copied = body.DeepClone(copy);
            copied.IgnoreCCD = body.IgnoreCCD;
            copied.Enabled = body.Enabled;
            if (!SameBody(body, copied)) throw new InvalidOperationException($"a copied body differs from the host's: {body.Tag}");
        }
        for (var i = 0; i < 60; i++) copy.Step(1 / 60f);
        return copy;
    }

    private static bool SameBody(nkast.Aether.Physics2D.Dynamics.Body a, nkast.Aether.Physics2D.Dynamics.Body b) =>
        a.BodyType == b.BodyType && a.Position == b.Position && a.LinearVelocity == b.LinearVelocity && a.Enabled == b.Enabled
        && a.FixedRotation == b.FixedRotation && a.IgnoreCCD == b.IgnoreCCD && a.Mass == b.Mass && a.FixtureList.Count == b.FixtureList.Count
        && a.FixtureList.Zip(b.FixtureList).All(f => f.First.Shape.ShapeType == f.Second.Shape.ShapeType && f.First.Shape.Radius == f.Second.Shape.Radius
            && f.First.CollisionCategories == f.Second.CollisionCategories && f.First.CollidesWith == f.Second.CollidesWith
            && f.First.Restitution == f.Second.Restitution && f.First.Friction == f.Second.Friction);

    [Benchmark(Baseline = true)]
    public void LibraryStep() => _bare.Step(1 / 60f);

    [Benchmark]
    public void LibraryStepSameBodies() => _sameBodies.Step(1 / 60f);

    [Benchmark]
    public void HostPhysicsFrame() => _physics.Step();

    [IterationSetup(Target = nameof(LibraryStepRemovingOne))]
    public void BareBodiesToRemove()
    {
        FreshBareWorld();
        var bodies = _bare.BodyList.ToArray();
        new Random(1).Shuffle(bodies);
        _bareToRemove.Clear();
        _bareToRemove.AddRange(bodies.Take(RemovalsPerIteration));
        _removed = 0;
    }

    [Benchmark]
    [InvocationCount(RemovalsPerIteration)]
    public void LibraryStepRemovingOne()
    {
        _bare.Remove(_bareToRemove[_removed++]);
        _bare.Step(1 / 60f);
    }

    [IterationSetup(Target = nameof(HostPhysicsFrameRemovingOne))]
    public void BallsToRemove()
    {
        FreshLevel();
        _toRemove.Clear();
        _toRemove.AddRange(GeneratedContent.BallsToRemove(_host, RemovalsPerIteration));
        _removed = 0;
    }

    /// <summary>The physics world's share of removing a ball (as the host tells it at the end of a frame), then its frame.</summary>
    [Benchmark]
    [InvocationCount(RemovalsPerIteration)]
    public void HostPhysicsFrameRemovingOne()
    {
        _physics.ObjectRemoved(_toRemove[_removed++]);
        _physics.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
