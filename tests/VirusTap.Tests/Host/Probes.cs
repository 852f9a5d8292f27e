using VirusTap.Host;

namespace VirusTap.Tests.Host;

/// <summary>Test-only components that write what happens to them into a shared journal.</summary>
public static class Journal
{
    [ThreadStatic] private static List<string>? _entries;
    public static List<string> Entries => _entries ??= new List<string>();
    public static void Clear() => Entries.Clear();
}

public sealed class Probe : Component, IEveryFrame, ITapHandler
{
    public string id = "";
    public SceneObject? other;
    public int number;
    public Probe[] probes = [];

    protected override void OnLoad() => Journal.Entries.Add($"{id} load");
    protected override void OnFirstFrame() => Journal.Entries.Add($"{id} first {Host.FrameNumber}");
    public void EveryFrame() => Journal.Entries.Add($"{id} frame {Host.FrameNumber}");
    public void OnTap() => Journal.Entries.Add($"{id} tap");

    public void ShowOther() => other!.Show();
    public void Go() => Host.LoadScene("B");
    public void LoadThenNote()
    {
        Host.LoadScene("B");
        Journal.Entries.Add($"{id} after load request in \"{Host.ActiveSceneName}\"");
    }
    public void Fail() => throw new NullReferenceException("nothing there");
}

public sealed class Ticker : Component
{
    public double delay = 1;
    protected override void OnFirstFrame() => Schedule(nameof(Tick), delay);
    private void Tick()
    {
        Journal.Entries.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tick {Host.Clock.GameTime:F3}"));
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
        Journal.Entries.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first {Host.Clock.RealTime:F3}"));
        yield return Wait.Seconds(2);
        second!.Show();
        Journal.Entries.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"second {Host.Clock.RealTime:F3}"));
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
    public void OnVolumeEntered(SceneObject entering) => Journal.Entries.Add($"{Object.Name} entered by {entering.Name} at {Host.FrameNumber}");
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
