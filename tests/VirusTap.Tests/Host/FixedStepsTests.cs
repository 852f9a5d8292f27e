
namespace VirusTap.Tests.Host;

/// <summary>The window's game steps: 1/60 s of game time each, as many as real time asks, a few per frame at most, real time never lost.</summary>
public class FixedStepsTests
{
    private const double Step = FixedSteps.StepSeconds;

    /// <summary>Runs frames read at those clock readings; per frame, the real times its steps stood at.</summary>
    private static List<double[]> Frames(FixedSteps steps, IEnumerable<double> readings) =>
        readings.Select(now => Enumerable.Range(1, steps.Due(now)).Select(steps.TimeOf).ToArray()).ToList();

    /// <summary>Readings of frames at that rate after <paramref name="from"/>, each off by up to half the jitter.</summary>
    private static IEnumerable<double> Rate(double framesPerSecond, double from, double seconds, double jitter = 0)
    {
        var random = new Random(7);
        var count = (int)Math.Round(seconds * framesPerSecond);
        for (var i = 1; i <= count; i++) yield return from + i / framesPerSecond + (random.NextDouble() - 0.5) * jitter;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(59.94)]
    [InlineData(144)]
    [InlineData(75)]
    [InlineData(30)]
    [InlineData(24)]
    public void Real_time_asks_for_sixty_steps_a_second_at_any_frame_rate(double framesPerSecond)
    {
        var steps = new FixedSteps();
        var readings = Rate(framesPerSecond, 0, 10).ToList();
        var frames = Frames(steps, [0, .. readings]);
        var times = frames.SelectMany(f => f).ToList();
        Assert.InRange(times.Count, 599, 601);
        Assert.True(frames.Max(f => f.Length) <= Math.Ceiling(60 / framesPerSecond) + 1, "a frame ran a burst of steps");
        // The steps' real times never go back, and the last stands at a reading of the clock, at most a step ago.
        Assert.Equal(times.Order(), times);
        Assert.Contains(steps.LastStepTime, readings);
        Assert.InRange(readings[^1] - steps.LastStepTime, 0, Step);
        Assert.Equal(0, steps.Dropped);
    }

    [Fact]
    public void A_display_at_the_step_rate_gets_one_step_a_frame_however_the_frames_jitter()
    {
        var steps = new FixedSteps();
        var frames = Frames(steps, [0, .. Rate(60, 0, 20, jitter: 0.004)]);
        Assert.All(frames, f => Assert.Single(f));
    }

    [Fact]
    public void After_a_stall_a_frame_runs_a_few_steps_spread_over_it_and_lets_the_rest_go()
    {
        var steps = new FixedSteps();
        Frames(steps, [0, .. Rate(60, 0, 1)]);
        var before = steps.LastStepTime;
        var after = Frames(steps, [before + 3]).Single();

        Assert.Equal(FixedSteps.MaxPerFrame, after.Length);
        Assert.Equal(Enumerable.Range(1, FixedSteps.MaxPerFrame).Select(i => before + 3.0 * i / FixedSteps.MaxPerFrame), after);
        Assert.InRange(steps.Dropped, 3 * 60 - FixedSteps.MaxPerFrame - 1, 3 * 60 - FixedSteps.MaxPerFrame);
        // And the frames after it are as before.
        Assert.All(Frames(steps, Rate(60, before + 3, 1)), f => Assert.Single(f));
    }

    [Fact]
    public void At_four_frames_a_second_each_frame_runs_the_most_steps_a_sixth_of_a_frame_apart()
    {
        var steps = new FixedSteps();
        Frames(steps, [0, 0.25]);
        var frame = Frames(steps, [0.5]).Single();
        Assert.Equal([0.25 + 1 / 24.0, 0.25 + 2 / 24.0, 0.375, 0.25 + 4 / 24.0, 0.25 + 5 / 24.0, 0.5], frame, new Near());
    }

    [Fact]
    public void The_first_frame_runs_one_step_and_a_reading_that_goes_back_runs_none()
    {
        var steps = new FixedSteps(start: 5);
        Assert.Equal(1, steps.Due(5.001));
        Assert.Equal(5.001, steps.TimeOf(1));
        Assert.Equal(0, steps.Due(4));
        Assert.Equal(1, steps.Due(5.001 + Step));
        Assert.Equal(5.001 + Step, steps.LastStepTime);
    }

    private sealed class Near : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        public int GetHashCode(double value) => 0;
    }
}
