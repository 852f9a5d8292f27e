/*
 * Gives test scenes components that report or provoke what a host does. Scene JSON names these
 * classes and sets their public fields by name, so renaming either breaks the scenes that use
 * them. The reporting ones add short lines to the list kept for their own host; a test runs
 * frames, then compares that list word for word. The others act at one moment of an object's life:
 * they show, keep or remove an object, or throw.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace VirusTap.Tests.Host;

/// <summary>Where the test-only components below write what happens to them: one journal to each host.</summary>
public static class Journal
{
    private static readonly ClassWide<List<string>> Entries = new();

    /// <summary>
    /// The list is made on first use and handed out itself, so a test may clear it and later lines
    /// still land in it.
    /// </summary>
    public static List<string> Of(GameHost host) => Entries[host] ??= new List<string>();
}

public sealed class Probe : Component, IEveryFrame, ITapHandler
{
    public string id = "";
    public SceneObject? other;
    public int number;
    /// <summary>
    /// Filled from a list of object names; an object without a Probe fails the load.
    /// </summary>
    public Probe[] probes = [];

    protected override void OnLoad() => Journal.Of(Host).Add($"{id} load");
    /// <summary>
    /// The frame number lets a test see that "inner first 3" and "inner frame 3" fell in the same
    /// frame.
    /// </summary>
    protected override void OnFirstFrame() => Journal.Of(Host).Add($"{id} first {Host.FrameNumber}");
    public void EveryFrame() => Journal.Of(Host).Add($"{id} frame {Host.FrameNumber}");
    public void OnTap() => Journal.Of(Host).Add($"{id} tap");

    public void ShowOther() => other!.Show();
    public void Note() => Journal.Of(Host).Add($"{id} pressed");
    public void Go() => Host.LoadScene("B");
    /// <summary>
    /// Journals the active scene's name straight after the request, which shows whether the scene
    /// changed inside the call or had yet to change.
    /// </summary>
    public void LoadThenNote()
    {
        Host.LoadScene("B");
        Journal.Of(Host).Add($"{id} after load request in \"{Host.ActiveSceneName}\"");
    }
    [SuppressMessage("Performance", "CA1822", Justification = "Buttons and scheduled calls bind to operations of the instance.")]
    [SuppressMessage("Usage", "CA2201", Justification = "Stands for the fault a missing reference throws in a game operation.")]
    public void Fail() => throw new NullReferenceException("nothing there");
}

public sealed class Ticker : Component
{
    public double delay = 1;
    protected override void OnFirstFrame() => Schedule(nameof(Tick), delay);
    private void Tick()
    {
        // Invariant culture keeps the decimal point on any machine: a time of 1 gives "tick
        // 1.000".
        Journal.Of(Host).Add(string.Create(CultureInfo.InvariantCulture, $"tick {Host.Clock.GameTime:F3}"));
        // Each tick asks for the next one; without this the chain would end here.
        Schedule(nameof(Tick), delay);
    }
}

public sealed class Stepper : Component
{
    public SceneObject? first;
    public SceneObject? second;
    protected override void OnFirstFrame() => StartSequence(Steps());
    private IEnumerator<Wait> Steps()
    {
        yield return Wait.Seconds(2);
        first!.Show();
        Journal.Of(Host).Add(string.Create(CultureInfo.InvariantCulture, $"first {Host.Clock.RealTime:F3}"));
        yield return Wait.Seconds(2);
        second!.Show();
        Journal.Of(Host).Add(string.Create(CultureInfo.InvariantCulture, $"second {Host.Clock.RealTime:F3}"));
    }
}

/// <summary>Shows another object at its first frame, as scene data chains timetables.</summary>
public sealed class ShowAtFirstFrame : Component
{
    public SceneObject? other;
    protected override void OnFirstFrame() => other!.Show();
}

public sealed class EntryProbe : Component, IVolumeEntryHandler
{
    public void OnVolumeEntered(SceneObject entering) => Journal.Of(Host).Add($"{Object.Name} entered by {entering.Name} at {Host.FrameNumber}");
}

/// <summary>Keeps its object across scenes at load, like a music keeper without the single-copy rule.</summary>
public sealed class KeepMe : Component
{
    protected override void OnLoad() => Object.KeepAcrossScenes();
}

/// <summary>Removes its own object at load.</summary>
public sealed class Leaver : Component
{
    protected override void OnLoad() => Object.Remove();
}

/// <summary>Fails in the one lifecycle moment or operation that <see cref="at"/> names, and journals the frames it sees.</summary>
public sealed class Faulty : Component, IEveryFrame, ITapHandler
{
    /// <summary>
    /// Compared with member names by nameof, so it must match in letter case too.
    /// </summary>
    public string at = "";

    protected override void OnLoad() => FailIf(nameof(OnLoad));

    protected override void OnFirstFrame()
    {
        if (at == nameof(Later)) Schedule(nameof(Later), 0.1);
        if (at == nameof(Steps)) StartSequence(Steps());
        if (at == nameof(Named)) StartSequence(nameof(Named));
        // Comes last, so a delayed failure is already arranged when this check passes.
        FailIf(nameof(OnFirstFrame));
    }

    public void EveryFrame()
    {
        // Written before the check, so a frame that fails still leaves its line.
        Journal.Of(Host).Add($"frame {Host.FrameNumber}");
        FailIf(nameof(EveryFrame));
    }

    public void OnTap() => FailIf(nameof(OnTap));
    public void Pressed() => FailIf(nameof(Pressed));
    public void Told() => FailIf(nameof(Told));
    private void Later() => FailIf(nameof(Later));

    private IEnumerator<Wait> Steps()
    {
        // The wait moves the failure to a later step of the sequence, outside the OnFirstFrame
        // call that started it.
        yield return Wait.NextFrame;
        FailIf(nameof(Steps));
    }

    private IEnumerator<Wait> Named()
    {
        yield return Wait.NextFrame;
        FailIf(nameof(Named));
    }

    private void FailIf(string here)
    {
        if (at == here) throw new InvalidOperationException($"nothing in {here}");
    }
}
