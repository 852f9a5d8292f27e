/*
 * Checks the "expect trace" command of test scripts and the star patterns that match events. Play
 * runs a script through HeadlessRunner on a small two-scene game and returns the exit code with
 * the messages printed, while the pattern tests call TracePattern directly.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class TraceExpectationTests
{
    /// <summary>
    /// The scene is loaded before the script runs, so the event of scene A is already in the trace
    /// when the first command starts. Pressing Go calls the probe's operation, which leads to scene
    /// B.
    /// </summary>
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
        // By the time of the expectations scene B has replaced A and the probe is gone, so the tap
        // can be confirmed only from the trace.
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

public class TracePatternTests
{
    /// <summary>
    /// Fixed pieces use up separate letters: "ab*ba" needs at least four, so "aba" fails, and
    /// "*aa*aa*" finds its first pair in "aaa" but has one letter left for the second.
    /// </summary>
    [Theory]
    [InlineData("tap p", "tap p", true)]
    [InlineData("tap p", "tap pp", false)]
    [InlineData("", "", true)]
    [InlineData("", "x", false)]
    [InlineData("*", "", true)]
    [InlineData("**", "anything", true)]
    [InlineData("remove *", "remove ball", true)]
    [InlineData("remove *", "hide ball", false)]
    [InlineData("*ball", "remove ball", true)]
    [InlineData("a*b*c", "abc", true)]
    [InlineData("a*b*c", "axxbyyc", true)]
    [InlineData("a*b*c", "acb", false)]
    [InlineData("ab*ba", "aba", false)]   // the two ends may not share a letter
    [InlineData("*aa*aa*", "aaa", false)]
    [InlineData("*aa*aa*", "aaaa", true)]
    [InlineData("label * \"*\"", "label TimerText \"Over\"", true)]
    public void A_star_stands_for_any_text_and_the_rest_matches_as_written(string pattern, string text, bool matches) =>
        Assert.Equal(matches, new TracePattern(pattern).Matches(text));

    [Fact]
    public void Many_stars_against_a_long_event_cost_one_pass_each()
    {
        // With backtracking this pair takes longer than any test may run; piece by piece it is a few passes.
        var longEvent = "store " + new string('a', 200_000) + " 1";
        // No Q occurs in the event, so this is the costly case, where each star finds its letter
        // and the match still fails at the end.
        Assert.False(new TracePattern("*a*a*a*a*a*Q").Matches(longEvent));
        Assert.True(new TracePattern("*a*a*a*a*a* 1").Matches(longEvent));
    }
}
