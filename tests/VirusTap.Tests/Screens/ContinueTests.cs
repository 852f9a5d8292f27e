/*
 * Starts the start page or the level select with prepared saved values and checks what the player
 * is offered. WonUpTo supplies the progress for most tests, while the stars test writes its stored
 * values directly.
 */
using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

/// <summary>"Continue" on the start page, and the level select's marks, follow the saved progress.</summary>
public class ContinueTests
{
    private static readonly Rgba Marked = new(245, 158, 11);

    /// <summary>What "levelAt" holds once challenges 1 to <paramref name="won"/> are won (none for 0).</summary>
    private static Dictionary<string, int>? WonUpTo(int won)
    {
        // No saved values at all stand for a new player. Otherwise "levelAt" is one more than the
        // catalogue position of the last challenge won, so it follows the scene order, not the
        // challenge number.
        if (won == 0) return null;
        using var game = TestGame.Create();
        return new() { ["levelAt"] = game.Host.Catalog.Find(Challenges.Scene(won))!.Position + 1 };
    }

    /// <summary>
    /// Some challenges open through a page of their own, whose name need not match the next number:
    /// 12 wins open "Challenge13" directly, but 13 wins open "L13kD".
    /// </summary>
    [Theory]
    [InlineData(0, "Challenge1")]
    [InlineData(1, "Challenge2")]
    [InlineData(5, "Challenge6")]
    [InlineData(10, "L11kD")]
    [InlineData(11, "L12kD")]
    [InlineData(12, "Challenge13")]
    [InlineData(13, "L13kD")]
    [InlineData(19, "Challenge20")]
    [InlineData(20, "user-menu")]
    public void Continue_opens_the_first_challenge_not_won_through_its_page_or_the_level_select_once_all_are_won(int won, string opens)
    {
        using var game = TestGame.Start("Start page", WonUpTo(won));
        game.Frames(1);
        game.Press("Continue");
        Assert.Equal(opens, game.Scene);
        Assert.Contains("banner 1 hidden", game.Host.AdEvents());
        // Continue only reads the progress, so pressing it must leave no store event.
        Assert.DoesNotContain(game.Events, e => e.StartsWith("store", StringComparison.Ordinal));
    }

    [Fact]
    public void The_Challenge_button_still_starts_challenge_1_however_far_the_player_has_come()
    {
        using var game = TestGame.Start("Start page", WonUpTo(7));
        game.Frames(1);
        game.Press("Challengetime");
        Assert.Equal("Challenge1", game.Scene);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 7)]
    [InlineData(19, 20)]
    [InlineData(20, null)]
    public void The_level_select_marks_the_first_open_level_not_yet_won(int won, int? marked)
    {
        using var game = TestGame.Start("user-menu", WonUpTo(won));
        game.Frames(1);
        var colors = Enumerable.Range(1, 20).Select(n => game.Component<Button>($"Level{n}").color).ToList();
        // Compares all 20 levels in order, so a second marked level fails as well. With marked
        // null, n == marked is false for each n, and no level may have the colour.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n == marked), colors.Select(c => c == Marked));
    }

    /// <summary>
    /// A stored 9 still shows three stars, and 0 shows an empty text instead of three hollow ones.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "★☆☆")]
    [InlineData(2, "★★☆")]
    [InlineData(3, "★★★")]
    [InlineData(9, "★★★")]
    public void Each_level_shows_the_stars_it_has_earned(int stored, string shown)
    {
        using var game = TestGame.Start("user-menu", new Dictionary<string, int> { ["levelAt"] = 12, ["stars.Challenge6"] = stored });
        game.Frames(1);
        Assert.Equal(shown, game.Text("Stars6"));
        Assert.Equal("", game.Text("Stars5"));
    }
}
