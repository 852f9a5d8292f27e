/*
 * Checks how a win is turned into one to three stars, either from the seconds left or from the
 * balls' average wait. StarThresholds is tried alone, inside a running challenge and in small JSON
 * scenes whose marks must make the load fail. A last test loads each challenge and looks for the
 * component beside its controller.
 */
using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

public class StarThresholdsTests
{
    /// <summary>
    /// Both marks are inclusive: exactly 12 seconds left still earns three stars and exactly 6
    /// earns two, while 11 and 5 fall to the step below.
    /// </summary>
    [Theory]
    [InlineData(20, 3)]
    [InlineData(12, 3)]
    [InlineData(11, 2)]
    [InlineData(6, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void The_seconds_left_on_a_win_earn_one_to_three_stars(int secondsLeft, int stars) =>
        Assert.Equal(stars, new StarThresholds { threeStars = 12, twoStars = 6 }.StarsFor(secondsLeft));

    /// <summary>Marks of 0.6 s and 0.95 s a ball: each ball's wait counts from its first frame shown to its clearing, in game time.</summary>
    [Theory]
    [InlineData(new[] { 0.5, 0.5 }, 3)]
    [InlineData(new[] { 0.2, 0.8 }, 3)]
    [InlineData(new[] { 0.5, 1.0 }, 2)]
    [InlineData(new[] { 1.0, 1.2 }, 1)]
    public void The_balls_average_wait_earns_one_to_three_stars_where_the_stars_count_it(double[] waits, int stars)
    {
        using var game = TestGame.Start("Challenge9");
        game.Seconds(4.5);      // past the frozen start, in which no game time passes
        var thresholds = game.Component<StarThresholds>("Controller");
        Assert.Equal(StarMeasure.BallWait, thresholds.measure);
        // Objects the balls have not told it of, standing in for balls.
        var balls = game.Host.DrawList.Where(o => !o.Components.Any(c => c is VirusTap.Game.Pieces.TargetBall)).Take(waits.Length).ToList();
        // The waits run one after another, so each ball's time is its own. The average decides,
        // not the single wait: 0.2 and 0.8 average 0.5, under the 0.6 mark, and earn three stars,
        // while 0.5 and 1.0 average 0.75 and earn two.
        foreach (var (ball, wait) in balls.Zip(waits))
        {
            thresholds.BallShown(ball);
            game.Seconds(wait);
            thresholds.BallCleared(ball);
        }
        // Time passes in whole frames of about 0.017 s, so a measured wait can miss the requested
        // one by up to about a frame.
        Assert.InRange(thresholds.AverageWait!.Value, waits.Average() - 0.02, waits.Average() + 0.02);
        Assert.Equal(stars, thresholds.StarsFor(secondsLeft: 0));
        Assert.Equal(stars, thresholds.StarsFor(secondsLeft: 99));     // the seconds left do not count here
    }

    /// <summary>
    /// Each row makes some number of stars unreachable. With twoStars at 0 any win has at least
    /// two, with equal marks two stars cannot occur, and with 5 and 8 the marks are in the wrong
    /// order.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(6, 6)]
    [InlineData(5, 8)]
    public void Thresholds_that_cannot_give_each_number_of_stars_fail_the_load(int threeStars, int twoStars)
    {
        using var content = new FixtureContent(("A", $$"""
            { "objects": [ { "name": "Controller", "components": [
              { "type": "StarThresholds", "fields": { "threeStars": {{threeStars}}, "twoStars": {{twoStars}} } } ] } ] }
            """));
        using var host = content.Host(withGame: true);
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        Assert.Contains("object 'Controller'", e.Message);
        Assert.Contains("'threeStars'", e.Message);
    }

    /// <summary>
    /// For waits less is better, so the three-star mark must be above 0 and below the two-star
    /// mark. The values are strings so that they enter the JSON as written; a double would be
    /// formatted by the current culture, perhaps with a comma.
    /// </summary>
    [Theory]
    [InlineData("0", "1")]
    [InlineData("1.5", "1.5")]
    [InlineData("2", "1")]
    public void Wait_marks_that_cannot_give_each_number_of_stars_fail_the_load(string threeStarsWait, string twoStarsWait)
    {
        using var content = new FixtureContent(("A", $$"""
            { "objects": [ { "name": "Controller", "components": [
              { "type": "StarThresholds", "fields": { "measure": "BallWait", "threeStarsWait": {{threeStarsWait}}, "twoStarsWait": {{twoStarsWait}} } } ] } ] }
            """));
        using var host = content.Host(withGame: true);
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        Assert.Contains("'threeStarsWait'", e.Message);
    }

    [Fact]
    public void Every_challenge_keeps_its_star_thresholds_beside_its_controller()
    {
        using var game = TestGame.Create();
        for (var n = 1; n <= Challenges.Count; n++)
        {
            game.Host.LoadSceneNow(Challenges.Scene(n));
            // Assert.Single also returns the match, so a scene with no controller, or with two,
            // fails here before its thresholds are looked at.
            var controller = Assert.Single(game.Host.DrawList, o => o.Components.Any(c => c is ChallengeController));
            var thresholds = controller.Get<StarThresholds>();
            Assert.True(thresholds is not null, $"{Challenges.Scene(n)} has no star thresholds beside its controller");
        }
    }
}
