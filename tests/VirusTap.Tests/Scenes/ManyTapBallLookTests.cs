using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// The pages before the challenges promise that dark balls crack and light balls dim under a tap: a ball that
/// takes more than one tap shows a look of its own at each stage (a dark ball whole, cracked, then shattered; a
/// light ball whole, then dimmed), so every tap it takes is seen.
/// </summary>
public class ManyTapBallLookTests
{
    [Theory]
    [InlineData("Challenge12")]
    [InlineData("Challenge13")]
    [InlineData("Challenge14")]
    [InlineData("Challenge15")]
    [InlineData("Challenge16")]
    [InlineData("Challenge17")]
    [InlineData("Challenge18")]
    [InlineData("Challenge19")]
    [InlineData("Challenge20")]
    public void A_dark_ball_cracks_then_shatters_and_a_light_ball_dims_and_both_still_count(string scene)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        while (game.Host.Clock.TimeScale == 0) game.Frames(1);    // past a frozen start
        var balls = game.Host.DrawList
            .Where(o => o.IsActiveInScene && o.Components.Any(c => c.GetType().Name.StartsWith("Darkball", StringComparison.Ordinal)))
            .ToList();
        Assert.NotEmpty(balls);
        foreach (var ball in balls)
        {
            var light = ball.Components.Any(c => c.GetType().Name.StartsWith("DarkballLight", StringComparison.Ordinal));
            Assert.Equal(light ? "ball-light" : "ball-dark", ball.Sprite!.Name);
            var label = game.Text("BallText");
            game.Host.Tap(ball);
            game.Frames(1);
            Assert.True(ball.Exists);
            Assert.Equal(light ? "ball-light-dim" : "ball-dark-cracked", ball.Sprite!.Name);
            if (!light)
            {
                game.Host.Tap(ball);
                game.Frames(1);
                Assert.True(ball.Exists);
                Assert.Equal("ball-dark-shattered", ball.Sprite!.Name);
            }
            game.Host.Tap(ball);
            game.Frames(1);
            Assert.False(ball.Exists);
            Assert.NotEqual(label, game.Text("BallText"));
        }
    }
}
