/*
 * Runs play scripts and recordings through the game with time handed in as numbers, so no test
 * waits on a real clock. PlayInWindow feeds a script to a host through StepLoop while the loop's
 * recorder collects each step, and returns those steps with the trace. The replay tests open a
 * second host on the same scene, give it the steps, either applied directly or through
 * ReplaySteps, and compare the two traces. The comparison holds only if both hosts start from the
 * same scene and a fresh settings store, which Open provides.
 */
using System.Globalization;
using VirusTap.Game;
using VirusTap.Tests.Scripts;

namespace VirusTap.Tests.Replay;

/// <summary>
/// What the window runs besides live play, on a clock the test reads out: a play script fed in as taps and keys, and
/// a recording played back at any pace, paused and stepped, each giving the trace of the play it came from.
/// </summary>
public class WindowPlayTests
{
    /// <summary>
    /// The writer goes into the Trace before the scene is opened, so the lines written while
    /// opening are compared too.
    /// </summary>
    private static (GameHost Host, StringWriter Trace) Open(string scene)
    {
        var lines = new StringWriter(CultureInfo.InvariantCulture);
        var host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace { Writer = lines }, logToConsole: false);
        GameSetup.Open(host, scene);
        return (host, lines);
    }

    /// <summary>
    /// Gives the recorded list its own step, so a later change to the step handed to the recorder
    /// cannot alter the recording; the inputs are added to a new list.
    /// </summary>
    private static StepInput Copy(StepInput step)
    {
        var copy = new StepInput { RealTime = step.RealTime };
        copy.Inputs.AddRange(step.Inputs);
        return copy;
    }

    /// <summary>A script of scripts/ played through the window's loop at an uneven frame rate; its recorded steps and the feeder.</summary>
    private static (List<StepInput> Steps, ScriptFeeder Feeder, string Trace, TextWriter Messages) PlayInWindow(string scene, string script)
    {
        var (host, trace) = Open(scene);
        var messages = new StringWriter(CultureInfo.InvariantCulture);
        var feeder = new ScriptFeeder(host, PlayScript.Parse(script), messages);
        var loop = new StepLoop(host, new FixedSteps()) { Feeder = feeder.Feed };
        var steps = new List<StepInput>();
        loop.Recorder = s => steps.Add(Copy(s));
        var random = new Random(7);
        // Each frame comes 8 to 28 ms after the last, and the fixed seed repeats the same uneven
        // sequence on each run. The limit of 120 counts seconds of this made-up clock and ends the
        // loop for a script that never finishes.
        for (var now = 0.0; !feeder.Done && now < 120; now += 0.008 + random.NextDouble() * 0.02) loop.RunDue(now);
        host.Dispose();
        return (steps, feeder, trace.ToString(), messages);
    }

    [Theory]
    [MemberData(nameof(PlayScriptFilesTests.Scripts), MemberType = typeof(PlayScriptFilesTests))]
    public void A_script_played_in_the_window_passes_and_its_recording_replays_to_the_same_trace(string file)
    {
        var (text, scene) = PlayScriptFilesTests.Read(file);
        var (steps, feeder, trace, messages) = PlayInWindow(scene, text);
        Assert.True(feeder.ExitCode == 0, messages.ToString());

        var (replayed, replayedTrace) = Open(scene);
        // No loop or clock takes part here: the steps alone must carry everything the play
        // depended on.
        foreach (var step in steps) step.ApplyTo(replayed);
        replayed.Dispose();
        Assert.Equal(trace, replayedTrace.ToString());
    }

    /// <summary>
    /// The exit code is 1 for an expectation that fails, 2 for a tap that finds no target, and 0
    /// for a script that runs through.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nexpect text \"Ball : 9\"", 1, "line 2: expectation failed")]
    [InlineData("tap Nobody", 2, "line 1: no active object or component 'Nobody' to tap")]
    [InlineData("frames 2\nexpect scene \"Challenge11\"", 0, "")]
    public void A_script_in_the_window_ends_as_the_headless_runner_would(string script, int code, string said)
    {
        var (_, feeder, _, messages) = PlayInWindow("Challenge11", script);
        Assert.Equal(code, feeder.ExitCode);
        Assert.Contains(said, messages.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_sets_the_store_is_refused_in_the_window() =>
        Assert.Contains("'set' changes the store", ScriptFeeder.Refusal(PlayScript.Parse("frames 1\nset store levelAt 5")), StringComparison.Ordinal);

    [Fact]
    public void A_recording_played_back_paused_stepped_and_at_other_speeds_gives_the_trace_of_its_play()
    {
        var (steps, _, trace, _) = PlayInWindow("Challenge11", PlayScriptFilesTests.Read("challenge11-timeout.play").Text);
        var (host, replayedTrace) = Open("Challenge11");
        var replay = new ReplaySteps(host, steps);
        var now = 0.0;
        // Frame moves the clock on before running what is due and returns the number of steps run.
        // Key stamps its press with the present time, so the next Frame takes it in.
        int Frame(double seconds = 1 / 60.0) => replay.RunDue(now += seconds);
        void Key(string name) => replay.Inputs.Add(now, PlayerInput.KeyPress(name));

        Assert.Equal(1, Frame());
        Key(KeyNames.Space);
        Assert.Equal(0, Frame());
        Assert.True(replay.Paused);
        Key(KeyNames.Right);
        Assert.Equal(1, Frame());
        // A whole second passes while paused, yet no step runs.
        Assert.Equal(0, Frame(1));
        Key(KeyNames.Space);
        Key(KeyNames.Up);
        Key(KeyNames.Up);
        Frame();
        Assert.Equal(4, replay.Speed);
        // At speed 4 a frame of 1/60 s runs about four steps; the range allows one either way.
        Assert.InRange(Frame(), 3, 5);
        // This tap must not reach the game, or the trace compared at the end would differ.
        replay.Inputs.Add(now, PlayerInput.Tap(new(270, 480)));
        while (!replay.Finished) Frame();
        // Reaching the end of the recording does not close the playback; that takes the Escape
        // below.
        Assert.False(replay.Leaving);
        Key(KeyNames.Escape);
        Frame();
        Assert.True(replay.Leaving);
        host.Dispose();

        Assert.Equal(trace, replayedTrace.ToString());
    }
}
