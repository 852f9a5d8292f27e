using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Physics;

/// <summary>
/// Where the physics walls stand in this scene, as insets in pixels from the edges of the 540 x 960 screen
/// (a top inset keeps moving bodies below a score bar). Without one, the walls stand on the screen's edges.
/// </summary>
public sealed class PlayfieldWalls : Component, IDataCheck
{
    [NumberRange(0, NumberRanges.Size)]
    public float top;
    [NumberRange(0, NumberRanges.Size)]
    public float bottom;
    [NumberRange(0, NumberRanges.Size)]
    public float left;
    [NumberRange(0, NumberRanges.Size)]
    public float right;

    public string? CheckData()
    {
        if (top < 0 || bottom < 0 || left < 0 || right < 0) return "insets cannot be negative";
        if (left + right >= PhysicsWorld.Playfield.X || top + bottom >= PhysicsWorld.Playfield.Y) return "the insets leave no room between the walls";
        return null;
    }
}
