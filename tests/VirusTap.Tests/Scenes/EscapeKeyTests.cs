/*
 * Checks what Escape does on each kind of screen: it toggles the pause in a challenge, leads back
 * from menus and result screens, and is not taken on the start page.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class EscapeKeyTests
{
    [Fact]
    public void Escape_pauses_and_resumes_a_challenge()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        Assert.True(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);

        // The same key undoes the pause, so both the overlay and the time scale must return to
        // their former state.
        Assert.True(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData("user-menu", "Start page")]
    [InlineData("WinScreen 4", "Start page")]
    [InlineData("GameOver 7", "Start page")]
    [InlineData("L13kD", "user-menu")]
    [InlineData("Trailer1", "Start page")]
    [InlineData("Last page", "Start page")]
    public void Escape_leads_back_from_menus_and_result_screens(string scene, string back)
    {
        // Each case opens its scene directly, so the way back cannot depend on a scene visited
        // before.
        using var game = TestGame.Start(scene);
        game.Frames(1);
        Assert.True(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.Equal(back, game.Scene);
    }

    [Fact]
    public void Escape_on_the_start_page_does_nothing()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        // False means nothing took the key.
        Assert.False(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
        Assert.False(game.Host.QuitRequested);
    }
}
