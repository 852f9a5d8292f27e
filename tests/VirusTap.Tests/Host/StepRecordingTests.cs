/*
 * Checks the text form of recorded steps in both directions. Steps written by StepRecording.Line
 * are joined into a text and read back by StepRecording.Parse, which must give equal values, and
 * malformed texts must raise a FormatException that names the line.
 */
using System.Numerics;

namespace VirusTap.Tests.Host;

/// <summary>Steps written as text read back to the same values; a wrong line is refused, naming it.</summary>
public class StepRecordingTests
{
    [Fact]
    public void A_step_reads_back_to_the_same_real_time_taps_and_keys()
    {
        // A third has no finite decimal form, so equality below holds only if the text carries
        // enough digits to restore the same double.
        var step = new StepInput { RealTime = 1.0 / 3 };
        step.Inputs.AddRange([PlayerInput.Tap(new Vector2(0.1f, 959.99f)), PlayerInput.KeyPress(KeyNames.ShiftTab), PlayerInput.Tap(new Vector2(270, 480))]);
        // The two lines end differently on purpose: the parser has to take both \n and \r\n.
        var text = StepRecording.Line(new StepInput { RealTime = 0.25 }) + "\n" + StepRecording.Line(step) + "\r\n";

        var read = StepRecording.Parse(text);

        Assert.Equal([0.25, 1.0 / 3], read.Select(s => s.RealTime));
        Assert.Empty(read[0].Inputs);
        Assert.Equal(step.Inputs, read[1].Inputs);
    }

    [Theory]
    [InlineData("0.5 tap 10", "line 1: expected 'tap X Y' or 'key NAME' at 'tap 10'")]
    [InlineData("0.5 key Home", "line 1: expected 'tap X Y' or 'key NAME' at 'key Home'")]
    [InlineData("0.5 tap 600 10", "line 1: tap x '600' is not a number from 0 to 540")]
    [InlineData("0.5 tap 10 NaN", "line 1: tap y 'NaN' is not a number from 0 to 960")]
    [InlineData("soon", "line 1: real time 'soon' is not a number from 0 to")]
    [InlineData("-1", "line 1: real time '-1' is not a number from 0 to")]
    [InlineData("2\n\n1", "line 3: the real time 1 goes back")]
    [InlineData("1 jump", "line 1: expected 'tap X Y' or 'key NAME' at 'jump'")]
    public void A_wrong_line_fails_the_recording_naming_the_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => StepRecording.Parse(text));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
