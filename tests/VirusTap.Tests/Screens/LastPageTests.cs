/*
 * Reaches the same last page by two routes, finishing the warm-ups or going on from the last win
 * screen, and checks which of its two panels is shown. Each test also checks that the other panel
 * stays hidden.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class LastPageTests
{
    [Fact]
    public void After_the_warm_ups_the_last_page_says_what_comes_next_and_leads_on_to_it()
    {
        using var game = TestGame.Create();
        Bot.FinishTheWarmUps(game);
        game.Frames(1);
        Assert.True(game.IsShown("WhatNext"));
        Assert.False(game.IsShown("AllDone"));
        Assert.Equal("Warm-ups done!", game.Text("WhatNextTitle"));

        game.Press("Continue");
        Assert.Equal("Challenge1", game.Scene);
    }

    [Fact]
    public void After_the_last_challenge_the_last_page_says_that_all_are_done()
    {
        using var game = TestGame.Start("WinScreen 19");
        game.Frames(1);
        game.Press("NextScene");
        Assert.Equal("Last page", game.Scene);
        // Going on shows the full-screen advertisement; the page starts once it is closed.
        game.Frames(1);
        // Closing must succeed, which proves the advertisement was open; the frame after it lets
        // the page start before its panels are read.
        Assert.True(game.Ads.CloseTopmost());
        game.Frames(1);
        Assert.True(game.IsShown("AllDone"));
        Assert.False(game.IsShown("WhatNext"));
        Assert.Equal("You did it!", game.Text("AllDoneTitle"));
    }
}
