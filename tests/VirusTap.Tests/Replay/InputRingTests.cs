/*
 * Fills an input ring with steps, turns it into text and parses that text again to see what a
 * report would hold. Short runs must be kept whole with the last minute marked, while long ones
 * lose their oldest steps and say so. A reload during the run must also mark the start as lost.
 */
using System.Numerics;

namespace VirusTap.Tests.Replay;

/// <summary>The window's memory of a run: the whole run as a recording, its last minute marked, the oldest let go past four hours.</summary>
public class InputRingTests
{
    private static StepInput Step(double time, params PlayerInput[] inputs)
    {
        // The text keeps whole microseconds, so the time is rounded first; an unrounded 1/60 would
        // not compare equal after reading.
        var step = new StepInput { RealTime = StepTimes.Whole(time) };
        step.Inputs.AddRange(inputs);
        return step;
    }

    [Fact]
    public void The_ring_holds_the_whole_run_and_marks_its_last_minute()
    {
        var ring = new InputRing(RecordingTextTests.Start());
        // Gives 100 seconds at 60 steps a second, with a tap on every hundredth step, 60 in all.
        for (var i = 1; i <= 6000; i++)
            ring.Add(Step(i / 60.0, i % 100 == 0 ? [PlayerInput.Tap(new Vector2(i % 540, 480))] : []));

        var read = RecordingText.Parse(ring.Text());

        Assert.False(read.StartLost);
        Assert.Equal(6000, read.Steps.Count);
        Assert.Equal(StepTimes.Whole(1 / 60.0), read.Steps[0].RealTime);
        Assert.Equal(60, read.Steps.Count(s => s.Inputs.Count == 1));
        // 100 s of steps: the last minute begins at the step standing 60 s before the last.
        Assert.Equal(6000 - 3601, read.LastMinuteFrom);
        Assert.InRange(read.Steps[^1].RealTime - read.Steps[read.LastMinuteFrom!.Value].RealTime, 59.99, 60.001);
    }

    [Fact]
    public void Past_four_hours_the_oldest_steps_go_and_the_report_says_its_start_is_lost()
    {
        var ring = new InputRing(RecordingTextTests.Start());
        var steps = RecordingText.MaxSteps + InputRing.StepsPerChunk + 1;
        for (var i = 1; i <= steps; i++) ring.Add(Step(i / 60.0));

        Assert.True(ring.StartLost);
        // The count is 2 * StepsPerChunk below the number added, so two chunks' worth of steps has
        // gone.
        Assert.Equal(RecordingText.MaxSteps - InputRing.StepsPerChunk + 1, ring.Count);
        var read = RecordingText.Parse(ring.Text());
        Assert.True(read.StartLost);
        Assert.Equal(ring.Count, read.Steps.Count);
    }

    [Fact]
    public void A_reload_under_the_run_loses_its_start()
    {
        var ring = new InputRing(RecordingTextTests.Start());
        ring.Add(Step(0.1));
        ring.LoseStart();
        Assert.True(RecordingText.Parse(ring.Text()).StartLost);
    }
}
