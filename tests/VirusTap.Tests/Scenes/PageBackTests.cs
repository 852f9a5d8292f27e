/*
 * Opens each page directly by scene name and taps where its BackButton stands; L12kD and L12kd,
 * like L13kD and L13kd, are separate pages told apart by case alone, with different ways back.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class PageBackTests
{
    [Theory]
    [InlineData("L11kD", "user-menu")]
    [InlineData("L11kD2", "user-menu")]
    [InlineData("L12kD", "user-menu")]
    [InlineData("L13kD", "user-menu")]
    [InlineData("L12kd", "Start page")]
    [InlineData("L13kd", "Start page")]
    public void A_page_before_a_challenge_leads_back_where_its_player_came_from(string page, string back)
    {
        using var game = TestGame.Start(page);
        game.Frames(1);
        game.Host.Tap(game.Object("BackButton").Position);
        game.Frames(1);
        Assert.Equal(back, game.Scene);
    }
}
