using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Volumes;

/// <summary>
/// A box in space around its object (centre at the object's position and <see cref="z"/>) that reports
/// objects carrying a <see cref="VolumeCollider"/> as they come into it. Sizes are virtual pixels.
/// </summary>
public sealed class TriggerVolume : Component
{
    [NumberRange(0, NumberRanges.Size)]
    public float width = 100;
    [NumberRange(0, NumberRanges.Size)]
    public float height = 100;
    [NumberRange(0, NumberRanges.Size)]
    public float depth = 100;
    [NumberRange(-NumberRanges.Place, NumberRanges.Place)]
    public float z;

    internal bool Overlaps(VolumeCollider other) =>
        Near(Object.Position.X, width, other.Object.Position.X, other.width) &&
        Near(Object.Position.Y, height, other.Object.Position.Y, other.height) &&
        Near(z, depth, other.z, other.depth);

    private static bool Near(float a, float sizeA, float b, float sizeB) => MathF.Abs(a - b) * 2 < sizeA + sizeB;
}

/// <summary>The body with which an object enters trigger volumes: a box around its object, sizes in virtual pixels.</summary>
public sealed class VolumeCollider : Component
{
    [NumberRange(0, NumberRanges.Size)]
    public float width = 50;
    [NumberRange(0, NumberRanges.Size)]
    public float height = 50;
    [NumberRange(0, NumberRanges.Size)]
    public float depth = 50;
    [NumberRange(-NumberRanges.Place, NumberRanges.Place)]
    public float z;
}

/// <summary>Opt-in for components on a trigger volume's object: another object's collider came into the volume.</summary>
public interface IVolumeEntryHandler
{
    void OnVolumeEntered(SceneObject entering);
}

/// <summary>Moves its object at a steady <see cref="velocity"/> (virtual pixels per second of game time); lets scene data walk an object into a volume.</summary>
public sealed class VolumeMover : Component, IEveryFrame
{
    public System.Numerics.Vector2 velocity;

    public void EveryFrame() => Object.Position += velocity * (float)Host.Clock.GameDelta;
}
