// Class names are the ones scene data uses, lower case included.
#pragma warning disable CS8981

namespace VirusTap.Game.Sequences;

/// <summary>Removes its own object <see cref="time"/> seconds of game time after its first frame.</summary>
public sealed class timetext : Component
{
    [NumberRange(0, NumberRanges.Seconds)]
    public float time = 3;

    protected override void OnFirstFrame() => StartSequence(Live());

    private IEnumerator<Wait> Live()
    {
        // Read once: a later change of the field does not move the removal.
        yield return Wait.Seconds(time);
        Object.Remove();
    }
}
