/*
 * Runs short play scripts through HeadlessRunner against a two-scene fixture and checks the exit
 * code, the messages and the trace. Code 0 means the script passed, 1 that an expectation failed
 * and 2 that the script itself is wrong, with the line named in both kinds of failure. Play builds
 * a new host for each script, so focus, stored values and frame counts start afresh.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class PlayScriptTests
{
    /// <summary>
    /// Object "p" is a circle of 40 round (100, 100) and "go" is a button bound to its Probe, so
    /// one target can be reached by name, component or point and an operation by a button press.
    /// </summary>
    private static (int Code, string Messages, string Trace) Play(string script)
    {
        using var content = new FixtureContent(
            ("A", """
                { "objects": [
                  { "name": "p", "position": [100, 100], "collider": { "circle": 40 }, "components": [ { "type": "Probe", "fields": { "id": "p" } } ] },
                  { "name": "go", "position": [270, 800], "components": [ { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go" } } ] },
                  { "name": "hello", "components": [ { "type": "Label", "fields": { "text": "Hello \"you\"" } } ] }
                ] }
                """),
            ("B", """{ "objects": [] }"""));
        var trace = new StringWriter();
        using var host = content.Host();
        // Set before the scene loads, so the text holds what is traced from then on.
        host.Trace.Writer = trace;
        host.LoadSceneNow("A");
        var messages = new StringWriter();
        var code = new HeadlessRunner(host, messages).Run(script);
        return (code, messages.ToString(), trace.ToString());
    }

    [Theory]
    [InlineData("frames 2\njump 3", "line 2: unknown command 'jump'")]
    [InlineData("# set up\n\nframes two", "line 3: 'two' is not a whole number")]
    [InlineData("seconds -1", "line 1: '-1' is not a number")]
    [InlineData("expect text \"unclosed", "line 1: a quoted text is not closed")]
    [InlineData("expect colour p red", "line 1: unknown expectation")]
    [InlineData("frames 1\ntap nobody", "line 2: no active object or component 'nobody' to tap")]
    [InlineData("press Restart", "line 1: no usable button bound to 'Restart'")]
    [InlineData("frames 2\nseconds 1e99", "line 2: '1e99' is not a number from 0 to 3600")]
    [InlineData("frames 2\nseconds 3600.5", "line 2: '3600.5' is not a number from 0 to 3600")]
    [InlineData("frames 2\nuntil scene \"Nope\" 1e300", "line 2: '1e300' is not a number from 0 to 3600")]
    [InlineData("frames 2\nframes 2147483647", "line 2: '2147483647' is not a whole number from 0 to 216000")]
    [InlineData("frames 2\nframes 99999999999", "line 2: '99999999999' is not a whole number from 0 to 216000")]
    [InlineData("frames 2\ntap 1e39 5", "line 2: '1e39' is not a number from 0 to 540")]
    [InlineData("frames 2\ntap 5 961", "line 2: '961' is not a number from 0 to 960")]
    [InlineData("frames 2\nset store levelAt 1e3", "line 2: '1e3' is not a whole number")]
    [InlineData("frames 1\nkey Return", "line 2: no key 'Return'")]
    [InlineData("key", "line 1: wrong number of words for 'key'")]
    [InlineData("frames 1\njump\u001b[2J\u0007", "line 2: unknown command 'jump\\e[2J\\u{7}'")]
    [InlineData("frames 1\nkey Tab\0x", "line 2: no key 'Tab\\0x'")]
    [InlineData("seconds 3600\nseconds 3600\nuntil scene \"B\" 3600\nframes 216000\ntap p", "line 5: the script would run more than 4 hours of play in all")]
    public void A_wrong_script_exits_2_naming_the_line(string script, string message)
    {
        var (code, messages, trace) = Play(script);
        Assert.Equal(2, code);
        Assert.Contains(message, messages);
        // The added line break lets the first line of the trace match as well; a line beginning
        // with "1 " would mean frame 1 had run.
        if (script.StartsWith("frames 2", StringComparison.Ordinal)) Assert.DoesNotContain("\n1 ", "\n" + trace); // checked before any frame ran
    }

    /// <summary>
    /// Text must match whole, so "Hello" does not find the longer label. "none" stands for a stored
    /// value that is not there or for no focus. The third line of the fourth script fails only
    /// because the first one passed, which shows the store starts without levelAt.
    /// </summary>
    [Theory]
    [InlineData("expect scene \"B\"", "line 1: expectation failed")]
    [InlineData("frames 1\nexpect text \"Hello\"", "line 2: expectation failed")]
    [InlineData("set store levelAt 4\nexpect store levelAt 5", "levelAt is 4")]
    [InlineData("expect store levelAt none\nset store levelAt 4\nexpect store levelAt none", "line 3: expectation failed")]
    [InlineData("until scene \"B\" 2", "did not come within 2 s")]
    [InlineData("expect log \"never\"", "that line was not logged")]
    [InlineData("expect focus go", "nothing is focused")]
    [InlineData("key Tab\nexpect focus none", "the focus is on 'go'")]
    public void A_failed_expectation_exits_1_naming_the_line(string script, string message)
    {
        var (code, messages, _) = Play(script);
        Assert.Equal(1, code);
        Assert.Contains(message, messages);
    }

    /// <summary>
    /// A script line may hold control characters and be very long; repeated raw, it could break the
    /// message over several lines or upset a terminal.
    /// </summary>
    [Fact]
    public void A_failure_repeats_the_line_escaped_and_cut_short_on_one_line()
    {
        var (code, messages, _) = Play("expect text \"x\r\u001b[31m\0" + new string('y', 120_000) + "\"");

        Assert.Equal(1, code);
        var line = Assert.Single(messages.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("line 1: expectation failed: expect text \"x\\r\\e[31m\\0yyy", line);
        // The count is of the raw line before escaping: 21 characters up to the first y, 120000 of
        // y and the closing quote make 120022.
        Assert.EndsWith("... (120022 characters): no active label shows that text", line.TrimEnd('\r'));
        // The limit covers the whole message, reason included, not just the repeated script line.
        Assert.InRange(line.Length, 1, ShownText.MaxLine);
    }

    [Fact]
    public void A_passing_script_taps_presses_and_waits_and_the_trace_has_one_line_an_event()
    {
        // Each tap takes a frame, so the four of them bring the press to frame 5. "tap-any" passes
        // over a name it can't find and takes the next.
        var (code, messages, trace) = Play("""
            expect text "Hello \"you\""
            tap p            # by name
            tap Probe        # by component class
            tap 100 100      # by point
            tap-any nobody p
            expect active p true
            press Probe.Go
            until scene "B" 1
            expect scene "B"
            expect active p false
            """);
        // Gives the runner's messages as the failure text, so a broken script shows its line.
        Assert.True(code == 0, messages);
        var lines = trace.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The ways of aiming all end up as "tap p": the trace names the object hit, not the words
        // used.
        Assert.Equal(4, lines.Count(l => l.EndsWith(" tap p", StringComparison.Ordinal)));
        Assert.Contains("5 0.083 0.083 scene \"B\"", lines);   // pressed in frame 5, loaded at its end
        // A frame number, two times with three decimals, a lower-case event name and, where there
        // is one, its detail.
        Assert.All(lines, l => Assert.Matches(@"^\d+ \d+\.\d{3} \d+\.\d{3} [a-z-]+( .*)?$", l));
    }
}
