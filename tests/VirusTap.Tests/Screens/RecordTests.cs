using VirusTap.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class RecordTests
{
    [Theory]
    [InlineData("Challenge1", "Coronagameover", "GameOver", "GameOver")]
    [InlineData("Challenge4", "Coronagamerover4", "GameOver3", "GameOver 3")]
    [InlineData("Challenge9", "Coronagamerover9", "GameOver 8", "GameOver 8")]
    [InlineData("Challenge11", "coronagamerover11", "GameOver 10", "GameOver 10")]
    [InlineData("Challenge20", "coronagamerover20", "GameOver 19", "GameOver 19")]
    public void The_game_over_screen_says_whether_the_time_ran_out_or_a_virus_was_tapped(string challenge, string virus, string timeUpScene, string virusScene)
    {
        using var game = TestGame.Start(challenge);
        game.Play($"until scene \"{timeUpScene}\" 90");
        game.Frames(1);
        Assert.Equal("Time is up", game.Text("Reason"));
        Assert.True(game.IsShown("Reason"));

        game.Press("Restart");
        Assert.Equal(challenge, game.Scene);
        while (game.Runner.FindTarget(virus) is null || game.Host.Clock.TimeScale == 0) game.Frames(1);
        game.Tap(virus);
        Assert.Equal(virusScene, game.Scene);
        game.Frames(1);
        Assert.Equal("You tapped a virus", game.Text("Reason"));
        Assert.Empty(RecordWrites(game));
    }

    [Fact]
    public void A_game_over_screen_opened_without_a_lost_challenge_gives_no_reason()
    {
        using var game = TestGame.Start("GameOver 5");
        game.Frames(1);
        Assert.False(game.IsShown("Reason"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_screen_opened_without_a_run_shows_the_stored_record_alone(bool recorded)
    {
        var stored = recorded ? new Dictionary<string, int> { ["best.Challenge5"] = 12, ["stars.Challenge5"] = 2 } : null;
        using var game = TestGame.Start("WinScreen 4", stored);
        game.Frames(1);
        Assert.False(game.IsShown("TimeLeft"));
        Assert.False(game.IsShown("NewBest"));
        Assert.Equal(recorded, game.IsShown("Best"));
        if (recorded) Assert.Equal("Best: 12 s", game.Text("Best"));
        Assert.Equal(recorded ? [true, true, false] : [false, false, false], new[] { "Star1", "Star2", "Star3" }.Select(game.IsShown));
    }

    [Fact]
    public void A_second_winning_tap_in_the_same_frame_keeps_the_news_of_the_first()
    {
        using var game = TestGame.Start("Challenge1");
        game.Frames(1);
        foreach (var ball in new[] { "Ball1", "Ball2", "Ball3", "Ball4", "Ball5" }) game.Host.Tap(game.Object(ball));
        game.Frames(2);
        Assert.Equal("WinScreen", game.Scene);
        Assert.True(game.IsShown("NewBest"));
        Assert.Equal("Time left: 10 s", game.Text("TimeLeft"));
    }

    /// <summary>The record keys written so far, in order.</summary>
    private static List<(string, int)> RecordWrites(TestGame game) =>
        game.Events.Where(e => e.StartsWith("store best.", StringComparison.Ordinal) || e.StartsWith("store stars.", StringComparison.Ordinal))
            .Select(e => e.Split(' ')).Select(p => (p[1], int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToList();
}
