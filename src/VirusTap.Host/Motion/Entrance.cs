using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Motion;

/// <summary>
/// How its object comes on screen when its scene starts: drawn <see cref="from"/> away from its place, it moves
/// there over <see cref="seconds"/> after <see cref="delay"/> (seconds of real time from the scene's first drawn
/// frame), overshooting by <see cref="overshoot"/> on the way (0 for none). Only how the object is drawn: it stands
/// at its place from the start, takes clicks there and the game never reads this. Backends that animate nothing
/// draw it at its place at once.
/// </summary>
public sealed class Entrance : Component
{
    [NumberRange(-NumberRanges.Place, NumberRanges.Place)]
    public Vector2 from;
    [NumberRange(0, NumberRanges.Seconds)]
    public float delay;
    [NumberRange(0, NumberRanges.Seconds)]
    public float seconds = 0.45f;
    [NumberRange(0, 10)]
    public float overshoot;
}
