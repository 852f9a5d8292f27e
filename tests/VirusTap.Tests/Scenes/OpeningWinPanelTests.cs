using VirusTap.Tests.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class OpeningWinPanelTests
{
    /// <summary>
    /// An opening level goes on after its win with a ball or two left, wherever the scene put them: the win
    /// panel and its buttons must be drawn over those balls, or a ball hides a button and takes its taps.
    /// </summary>
    [Theory]
    [InlineData("Game 1", 5)]
    [InlineData("Game 2", 6)]
    [InlineData("Game 3", 7)]
    [InlineData("Game 4", 8)]
    [InlineData("Game 5", 9)]
    public void The_balls_left_after_the_win_lie_beneath_the_win_panel_and_its_buttons(string scene, int goal)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        var buttons = new[] { game.Component<Button>("RestartButton"), game.Component<Button>("NextButton") };
        // Clear first the balls away from the buttons, so that those left behind are the ones in the way.
        var balls = OpeningLevelTests.BallsOf(game).Select(game.Object)
            .OrderBy(b => buttons.Any(button => Near(button, b)))
            .ToList();
        foreach (var ball in balls.Take(goal))
        {
            game.Host.Tap(ball.Position);
            game.Frames(1);
        }
        Assert.True(game.IsShown("WinText"));
        var score = game.Text("ScoreText");

        foreach (var button in buttons)
            Assert.Same(button.Object, ButtonReachTests.TopmostAt(game.Host, button.Object.Position.X, button.Object.Position.Y));
        foreach (var ball in balls.Skip(goal).Where(b => Inside(game.Object("WinText"), b)))
            Assert.NotSame(ball, ButtonReachTests.TopmostAt(game.Host, ball.Position.X, ball.Position.Y));

        // The panel itself, away from its buttons, takes a tap and does nothing with it.
        var panel = game.Object("WinText");
        game.Host.Tap(panel.Position + new System.Numerics.Vector2(-200, -160));
        game.Frames(1);
        Assert.Equal(score, game.Text("ScoreText"));
        Assert.Equal(scene, game.Scene);
    }

    private static bool Near(Button button, SceneObject ball)
    {
        var r = ball.Collider!.Radius * ball.Scale;
        return MathF.Abs(ball.Position.X - button.Object.Position.X) < button.width / 2 + r &&
               MathF.Abs(ball.Position.Y - button.Object.Position.Y) < button.height / 2 + r;
    }

    private static bool Inside(SceneObject panel, SceneObject ball) =>
        panel.Collider!.Contains(panel.Position, panel.Scale, ball.Position);
}
