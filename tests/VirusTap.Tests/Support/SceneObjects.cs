namespace VirusTap.Tests.Support;

public static class SceneObjects
{
    /// <summary>The object and every object below it, parents before their children.</summary>
    public static IEnumerable<SceneObject> AndAllBelow(this SceneObject o) => o.Children.SelectMany(AndAllBelow).Prepend(o);
}
