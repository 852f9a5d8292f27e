/*
 * Takes a booster or sets off the killer bomb, then steps the game forward and checks that the
 * notice is up right after the tap and gone three seconds later, with the level still open.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>The short notices a challenge shows after a booster or the killer bomb, read and then gone.</summary>
public class PassingNoticeTests
{
    [Theory]
    [InlineData("Challenge11", "Addtime")]
    [InlineData("Challenge12", "Addtime2")]
    [InlineData("Challenge13", "Addtime3")]
    [InlineData("Challenge14", "Addtime4")]
    [InlineData("Challenge15", "Addtime5")]
    [InlineData("Challenge16", "Addtime6")]
    [InlineData("Challenge17", "Addtime7")]
    [InlineData("Challenge18", "Addtime8")]
    [InlineData("Challenge19", "Addtime9")]
    [InlineData("Challenge20", "Addtime10")]
    public void The_bonus_notice_of_a_taken_booster_leaves_within_three_seconds(string scene, string booster)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // Some clocks come later in the level; some levels open frozen behind a cover.
        for (var i = 0; i < 20 * 60 && (game.Runner.FindTarget(booster) is null || game.Host.Clock.TimeScale == 0); i++) game.Frames(1);
        game.Tap(booster);
        Assert.True(game.IsShown("BonusText"));
        // Checks on both sides of the limit: the notice must last two seconds, long enough to
        // read, and be gone one second after that.
        game.Seconds(2);
        Assert.True(game.IsShown("BonusText"));
        game.Seconds(1);
        Assert.False(game.IsShown("BonusText"));
        // Rules out that the notice vanished merely because the level ended and another scene took
        // its place.
        Assert.Equal(scene, game.Scene);
    }

    [Fact]
    public void The_killer_bomb_notice_leaves_within_three_seconds()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        game.Tap("KillerBomb");
        Assert.True(game.IsShown("BlastText"));
        game.Seconds(3);
        Assert.False(game.IsShown("BlastText"));
        Assert.Equal("Challenge11", game.Scene);
    }
}
