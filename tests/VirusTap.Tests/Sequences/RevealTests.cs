/*
 * Checks the timed sequences that show or hide scene objects one after another, for each public
 * subclass of Reveal. A timetable string is parsed into steps, and Play builds from them a small
 * scene with one component and one object per step, each object named after its field.
 * SequenceFixture then runs frames and stamps every event with its game time, so the timeline can
 * be compared with the timetable. Times count from the end of the first frame, which is why tests
 * run one frame before reading the start time.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using VirusTap.Game.Sequences;
using static VirusTap.Tests.Sequences.SequenceFixture;

namespace VirusTap.Tests.Sequences;

public class RevealTests
{
    // Each class's timetable: action, field and seconds of game time after the first frame.
    public static TheoryData<string, string> Timetables => new()
    {
        { "After6balleffect", "show deactive2 5, show active4 7, show deactive6 9, show active8 11" },
        { "After6balleffect2", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13" },
        { "After6balleffect3", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15" },
        { "Afterballeffect4", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17" },
        { "Afterballeffect5", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19" },
        { "Afterballeffect6", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19, show active18 21" },
        { "Afterballeffect7", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19, show active18 21, show active20 23" },
        { "Afterballeffect8", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19, show active18 21, show active20 23, show active22 25" },
        { "Afterballeffect9", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19, show active18 21, show active20 23, show active22 25, show active24 27" },
        { "Afterballeffect10", "show deactive2 5, show active4 7, show deactive6 9, show active8 11, show active10 13, show active12 15, show active14 17, show active16 19, show active18 21, show active20 23, show active22 25, show active24 27, show active26 29" },
        { "L4after6ball", "show deactive2 3" },
        { "L5after6ball", "show deactive2 3, show deactive3 5" },
        { "L6after6ball", "show deactive2 3" },
        { "L7after6ball", "show deactive2 3, show deactive3 5" },
        { "L8after6ball", "show deactive2 3, show deactive3 5" },
        { "L9after6ball", "show deactive2 3, show deactive3 5, show deactive4 7" },
        { "L10after6ball", "show deactive2 3, show deactive3 5, show deactive4 7, show deactive5 9" },
        { "blipeffect", "hide deactive2 0.5, show active4 1.0, hide deactive6 1.5, show active8 2.0, hide deactive10 2.5, show active12 3.0" },
        { "bilpeffect2", "hide deactive2 2, show active4 4, hide deactive6 6, show active8 8, hide deactive10 10, show active12 12" },
        { "virusActive", "show activevirus1 5, show activevirus2 10, show activevirus3 15" },
        { "bombactive", "show active 6, show activetime 12" },
    };

    /// <summary>
    /// Shows is false for a step that hides its object; At is measured from the end of the first
    /// frame, not from the step before.
    /// </summary>
    private sealed record Step(bool Shows, string Field, double At);

    /// <summary>
    /// Splits on a comma and a space, then on single spaces: "hide deactive2 0.5" becomes Shows
    /// false, Field "deactive2", At 0.5. Any first word other than "show" counts as a hide. The
    /// invariant culture keeps the decimal point readable on every machine.
    /// </summary>
    private static List<Step> Parse(string timetable) => timetable.Split(", ")
        .Select(s => s.Split(' '))
        .Select(w => new Step(w[0] == "show", w[1], double.Parse(w[2], CultureInfo.InvariantCulture)))
        .ToList();

    /// <summary>The reveal on "reveal", each field's object named as the field; show targets start hidden, hide targets shown.</summary>
    private static SequenceFixture Play(string type, List<Step> steps, Func<Step, bool>? filled = null) => new(("A", Scene(
        [Holder("reveal", type, steps.Select(s => (s.Field, (filled ?? (_ => true))(s) ? (JsonNode?)s.Field : null))),
         .. steps.Select(s => Plain(s.Field, active: !s.Shows))])));

    /// <summary>
    /// Covers both the shape of the class and its run. The field order matters because the
    /// timetable's order is taken as the declaration order.
    /// </summary>
    [Theory, MemberData(nameof(Timetables))]
    public void Each_class_declares_its_step_fields_in_order_and_runs_its_timetable_once(string type, string timetable)
    {
        var steps = Parse(timetable);
        var cls = typeof(Reveal).Assembly.GetType("VirusTap.Game.Sequences." + type)!;
        Assert.True(cls.IsSealed);
        // GetFields promises no order, so sorting by metadata token recovers the declaration
        // order. Non-public fields are included so that a helper field added to a reveal class
        // fails the comparison below instead of passing unnoticed.
        var fields = cls.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken).ToList();
        Assert.Equal(steps.Select(s => s.Field), fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.True(f.IsPublic && f.FieldType == typeof(SceneObject)));

        using var game = Play(type, steps);
        game.Frame();
        var start = game.GameTime;
        var last = steps[^1].At;
        // Runs 3 s beyond the last step, so a repeated or extra change would land in the timeline
        // and break the exact list comparison. For blipeffect, whose last step is at 3 s, that
        // means running to 6 s.
        game.FramesUntil(() => game.GameTime - start >= last + 3);

        var changes = game.Timeline.Where(t => t.Event.StartsWith("show ", StringComparison.Ordinal) || t.Event.StartsWith("hide ", StringComparison.Ordinal)).ToList();
        Assert.Equal(steps.Select(s => (s.Shows ? "show " : "hide ") + s.Field), changes.Select(c => c.Event));
        // The tight tolerance works because each time in the table is a whole number of 1/60 s
        // frames: 0.5 s is 30 frames, 3 s is 180. A time between two frames could not be met this
        // closely.
        for (var k = 0; k < steps.Count; k++)
            Assert.True(Math.Abs(changes[k].GameTime - start - steps[k].At) < 1e-6, $"{changes[k]} should come at {steps[k].At} s");
        // Each field occurs once in its timetable, so its object's final state is simply what its
        // step did.
        Assert.All(steps, s => Assert.Equal(s.Shows, game.IsShown(s.Field)));
        // The sequence ended with its last step: nothing waits after it.
        Assert.Equal(0, game.Host.Scheduler.RunningSequences);
    }

    /// <summary>
    /// Compares names both ways: a new public subclass of Reveal needs a row in Timetables, and a
    /// row whose class is gone or renamed fails too.
    /// </summary>
    [Fact]
    public void Every_reveal_class_has_a_timetable_row()
    {
        var rows = Timetables.Select(r => (string)r[0]).ToHashSet();
        var classes = typeof(Reveal).Assembly.GetExportedTypes().Where(t => t.IsSubclassOf(typeof(Reveal))).Select(t => t.Name);
        Assert.Equal(rows.Order(), classes.Order());
    }

    [Fact]
    public void A_hidden_reveal_starts_its_timetable_when_first_shown()
    {
        using var game = new SequenceFixture(("A", Scene(
            Holder("reveal", "L4after6ball", [("deactive2", "deactive2")], active: false), Plain("deactive2", false))));
        // These 300 frames are 5 s, longer than the 3 s step. Had the wait run while hidden,
        // deactive2 would already be showing and the measured time below would be far under 3 s.
        game.Frames(300);
        game.Object("reveal").Show();
        game.Frame();
        var shownAt = game.GameTime;
        game.FramesUntil(() => game.IsShown("deactive2"));
        Assert.Equal(3, game.GameTime - shownAt, 6);
        Assert.Single(game.Timeline, t => t.Event == "show deactive2");
    }

    [Fact]
    public void An_empty_field_ends_the_timetable_at_its_step()
    {
        var steps = Parse("show deactive2 5, show active4 7, show deactive6 9, show active8 11");
        // Only the component's deactive6 field is null; the object of that name is still in the
        // scene.
        using var game = Play("After6balleffect", steps, filled: s => s.Field != "deactive6");
        game.Frame();
        var start = game.GameTime;
        // The limit lies one and a half frames before 9 s, at 8.975 s, so the loop stops on the
        // frame at about 8.983 s. The half frame of slack keeps rounding in the summed times from
        // picking a neighbouring frame.
        game.FramesUntil(() => game.GameTime - start >= 9 - 1.5 / 60); // the frame before 9 s
        Assert.True(game.IsShown("deactive2") && game.IsShown("active4"));
        Assert.Equal(1, game.Host.Scheduler.RunningSequences);
        game.Frame();
        Assert.Equal(0, game.Host.Scheduler.RunningSequences);
        // Five more seconds reach about 14 s, well past the 11 s at which active8 would have been
        // shown.
        game.Frames(300);
        Assert.False(game.IsShown("active8"));
    }

    /// <summary>
    /// The pauses fall on both sides of the 1.5 s left: 7 s and 60 s would outlast a wait counted
    /// in real time, while 0.25 s would merely shorten what remains of one.
    /// </summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(7)]
    [InlineData(60)]
    public void A_pause_half_a_second_into_a_two_second_wait_leaves_one_and_a_half_seconds(double pauseSeconds)
    {
        // L5after6ball: deactive2 at 3 s, then a 2 s wait for deactive3.
        var steps = Parse("show deactive2 3, show deactive3 5");
        using var game = Play("L5after6ball", steps);
        game.Frame();
        var start = game.GameTime;
        // Stops half a second after deactive2 appears; the 1e-9 allows for rounding in the summed
        // frame times, which might otherwise cost an extra frame.
        game.FramesUntil(() => game.GameTime - start >= 3.5 - 1e-9);
        game.Host.Clock.TimeScale = 0;
        game.Frames((int)Math.Round(pauseSeconds * 60));
        Assert.False(game.IsShown("deactive3"));
        game.Host.Clock.TimeScale = 1;
        var resumedAt = game.RealTime;
        game.FramesUntil(() => game.IsShown("deactive3"));
        // Measured in real time from the resume: with the time scale back at 1, the remaining 1.5
        // s of game time takes 90 frames.
        Assert.Equal(1.5, game.RealTime - resumedAt, 6);
    }

    [Fact]
    public void Nothing_changes_in_the_first_frame_and_blinks_settle_after_their_last_step()
    {
        var steps = Parse("hide deactive2 0.5, show active4 1.0, hide deactive6 1.5, show active8 2.0, hide deactive10 2.5, show active12 3.0");
        using var game = Play("blipeffect", steps);
        game.Frame();
        Assert.DoesNotContain(game.Timeline, t => t.Event.StartsWith("show ", StringComparison.Ordinal) || t.Event.StartsWith("hide ", StringComparison.Ordinal));
        // 180 frames are 3 s, exactly reaching the last step.
        game.Frames(180);
        var settled = game.Timeline.Count;
        game.Frames(600);
        // Counts events of every kind, not just shows and hides, so nothing at all may be traced
        // in the following 10 s.
        Assert.Equal(settled, game.Timeline.Count);
        Assert.All(steps, s => Assert.Equal(s.Shows, game.IsShown(s.Field)));
    }
}
