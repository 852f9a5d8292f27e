using System.Collections.Concurrent;
using System.Reflection;

namespace VirusTap.Game.Sequences;

/// <summary>One step of a reveal timetable: show or hide the object held in the named field.</summary>
public readonly record struct RevealStep(string Field, bool Shows);

/// <summary>
/// A fixed timetable that shows (or hides) objects of the level: a first wait, then one step after another
/// with a wait between them, counted in game time from the first frame. Nothing repeats and nothing is
/// restored; a step whose field holds no object ends the timetable there.
/// </summary>
public abstract class Reveal : Component
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StepFields = new();

    /// <param name="firstWait">Seconds of game time from the first frame to the first step.</param>
    /// <param name="stepWait">Seconds between steps; null for a timetable of one step.</param>
    protected Reveal(double firstWait, double? stepWait, params RevealStep[] steps)
    {
        if (steps.Length == 0) throw new ArgumentException("a timetable needs a step", nameof(steps));
        if (stepWait is null != (steps.Length == 1)) throw new ArgumentException("a wait between steps needs more than one step", nameof(stepWait));
        FirstWait = firstWait;
        StepWait = stepWait ?? 0;
        Steps = steps;
    }

    public IReadOnlyList<RevealStep> Steps { get; }
    public double FirstWait { get; }
    public double StepWait { get; }

    protected static RevealStep Show(string field) => new(field, true);
    protected static RevealStep Hide(string field) => new(field, false);
    protected static RevealStep[] Shows(params string[] fields) => fields.Select(Show).ToArray();

    protected override void OnFirstFrame() => StartSequence(RevealSequence());

    private IEnumerator<Wait> RevealSequence()
    {
        var fields = StepFieldsOfThisClass();
        yield return Wait.Seconds(FirstWait);
        for (var k = 0; k < Steps.Count; k++)
        {
            if (k > 0) yield return Wait.Seconds(StepWait);
            // An empty field stops the timetable here (the host ends the sequence on the fault).
            var target = (SceneObject?)fields[k].GetValue(this);
            target!.SetActive(Steps[k].Shows);
        }
    }

    private FieldInfo[] StepFieldsOfThisClass()
    {
        var type = GetType();
        if (StepFields.TryGetValue(type, out var known)) return known;
        var fields = new FieldInfo[Steps.Count];
        for (var k = 0; k < fields.Length; k++)
            fields[k] = type.GetField(Steps[k].Field, BindingFlags.Instance | BindingFlags.Public) is { } f && f.FieldType == typeof(SceneObject)
                ? f : throw new InvalidOperationException($"{type.Name} has no object field '{Steps[k].Field}'");
        return StepFields[type] = fields;
    }
}
