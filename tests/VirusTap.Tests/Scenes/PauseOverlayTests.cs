/*
 * Pauses challenges and checks both sides of the overlay: what it keeps from the level beneath,
 * and where its own buttons lead. Taps go to screen positions, so whatever lies topmost there
 * receives them, as it would for a player. The event log supplements the scene name, which stays
 * the same when a level restarts itself.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class PauseOverlayTests
{
    [Fact]
    public void While_paused_the_overlay_keeps_taps_off_the_level_and_its_top_bar_until_resumed()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        // Positions are read before the pause, while the ball object itself is kept so that its
        // existence can be checked after the taps.
        var pause = game.Object("PauseButton").Position;
        var restart = game.Object("RestartButton").Position;
        var ballObject = game.Object("Ball1");
        var ball = ballObject.Position;

        game.Host.Tap(pause);
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);

        // The pause button's own spot is among the points: a second tap there must not resume the
        // level through the overlay.
        foreach (var point in new[] { restart, ball, pause })
        {
            game.Host.Tap(point);
            game.Frames(1);
        }
        Assert.Equal("Challenge11", game.Scene);
        Assert.True(ballObject.Exists);
        Assert.True(game.IsShown("Blocker"));
        // A restart would load the same scene and leave its name unchanged, so only the log can
        // show that the restart button was not reached.
        Assert.DoesNotContain("load \"Challenge11\"", game.Events);

        game.Host.Tap(game.Object("ResumeButton").Position);
        game.Frames(1);
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
        game.Host.Tap(ball);
        game.Frames(1);
        Assert.False(ballObject.Exists);
    }

    [Theory]
    [InlineData("Challenge1", "PauseRestartButton", "Challenge1")]
    [InlineData("Challenge6", "PauseRestartButton", "Challenge6")]
    [InlineData("Challenge11", "PauseRestartButton", "Challenge11")]
    [InlineData("Challenge20", "PauseHomeButton", "Start page")]
    [InlineData("Challenge4", "PauseHomeButton", "Start page")]
    public void The_overlay_leads_out_of_the_paused_level_unpaused_and_writes_nothing(string challenge, string button, string opens)
    {
        using var game = TestGame.Start(challenge, new Dictionary<string, int> { ["levelAt"] = 9 });
        game.Frames(1);
        while (game.Host.Clock.TimeScale == 0) game.Frames(1);   // a level that opens frozen thaws first
        game.Seconds(1);                                           // and takes its cover away
        game.Press("pauseGame");
        Assert.True(game.IsShown("Blocker"));
        // Marks the end of the log so far; the load and store checks below then see only what the
        // overlay's button caused.
        var start = game.Events.Count;

        game.Host.Tap(game.Object(button).Position);
        game.Frames(1);
        Assert.Contains($"load \"{opens}\"", game.Events.Skip(start));
        Assert.Equal(opens, game.Scene);
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.DoesNotContain(game.Events.Skip(start), e => e.StartsWith("store", StringComparison.Ordinal));

        // Back in the game, time runs: the start page's Continue leads into a challenge whose clock ticks.
        if (opens == "Start page") game.Press("Continue");
        var scene = game.Scene;
        game.Frames(1);                                            // its first frame: a freeze starts there
        while (game.Host.Clock.TimeScale == 0) game.Frames(1);
        var gameTime = game.Host.Clock.GameTime;
        game.Seconds(1);
        Assert.Equal(scene, game.Scene);
        // One second of frames must add nearly a second of game time; 0.9 leaves room for frame
        // rounding, while a clock still stopped adds nothing.
        Assert.True(game.Host.Clock.GameTime > gameTime + 0.9);
    }
}
