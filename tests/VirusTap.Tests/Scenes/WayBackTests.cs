/*
 * Enters a warm-up or the tutorial, does one thing there, leaves by button or Escape, and checks
 * which scene follows. The button is tapped at its position on the host, so it must be reachable
 * there.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>The warm-ups and the tutorial have a way back, by button and by Esc, and leaving writes nothing.</summary>
public class WayBackTests
{
    [Theory]
    [InlineData("Game 1", false)]
    [InlineData("Game 2", true)]
    [InlineData("Game 3", false)]
    [InlineData("Game 4", true)]
    [InlineData("Game 5", false)]
    public void A_warm_up_leads_back_to_the_start_page(string warmUp, bool byEscape)
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Press("Gamemanager.Restart");
        game.Host.LoadSceneNow(warmUp);
        game.Frames(1);
        game.Tap("Ball1");   // a ball into the level
        if (byEscape) Assert.True(game.Host.PressKey("Escape"));
        else game.Host.Tap(game.Object("BackButton").Position);
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
        // Neither the ball tapped in nor the leaving may have written to the store, so the whole
        // event list is searched.
        Assert.DoesNotContain(game.Events, e => e.StartsWith("store", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows open the same scene, "Trailer1", yet must end on different pages, so a fixed
    /// destination would fail one of them.
    /// </summary>
    [Theory]
    [InlineData("Start page", "howtoplay", false)]
    [InlineData("user-menu", "cl0", true)]
    public void The_tutorial_leads_back_where_the_player_came_from(string from, string opensTutorial, bool byEscape)
    {
        using var game = TestGame.Start(from);
        game.Frames(1);
        game.Press(opensTutorial);
        Assert.Equal("Trailer1", game.Scene);
        game.Tap("TrailerComponent1");
        if (byEscape) Assert.True(game.Host.PressKey("Escape"));
        else game.Host.Tap(game.Object("BackButton").Position);
        game.Frames(1);
        Assert.Equal(from, game.Scene);
    }
}
