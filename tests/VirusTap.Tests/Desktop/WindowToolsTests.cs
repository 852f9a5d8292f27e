/*
 * Draws the hood straight onto a recorded canvas, without the window's renderer, and compares the
 * items with counts and names taken from the live game. The hood must be toggled on, be handed
 * each step's input, and then be drawn; the last test checks only how notice text is split into
 * lines.
 */
using System.Numerics;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>The look under the hood and the tools' notices drawn in process onto a recording, over the real game.</summary>
public class WindowToolsTests
{
    [Fact]
    public void The_hood_outlines_every_tap_area_names_what_is_under_the_pointer_and_what_each_tap_reached()
    {
        using var game = TestGame.Start("Challenge11");
        var ball = game.Object("Ball1");
        var other = game.Object("Ball2");
        // The pointer is held over Ball2 while the tap goes to Ball1, so the two lines of text
        // cannot be mistaken for each other.
        var hood = new HoodOverlay(game.Host, () => other.Position);
        hood.Toggle();
        var step = new StepInput { RealTime = game.Host.Clock.RealTime + 1 / 60.0 };
        step.Inputs.Add(PlayerInput.Tap(ball.Position));
        // The hood gets the step before the host applies it, while Ball1 still stands untouched
        // under the tap.
        hood.Step(step);
        step.ApplyTo(game.Host);
        // Counted after the tap has had its effect, so the comparison at the end shows that
        // drawing raises no events.
        var events = game.Events.Count;

        var canvas = new RecordedCanvas();
        canvas.Begin(Letterbox.Fit(540, 960), new Rgba(0, 0, 0));
        hood.Draw(canvas);

        var circles = game.Host.DrawList.Count(o => o.IsActiveInScene && o.Collider is { IsCircle: true });
        Assert.Equal(circles, canvas.Items.Count(d => d.Kind == "ring"));
        // Boxes come from two sources, colliders that are not circles and active buttons, and both
        // are drawn as outlines.
        var boxes = game.Host.DrawList.Count(o => o.IsActiveInScene && o.Collider is { IsCircle: false })
            + game.Host.Buttons.Count(b => b.Exists && b.Object.IsActiveInScene);
        Assert.Equal(boxes, canvas.Items.Count(d => d.Kind == "outline"));
        var texts = canvas.Items.Where(d => d.Kind == "text").Select(d => d.Text).ToList();
        Assert.Contains(texts, t => t.StartsWith("scene \"Challenge11\"   time scale 1   game ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("pointer ", StringComparison.Ordinal) && t.EndsWith(": Ball2", StringComparison.Ordinal));
        Assert.Contains($"tap {ball.Position.X:0},{ball.Position.Y:0} -> Ball1", texts);
        Assert.Equal(events, game.Events.Count);
    }

    [Fact]
    public void Hidden_the_hood_draws_nothing()
    {
        using var game = TestGame.Start("Challenge11");
        var canvas = new RecordedCanvas();
        canvas.Begin(Letterbox.Fit(540, 960), new Rgba(0, 0, 0));
        // Never toggled, so this also shows that a new hood starts hidden.
        new HoodOverlay(game.Host, () => null).Draw(canvas);
        Assert.Empty(canvas.Items);
    }

    /// <summary>
    /// A long path breaks after a slash, which stays on the first line; a line break in the text
    /// splits it even when both halves are short.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("/a/very/long/path/to/the/content/scenes/challenges/challenge11.json: object 'Ball1': unknown key 'colour'",
        new[] { "/a/very/long/path/to/the/content/scenes/challenges/", "challenge11.json: object 'Ball1': unknown key 'colour'" })]
    [InlineData("first\nsecond", new[] { "first", "second" })]
    public void A_notice_is_broken_into_lines_that_fit(string text, string[] lines) => Assert.Equal(lines, ToolNotices.Wrap(text));
}
