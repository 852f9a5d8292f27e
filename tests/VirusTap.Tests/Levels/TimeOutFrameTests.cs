using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

/// <summary>
/// "Challenge1" with something pressed or tapped in the very frame its countdown runs out: its first frame is
/// frame 1 and its last tick falls 10 s of game time later, in frame 601; taps come first in a frame.
/// </summary>
public class TimeOutFrameTests
{
    private const int TimeOutFrame = 601;

    private static TestGame AtTheFrameBeforeTimeOut(int ballsCleared)
    {
        var game = TestGame.Start("Challenge1");
        game.Frames(1);
        for (var i = 1; i <= ballsCleared; i++) game.Tap($"Ball{i}");
        game.Frames(TimeOutFrame - 1 - (int)game.Host.FrameNumber);
        Assert.Equal("Challenge1", game.Scene);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        return game;
    }

    [Fact]
    public void The_winning_ball_tapped_as_the_time_runs_out_ends_on_the_win_screen_with_progress_raised()
    {
        using var game = AtTheFrameBeforeTimeOut(ballsCleared: 3);
        game.Tap("Ball4");
        Assert.Equal(TimeOutFrame, game.Host.FrameNumber);
        Assert.Contains("label TimerText \"Over\"", game.Events);     // the time did run out in that frame
        Assert.Equal("WinScreen", game.Scene);
        Assert.Equal(game.Host.Catalog.Find("Challenge1")!.Position + 1, game.Store.GetInt("levelAt"));
        Assert.Contains("load-dropped \"GameOver\"", game.Events);
        Assert.DoesNotContain("load \"GameOver\"", game.Events);
    }

    [Fact]
    public void A_pause_pressed_as_the_time_runs_out_leaves_the_level_opened_again_running()
    {
        using var game = AtTheFrameBeforeTimeOut(ballsCleared: 0);
        game.Press("pauseGame");
        Assert.Equal(TimeOutFrame, game.Host.FrameNumber);
        Assert.Contains("timescale 0", game.Events);
        Assert.Equal("GameOver", game.Scene);
        Assert.Equal(1, game.Host.Clock.TimeScale);

        game.Press("Restart");
        Assert.Equal("Challenge1", game.Scene);
        game.Seconds(1.5);
        Assert.Equal("Timer : 9", game.Text("TimerText"));
    }
}
