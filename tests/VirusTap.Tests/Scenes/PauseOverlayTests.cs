using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class PauseOverlayTests
{
    [Fact]
    public void While_paused_the_overlay_keeps_taps_off_the_level_and_its_top_bar_until_resumed()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        var pause = game.Object("PauseButton").Position;
        var restart = game.Object("RestartButton").Position;
        var ballObject = game.Object("Ball1");
        var ball = ballObject.Position;

        game.Host.Tap(pause);
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);

        foreach (var point in new[] { restart, ball, pause })
        {
            game.Host.Tap(point);
            game.Frames(1);
        }
        Assert.Equal("Challenge11", game.Scene);
        Assert.True(ballObject.Exists);
        Assert.True(game.IsShown("Blocker"));
        Assert.DoesNotContain("load \"Challenge11\"", game.Events);

        game.Host.Tap(game.Object("ResumeButton").Position);
        game.Frames(1);
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
        game.Host.Tap(ball);
        game.Frames(1);
        Assert.False(ballObject.Exists);
    }
}
