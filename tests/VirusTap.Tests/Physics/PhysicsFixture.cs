using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Physics;

/// <summary>A hand-written scene on a host that runs the physics world, at 60 frames a second.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly FixtureContent _content;

    public PhysicsFixture(string sceneJson, bool withGame = false, params (string Name, string Json)[] more)
    {
        _content = new FixtureContent([("A", sceneJson), .. more]);
        File.WriteAllText(Path.Combine(_content.Folder, "sounds.json"), """{ "boom": { "wave": "noise", "seconds": 0.5 } }""");
        Host = _content.Host(withGame: withGame);
        World = new PhysicsWorld(Host);
        Host.AddSystem(World);
        Host.LoadSceneNow("A");
    }

    public GameHost Host { get; }
    public PhysicsWorld World { get; }
    public IReadOnlyList<string> Events => Host.Trace.Recorded;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame(Frame);
    }

    [SuppressMessage("Naming", "CA1720", Justification = "Named as the host names a scene object (Component.Object).")]
    public SceneObject Object(string name) => Host.FindAnyByName(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public Body Body(string name) => Object(name).Get<Body>() ?? throw new InvalidOperationException($"'{name}' has no body");

    public Vector2 At(string name) => Object(name).Position;

    /// <summary>Mass of a circle of this radius in pixels at density 1 (mass 1 per 100 x 100 px).</summary>
    public static float CircleMass(float radiusPixels) => MathF.PI * MathF.Pow(radiusPixels / 100, 2);

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
    }
}

/// <summary>Holds a layer set read from scene data.</summary>
public sealed class MaskHolder : Component
{
    public LayerSet mask;
}
