using System.Globalization;
using System.Numerics;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>
/// The window's loop between its frames, on a clock the test reads out: fixed steps of the real game, each taking
/// the inputs pressed in its time, real time as the clock says through stalls and at any frame rate, and a play
/// that runs again the same from its recorded steps.
/// </summary>
public class StepLoopTests
{
    private const double Step = FixedSteps.StepSeconds;

    /// <summary>The window's loop on the game, its clock read out by the test from the host's real time now.</summary>
    private sealed class Window
    {
        public Window(GameHost host)
        {
            Now = host.Clock.RealTime;
            Loop = new StepLoop(host, new FixedSteps(Now));
            Loop.Recorder = s => Steps.Add((s.RealTime, s.Inputs.ToArray()));
        }

        public StepLoop Loop { get; }
        public double Now { get; private set; }

        /// <summary>The steps run so far, as recorded.</summary>
        public List<(double Real, PlayerInput[] Inputs)> Steps { get; } = new();

        public void Press(double time, Vector2 point) => Loop.Inputs.Add(time, PlayerInput.Tap(point));

        /// <summary>Frames read at that rate for that long.</summary>
        public void Run(double framesPerSecond, double seconds)
        {
            var from = Now;
            for (var i = 1; i <= Math.Round(seconds * framesPerSecond); i++) Frame(from + i / framesPerSecond - Now);
        }

        /// <summary>One frame read that long after the last.</summary>
        public void Frame(double seconds)
        {
            Now += seconds;
            Loop.RunDue(Now);
        }
    }

    [Fact]
    public void A_tap_goes_to_the_first_step_at_or_after_its_press_even_inside_a_frame_of_many_steps()
    {
        using var game = TestGame.Start("Challenge1");
        var window = new Window(game.Host);
        window.Run(60, 0.5);
        var at = window.Steps[^1].Real;
        window.Press(at + 0.004, game.Object("Ball1").Position);
        window.Press(at + Step, game.Object("Ball2").Position);
        window.Frame(Step);                         // the step standing at the second press takes both
        Assert.Equal((StepTimes.Whole(at + Step), 2), (window.Steps[^1].Real, window.Steps[^1].Inputs.Length));

        // A stalled frame's steps stand half a second apart: each press goes to its own.
        var before = window.Now;
        window.Press(before + 0.7, game.Object("Ball3").Position);
        window.Press(before + 2.2, game.Object("Ball4").Position);
        window.Frame(3);
        var stalled = window.Steps.TakeLast(FixedSteps.MaxPerFrame).ToList();
        Assert.Equal([0, 1, 0, 0, 1, 0], stalled.Select(s => s.Inputs.Length));
        Assert.Equal(before + 1, stalled[1].Real, 6);
        Assert.Equal(before + 2.5, stalled[4].Real, 6);
        Assert.Contains("tap Ball4", game.Events);
    }

    [Fact]
    public void Taps_in_one_step_each_reach_their_own_ball_in_the_order_pressed()
    {
        using var game = TestGame.Start("Challenge14");
        game.Frames(1);
        if (game.Host.Clock.TimeScale == 0) game.Seconds(5);
        var window = new Window(game.Host);
        foreach (var ball in new[] { "Ball8", "Ball1", "Ball2" }) window.Press(window.Now + 0.001, game.Object(ball).Position);
        var mark = game.Events.Count;
        window.Frame(Step);
        Assert.Equal(["tap Ball8", "tap Ball1", "tap Ball2"], game.Events.Skip(mark).Where(e => e.StartsWith("tap ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The freeze of "Challenge3", run from its first frame with the clock read at that rate and a stall of
    /// <paramref name="stall"/> seconds after <paramref name="stallAfter"/>: it thaws in the first step at or past
    /// four seconds, at most <paramref name="late"/> after them (the steps' spacing there).
    /// </summary>
    [Theory]
    [InlineData(60, 0.5, 3, 1.0 / 60)]
    [InlineData(60, 0, 0, 1.0 / 60)]
    [InlineData(4, 0, 0, 1.0 / 24)]
    [InlineData(4, 1, 2.5, 1.0 / 24)]
    [InlineData(144, 0, 0, 3.0 / 144)]
    [InlineData(144, 3.9, 1, 1.0 / 6)]
    public void The_level_start_freeze_lasts_four_seconds_of_the_clock_through_a_stall_and_at_any_frame_rate(
        double framesPerSecond, double stallAfter, double stall, double late)
    {
        using var game = TestGame.Start("Challenge3");
        var trace = new StringWriter(CultureInfo.InvariantCulture);
        game.Host.Trace.Writer = trace;
        var window = new Window(game.Host);
        window.Frame(0.001);
        window.Run(framesPerSecond, stallAfter);
        if (stall > 0) window.Frame(stall);
        while (game.Host.Clock.TimeScale == 0) window.Frame(1 / framesPerSecond);

        // Trace lines begin with the frame, the real time and the game time.
        double RealTimeOf(string ev) => double.Parse(trace.ToString().Split('\n').Single(l => l.EndsWith(" " + ev, StringComparison.Ordinal)).Split(' ')[1],
            CultureInfo.InvariantCulture);
        // The pause's end is a 32-bit float: a check may find it reached a hair before four seconds.
        Assert.InRange(RealTimeOf("timescale 1") - RealTimeOf("timescale 0"), 4 - 1e-3, 4 + late + 1e-3);
    }

    [Fact]
    public void A_stall_in_a_running_challenge_moves_its_countdown_by_a_tenth_of_a_second_at_most()
    {
        using var game = TestGame.Start("Challenge11");
        game.Seconds(2);
        var window = new Window(game.Host);
        window.Run(60, 1);
        var gameTime = game.Host.Clock.GameTime;
        var mark = game.Events.Count;
        window.Frame(5);
        Assert.Equal(gameTime + FixedSteps.MaxPerFrame * Step, game.Host.Clock.GameTime, 9);
        Assert.True(game.Events.Skip(mark).Count(e => e.StartsWith("label TimerText", StringComparison.Ordinal)) <= 1, "a burst of countdown ticks");
    }

    [Fact]
    public void Taps_just_after_the_full_screen_advertisement_closes_do_not_reach_the_game_beneath()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Press("Challengetime");
        game.Frames(1);
        foreach (var ball in new[] { "Ball1", "Ball2", "Ball3", "Ball4" }) game.Tap(ball);
        game.Frames(1);
        game.Press("NextScene");
        Assert.True(game.Host.GameSuspended);
        var window = new Window(game.Host);
        window.Run(60, 2);                                    // the close button has come
        var pause = game.Runner.FindButton("pauseGame")!.Object.Position;

        window.Press(window.Now + 0.005, LocalAdvertising.CloseButtonCentre);
        window.Press(window.Now + 0.3, pause);               // the second click of a double click, say
        window.Run(60, 0.5);
        Assert.False(game.Host.GameSuspended);
        Assert.Equal(1, game.Host.Clock.TimeScale);

        window.Press(window.Now + 0.1, pause);
        window.Run(60, 0.5);
        Assert.Equal(0, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void A_play_run_again_from_its_recorded_steps_gives_the_same_trace_line_for_line()
    {
        static (GameHost Host, StringWriter Trace) Start()
        {
            var lines = new StringWriter(CultureInfo.InvariantCulture);
            var host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace { Writer = lines }, logToConsole: false,
                adLoading: AdLoadTiming.After(0.5));
            GameSetup.Open(host, "Start page");
            return (host, lines);
        }

        var (played, playedTrace) = Start();
        var loop = new StepLoop(played, new FixedSteps());
        var recording = new Recording(new RunStart("test", new string('0', 64), "Start page", new Dictionary<string, int>(), false));
        loop.Recorder = step => recording.Steps.Add(Copy(step));
        var random = new Random(3);
        var now = 0.0;
        for (var frame = 0; frame < 2400 && !played.QuitRequested; frame++)
        {
            // Frames of uneven length with a stall now and then; clicks anywhere, a key now and then.
            now += frame % 500 == 499 ? 2.5 : 0.004 + random.NextDouble() * 0.03;
            if (random.Next(6) == 0)
                loop.Inputs.Add(now - random.NextDouble() * 0.02, PlayerInput.Tap(new(random.Next(540), random.Next(960))));
            if (random.Next(40) == 0) loop.Inputs.Add(now, PlayerInput.KeyPress(KeyNames.All[random.Next(KeyNames.All.Count)]));
            loop.RunDue(now);
        }
        played.Dispose();

        var (replayed, replayedTrace) = Start();
        foreach (var step in RecordingText.Parse(RecordingText.Write(recording)).Steps) step.ApplyTo(replayed);
        replayed.Dispose();

        var lines = playedTrace.ToString().Split('\n');
        Assert.True(lines.Count(l => l.Contains(" scene ", StringComparison.Ordinal)) > 3, "the play went nowhere");
        Assert.Equal(lines, replayedTrace.ToString().Split('\n'));
    }

    private static StepInput Copy(StepInput step)
    {
        var copy = new StepInput { RealTime = step.RealTime, Window = step.Window };
        copy.Inputs.AddRange(step.Inputs);
        return copy;
    }
}
