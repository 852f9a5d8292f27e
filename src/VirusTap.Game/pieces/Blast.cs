namespace VirusTap.Game.Pieces;

/// <summary>
/// A bomb's blast: every body found in the circle on the layers is pushed by its offset from the bomb (not
/// normalised, so twice as far is twice as hard) times the force factor, then the bomb goes. The host's watcher
/// hears of it first, so the window can show how far it reached.
/// </summary>
internal static class Blast
{
    /// <param name="alsoOnEach">A bomb's own step for each object found, after its push.</param>
    public static void Run(SceneObject bomb, float radius, float force, LayerSet layers, Action<SceneObject>? alsoOnEach = null)
    {
        var centre = bomb.Position;
        bomb.Host.Blasted(bomb, radius);
        foreach (var found in bomb.Host.System<PhysicsWorld>()!.OverlapCircle(centre, radius, layers))
        {
            var hit = found.Object;
            var offset = hit.Position - bomb.Position;
            hit.Get<Body>()!.ApplyForce(offset * force);
            alsoOnEach?.Invoke(hit);
        }
        bomb.Remove();
    }
}
