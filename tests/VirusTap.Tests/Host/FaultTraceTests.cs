using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class FaultTraceTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>Every way the host calls into a component: each fault is traced, logged at debug level, and the game goes on.</summary>
    [Theory]
    [InlineData("OnLoad")]
    [InlineData("OnFirstFrame")]
    [InlineData("EveryFrame")]
    [InlineData("OnTap")]
    [InlineData("Pressed")]   // a button's binding
    [InlineData("Told")]      // a named message
    [InlineData("Later")]     // a scheduled call
    [InlineData("Steps")]     // a sequence started directly
    [InlineData("Named")]     // a sequence started by its name
    public void A_fault_in_a_component_is_traced_with_its_object_class_and_operation_and_the_game_goes_on(string at)
    {
        using var content = new FixtureContent(("A", $$"""
            { "objects": [
              { "name": "f", "position": [100, 100], "collider": { "circle": 30 }, "components": [ { "type": "Faulty", "fields": { "at": "{{at}}" } } ] },
              { "name": "press", "position": [300, 300], "components": [
                { "type": "Button", "fields": { "target": "f", "component": "Faulty", "operation": "Pressed" } } ] }
            ] }
            """));
        var logFile = Path.Combine(content.Folder, "game.log");
        var host = content.Host(logFile: logFile);
        List<string> faults;
        using (host)
        {
            host.LoadSceneNow("A");
            host.Frame(Frame);
            host.Tap(new Vector2(100, 100));
            host.Press(host.FindByName("press")!.Get<Button>()!);
            host.FindByName("f")!.Notify("Told");
            for (var i = 0; i < 20; i++) host.Frame(Frame);
            faults = host.Trace.Recorded.Where(e => e.StartsWith("fault ", StringComparison.Ordinal)).Distinct().ToList();
            Assert.Empty(host.Log.Lines);                               // nothing for the player to see
        }

        Assert.Equal([$"fault f.Faulty.{at} \"InvalidOperationException: nothing in {at}\""], faults);
        Assert.Contains("frame 21", Journal.Of(host));                  // every frame still ran
        Assert.Contains($"Faulty on 'f': {at} stopped: InvalidOperationException: nothing in {at}", File.ReadAllText(logFile));
    }
}
