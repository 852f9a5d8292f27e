using VirusTap.Game;
using VirusTap.Game.Screens;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>Each host keeps the game's class-wide registrations (the advertising manager, the music keeper) for itself.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_games_on_one_thread_each_win_a_challenge_and_go_on_from_its_win_screen()
    {
        using var first = TestGame.Start("Start page");
        using var second = TestGame.Start("Start page");
        TestGame[] both = [first, second];
        // Step by step in turn, so each game's moments fall between the other's.
        foreach (var game in both) game.Frames(1);
        foreach (var game in both) game.Press("Challengetime");
        for (var ball = 1; ball <= 4; ball++)
            foreach (var game in both) game.Tap($"Ball{ball}");
        foreach (var game in both) Assert.Equal("WinScreen", game.Scene);
        foreach (var game in both) game.Seconds(3);
        foreach (var game in both) game.Press("NextScene");

        foreach (var game in both)
        {
            Assert.Equal("Challenge2", game.Scene);
            // Its own banners (the start page's, then the win screen's) and its own manager's advertisement.
            var ads = game.Host.AdEvents();
            Assert.Equal(2, ads.Count(e => e.StartsWith("banner ", StringComparison.Ordinal) && e.Contains(" created ", StringComparison.Ordinal)));
            Assert.Equal(["banner 2 shown", "banner 2 hidden", "fullscreen 1 shown"], ads[^3..]);
        }
        Assert.NotSame(Admanager.instance[first.Host], Admanager.instance[second.Host]);
        Assert.Same(first.Component<Bgsound>("Music"), Bgsound.instance[first.Host]);
        Assert.Same(second.Component<Bgsound>("Music"), Bgsound.instance[second.Host]);
    }
}
