using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Physics;

/// <summary>Whether a body moves (and is moved by others) or stands fixed.</summary>
public enum BodyKind { Dynamic, Static }

/// <summary>
/// Puts its object into the physics world: a circle or box on the object's <see cref="SceneObject.Layer"/>,
/// moving (dynamic) or fixed (static). Sizes are in virtual pixels, speeds in pixels per second. With neither
/// <see cref="radius"/> nor <see cref="box"/> given, the object's tap collider (times its scale) is the shape.
/// Mass is density times area in units of 100 x 100 px (a ball of radius 42 px at density 1 weighs 0.55);
/// forces are mass times pixels per second squared.
/// </summary>
public sealed class Body : Component, IDataCheck
{
    public BodyKind kind = BodyKind.Dynamic;
    [NumberRange(0, NumberRanges.Size)]
    public float radius;
    [NumberRange(0, NumberRanges.Size)]
    public Vector2 box;
    /// <summary>The velocity the body starts with; with no friction or damping it keeps it until something hits it.</summary>
    [NumberRange(-NumberRanges.Place, NumberRanges.Place)]
    public Vector2 drift;
    [NumberRange(0, 10)]
    public float restitution = 1;
    [NumberRange(0, 10)]
    public float friction;
    [NumberRange(0, 1000)]
    public float density = 1;

    private PhysicsWorld World => Host.System<PhysicsWorld>()
        ?? throw new InvalidOperationException("this host runs no physics world");

    /// <summary>True while the body is in the world (from its scene's load, or its spawn, to its removal).</summary>
    public bool InWorld => Exists && Host.System<PhysicsWorld>()?.Holds(this) == true;

    /// <summary>Velocity in pixels per second.</summary>
    public Vector2 Velocity
    {
        get => World.VelocityOf(this);
        set => World.SetVelocity(this, value);
    }

    /// <summary>
    /// Pushes the body with a force (mass times pixels per second squared) that acts over the next physics step,
    /// then is spent. Traced as <c>force NAME X Y</c>.
    /// </summary>
    public void ApplyForce(Vector2 force)
    {
        World.ApplyForce(this, force);
        Host.Trace.Write("force", $"{Object.Name} {Trace.Number(force.X + 0f)} {Trace.Number(force.Y + 0f)}");
    }

    /// <summary>The circle radius (0 for a box) and box size in pixels this body takes, scale applied to a collider.</summary>
    internal (float Radius, Vector2 Box) Shape()
    {
        if (radius > 0) return (radius, default);
        if (box.X > 0 && box.Y > 0) return (0, box);
        return Object.Collider switch
        {
            { IsCircle: true } c => (c.Radius * Object.Scale, default),
            { } c => (0, new Vector2(c.Width, c.Height) * Object.Scale),
            null => (0, default),
        };
    }

    public string? CheckData()
    {
        if (radius < 0 || box.X < 0 || box.Y < 0) return "sizes cannot be negative";
        if (radius > 0 && box != default) return "give 'radius' or 'box', not both";
        if (box != default && (box.X == 0 || box.Y == 0)) return "field 'box': give a width and a height";
        var (r, b) = Shape();
        if (r <= 0 && (b.X <= 0 || b.Y <= 0)) return "no shape: give 'radius' or 'box', or a collider on the object";
        if (kind == BodyKind.Dynamic && density <= 0) return "field 'density': a moving body needs a density above 0";
        if (restitution < 0 || friction < 0) return "'restitution' and 'friction' cannot be negative";
        return null;
    }
}
