/*
 * Covers the text form of a recording: writing and parsing it back, the messages for malformed
 * lines, the mismatch notice and the settings a replay starts from. Round trips compare values
 * exactly, so times are rounded by StepTimes.Whole before they are stored. Malformed texts are
 * built on a shared valid header, which fixes the line number that the message must name. Start is
 * also used by the bug report and input ring tests as their common starting state.
 */
using System.Numerics;

namespace VirusTap.Tests.Replay;

/// <summary>A recording written as text reads back to the same start and steps; a wrong line is refused, naming it.</summary>
public class RecordingTextTests
{
    /// <summary>
    /// Has the length and digits of a real content hash without depending on any content.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    /// <summary>
    /// The settings include a negative value and a key with a dot, so both forms must survive
    /// writing and parsing.
    /// </summary>
    public static RunStart Start(string scene = "Start page", bool reset = false) =>
        new("1.0.0", Hash, scene, new Dictionary<string, int> { ["levelAt"] = 14, ["MUTED"] = 1, ["best.Challenge11"] = -3 }, reset);

    [Fact]
    public void A_recording_reads_back_to_the_same_start_steps_times_taps_and_keys()
    {
        // The scene name holds quotes and ends in a backslash, which would break the quoted scene
        // line if they were not escaped.
        var recording = new Recording(Start("A \"quoted\" name\\", reset: true)) { LastMinuteFrom = 1 };
        // One third has no exact decimal form, and the repeated 2.5 shows that two steps may share
        // the same time.
        var times = new[] { 0.004822, 1.0 / 3, 2.5, 2.5 };
        foreach (var t in times) recording.Steps.Add(new StepInput { RealTime = StepTimes.Whole(t) });
        // Window sizes are set on two steps and left unset on the others, so an absent size must
        // read back as absent.
        recording.Steps[0].Window = (450, 800);
        recording.Steps[1].Inputs.AddRange([PlayerInput.Tap(new Vector2(0.1f, 959.99f)), PlayerInput.KeyPress(KeyNames.ShiftTab),
            PlayerInput.Tap(new Vector2(1 / 3f, 270.33334f))]);
        recording.Steps[3].Window = (1, 100_000);

        // Windows line ends must parse like plain ones, for instance after a recording has passed
        // through an editor.
        var read = RecordingText.Parse(RecordingText.Write(recording).Replace("\n", "\r\n"));

        Assert.Equal(recording.Start.Scene, read.Start.Scene);
        Assert.Equal(recording.Start.Settings, read.Start.Settings);
        Assert.True(read.Start.ResetProgress);
        Assert.Equal(1, read.LastMinuteFrom);
        Assert.Equal(recording.Steps.Select(s => s.RealTime), read.Steps.Select(s => s.RealTime));
        Assert.Equal(recording.Steps.Select(s => s.Window), read.Steps.Select(s => s.Window));
        Assert.Equal(recording.Steps[1].Inputs, read.Steps[1].Inputs);
    }

    [Theory]
    [InlineData("", "line 1: not a recording of this game")]
    [InlineData("VirusTap recording 7\n", "line 1: format '7' is not one this version reads (it reads 1)")]
    [InlineData("HEADER", "line 5: the file ends before its 'steps' line")]
    [InlineData("HEADER\nversion 2\nsteps", "line 6: 'version' is given twice")]
    [InlineData("HEADER\nsetting a/b 1\nsteps", "line 6: 'a/b' is not a settings key")]
    [InlineData("HEADER\nsetting MUTED 99999999999\nsteps", "line 6: setting MUTED '99999999999' is not a whole number")]
    [InlineData("HEADER\nsetting MUTED 1\nsetting MUTED 0\nsteps", "line 7: setting 'MUTED' is given twice")]
    [InlineData("HEADER\nrun /bin/sh\nsteps", "line 6: unknown header line 'run /bin/sh'")]
    [InlineData("HEADER\nlast-minute 5\nsteps\n16667", "line 8: 'last-minute 5' is past the last of its 1 steps")]
    [InlineData("HEADER\nsteps\n16667 tap 10", "line 7: expected 'tap X Y' or 'key NAME' at 'tap 10'")]
    [InlineData("HEADER\nsteps\n16667 key Home", "line 7: expected 'tap X Y' or 'key NAME' at 'key Home'")]
    [InlineData("HEADER\nsteps\n16667 tap 600 10", "line 7: tap x '600' is not a number from 0 to 540")]
    [InlineData("HEADER\nsteps\n16667 tap 10 NaN", "line 7: tap y 'NaN' is not a number from 0 to 960")]
    [InlineData("HEADER\nsteps\n-5", "line 7: a step's microseconds '-5' is not a whole number from 0 to")]
    [InlineData("HEADER\nsteps\nsize 0 800\n1", "line 7: a window width '0' is not a whole number from 1 to 100000")]
    [InlineData("HEADER\nsteps\nsize 1 1\nsize 2 2\n1", "line 8: expected one 'size WIDTH HEIGHT' before a step")]
    [InlineData("HEADER\nsteps\n1\nsize 1 1", "line 8: a 'size' line with no step after it")]
    public void A_wrong_line_fails_the_recording_naming_the_line(string text, string message)
    {
        var header = $"VirusTap recording 1\nversion 1.0.0\ncontent {Hash}\nscene \"Start page\"\nreset-progress";
        var e = Assert.Throws<FormatException>(() => RecordingText.Parse(text.Replace("HEADER", header)));
        // Compares the beginning alone, as one row stops before the upper limit in its message.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1.0.0", "aaaa", null)]
    [InlineData("0.9.0", "aaaa", "it was made by VirusTap 0.9.0, this is 1.0.0")]
    [InlineData("1.0.0", "bbbb", "it was made on other content")]
    public void Another_version_or_other_content_is_said(string version, string hash, string? said)
    {
        // The hashes are compared as given, so short ones will do here.
        var recording = new Recording(new RunStart(version, hash, "Start page", new Dictionary<string, int>(), false));
        var mismatch = recording.Mismatch("1.0.0", "aaaa");
        if (said is null) Assert.Null(mismatch);
        else Assert.Contains(said, mismatch, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_recorded_are_what_a_replay_starts_from_whatever_the_store_held()
    {
        // The store begins with another levelAt and a key the recording lacks. Applying the
        // settings must replace the contents outright: levelAt becomes 14 and "stray" disappears.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["levelAt"] = 3, ["stray"] = 5 });
        Start().ApplySettings(store);
        Assert.Equal(Start().Settings, store.Values);
    }
}
