using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

public class StarThresholdsTests
{
    [Theory]
    [InlineData(20, 3)]
    [InlineData(12, 3)]
    [InlineData(11, 2)]
    [InlineData(6, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void The_seconds_left_on_a_win_earn_one_to_three_stars(int secondsLeft, int stars) =>
        Assert.Equal(stars, new StarThresholds { threeStars = 12, twoStars = 6 }.StarsFor(secondsLeft));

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

    [Fact]
    public void Every_challenge_keeps_its_star_thresholds_beside_its_controller()
    {
        using var game = TestGame.Create();
        for (var n = 1; n <= Challenges.Count; n++)
        {
            game.Host.LoadSceneNow(Challenges.Scene(n));
            var controller = Assert.Single(game.Host.DrawList, o => o.Components.Any(c => c is ChallengeController));
            var thresholds = controller.Get<StarThresholds>();
            Assert.True(thresholds is not null, $"{Challenges.Scene(n)} has no star thresholds beside its controller");
        }
    }
}
