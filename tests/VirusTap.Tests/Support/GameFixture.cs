using VirusTap.Game;

namespace VirusTap.Tests.Support;

/// <summary>Hosts on hand-written scenes that may use the game's components, with the advertising stand-in.</summary>
public static class GameFixture
{
    public static GameHost Host(FixtureContent content, AdLoadTiming timing)
    {
        var trace = new Trace();
        trace.Record();
        var host = new GameHost(new HostOptions
        {
            ContentFolder = content.Folder,
            Registry = ComponentRegistry.Of(VirusTap.Game.ComponentClasses.AddTo, ComponentClasses.AddTo),
            Trace = trace,
            LogToConsole = false,
        });
        host.AddSystem(new TriggerVolumes(host));
        host.AddSystem(new LocalAdvertising(host, timing));
        return host;
    }

    /// <summary>The advertising events (<c>ad ...</c>) traced so far, without their kind.</summary>
    public static List<string> AdEvents(this GameHost host) =>
        host.Trace.Recorded.Where(e => e.StartsWith("ad ", StringComparison.Ordinal)).Select(e => e[3..]).ToList();

    public static LocalAdvertising Ads(this GameHost host) => host.System<LocalAdvertising>()!;

    public static void Frames(this GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Frame(1 / 60.0);
    }
}
