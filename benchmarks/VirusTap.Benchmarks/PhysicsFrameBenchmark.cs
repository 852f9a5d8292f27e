using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace VirusTap.Benchmarks;

/// <summary>
/// One physics frame (one 60 Hz step plus syncing both ways) of a scene of 200 drifting, colliding balls, and the
/// blast query over them. Each iteration starts from a fresh crowd, so the steps measured are of balls in motion,
/// not of a pile that has come to rest.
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
