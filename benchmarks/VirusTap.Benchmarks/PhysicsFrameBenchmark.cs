using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Units = nkast.Aether.Physics2D.Common.Vector2;

namespace VirusTap.Benchmarks;

/// <summary>
/// One physics frame (one 60 Hz step plus syncing both ways) of a scene of 200 drifting, colliding balls, the same
/// crowd stepped by the physics library alone (<see cref="LibraryFrame"/>), and the blast query over them. Each
/// iteration starts from a fresh crowd, so the steps measured are of balls in motion, not of a pile that has come to
/// rest.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    public const int Bodies = 200;
    /// <summary>One second of steps per iteration: the crowd is still moving all through it.</summary>
    private const int StepsPerIteration = 60;

    private string _folder = "";
    private GameHost _host = null!;
    private IHostSystem _physics = null!;
    private PhysicsWorld _world = null!;
    private World _library = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "virustap-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        File.WriteAllText(Path.Combine(_folder, "scenes", SceneCatalog.FileName), """[ { "name": "Crowd", "file": "crowd.json" } ]""");
        File.WriteAllText(Path.Combine(_folder, "scenes", "crowd.json"), CrowdScene());
        File.WriteAllText(Path.Combine(_folder, "sprites.json"), """{ "dot": { "shape": "Circle", "fill": "#ff0000", "size": [24, 24] } }""");
        _host = new GameHost(new HostOptions
        {
            ContentFolder = _folder,
            Registry = ComponentRegistry.Of(),
            Store = new MemorySettingsStore(),
            Audio = new SilentAudio(),
            Trace = new Trace(),
            LogToConsole = false,
        });
        _world = new PhysicsWorld(_host);
        _physics = _world;
        _host.AddSystem(_world);
        Warm.Up(() =>
        {
            FreshCrowd();
            for (var i = 0; i < StepsPerIteration; i++) PhysicsFrame();
            BlastQuery();
            FreshLibraryCrowd();
            for (var i = 0; i < StepsPerIteration; i++) LibraryFrame();
        });
        FreshCrowd();
    }

    /// <summary>The crowd as the scene file puts it, after a few frames so that contacts exist.</summary>
    [IterationSetup(Target = nameof(PhysicsFrame))]
    public void FreshCrowd()
    {
        _host.LoadSceneNow("Crowd");
        for (var i = 0; i < 5; i++) _host.Frame(1 / 60.0);
        if (_world.BodyCount != Bodies) throw new InvalidOperationException($"expected {Bodies} bodies, found {_world.BodyCount}");
    }

    [Benchmark]
    [InvocationCount(StepsPerIteration)]
    public long PhysicsFrame()
    {
        _physics.Step();
        return _world.StepsTaken;
    }

    /// <summary>The same crowd in a bare world of the physics library, as the host's world builds it, nothing of ours.</summary>
    [IterationSetup(Target = nameof(LibraryFrame))]
    public void FreshLibraryCrowd()
    {
        _library = new World(Units.Zero);
        const float PerUnit = PhysicsWorld.PixelsPerUnit;
        void Wall(float x, float y, float w, float h)
        {
            var wall = _library.CreateBody(new Units(x / PerUnit, y / PerUnit), 0, BodyType.Static);
            wall.IgnoreCCD = true;
            var f = wall.CreateRectangle(w / PerUnit, h / PerUnit, 1, Units.Zero);
            (f.Restitution, f.Friction, f.CollisionCategories, f.CollidesWith) = (1, 0, (Category)(-1), (Category)(-1));
        }
        Wall(270, -100, 940, 200);
        Wall(270, 1060, 940, 200);
        Wall(-100, 480, 200, 1360);
        Wall(640, 480, 200, 1360);
        var random = new Random(7);
        for (var i = 0; i < Bodies; i++)
        {
            var body = _library.CreateBody(new Units((40 + i % 10 * 51) / PerUnit, (40 + i / 10 * 45) / PerUnit), 0, BodyType.Dynamic);
            body.FixedRotation = true;
            body.IgnoreCCD = true;
            var f = body.CreateCircle(12 / PerUnit, (PerUnit / PhysicsWorld.PixelsPerMetre) * (PerUnit / PhysicsWorld.PixelsPerMetre));
            (f.Restitution, f.Friction, f.CollisionCategories, f.CollidesWith) = (1, 0, (Category)1, (Category)(-1));
            body.LinearVelocity = new Units(random.Next(-200, 200) / PerUnit, random.Next(-200, 200) / PerUnit);
        }
        for (var i = 0; i < 5; i++) _library.Step(1 / 60f);
    }

    /// <summary>One step of that bare world: what <see cref="PhysicsFrame"/> would cost with nothing of ours around the library.</summary>
    [Benchmark]
    [InvocationCount(StepsPerIteration)]
    public int LibraryFrame()
    {
        _library.Step(1 / 60f);
        return _library.BodyList.Count;
    }

    [Benchmark]
    public int BlastQuery() => _world.OverlapCircle(new Vector2(270, 480), 200, LayerSet.All).Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 10 x 20 grid of small balls, each with its own drift.</summary>
    private static string CrowdScene()
    {
        var json = new StringBuilder("""{ "objects": [ """);
        var random = new Random(7);
        for (var i = 0; i < Bodies; i++)
        {
            var x = 40 + i % 10 * 51;
            var y = 40 + i / 10 * 45;
            var vx = random.Next(-200, 200);
            var vy = random.Next(-200, 200);
            if (i > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "ball{{i}}", "position": [{{x}}, {{y}}], "sprite": "dot", "collider": { "circle": 12 },
                  "components": [ { "type": "Body", "fields": { "drift": [{{vx}}, {{vy}}] } } ] }
                """);
        }
        return json.Append("] }").ToString();
    }
}
