using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class TraceExpectationTests
{
    private static (int Code, string Messages) Play(string script)
    {
        using var content = new FixtureContent(
            ("A", """
                { "objects": [
                  { "name": "p", "position": [100, 100], "collider": { "circle": 40 }, "components": [ { "type": "Probe", "fields": { "id": "p" } } ] },
                  { "name": "go", "position": [270, 800], "components": [ { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go" } } ] }
                ] }
                """),
            ("B", """{ "objects": [] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var messages = new StringWriter();
        return (new HeadlessRunner(host, messages).Run(script), messages.ToString());
    }

    [Fact]
    public void Trace_expectations_find_events_in_order_even_when_no_frame_end_shows_them()
    {
        var (code, messages) = Play("""
            tap p
            press Go
            expect trace "tap p"
            expect trace "scene \"B\""
            """);
        Assert.True(code == 0, messages);
    }

    [Theory]
    [InlineData("tap p\npress Go\nexpect trace \"scene \\\"B\\\"\"\nexpect trace \"tap p\"", "line 4: expectation failed")]   // out of order
    [InlineData("tap p\nexpect trace \"tap q\"", "no such event was traced")]
    [InlineData("expect trace \"scene \\\"A\\\"\"", "line 1: expectation failed")]   // before the script began
    public void A_missing_or_out_of_order_event_fails(string script, string message)
    {
        var (code, messages) = Play(script);
        Assert.Equal(1, code);
        Assert.Contains(message, messages);
    }
}
