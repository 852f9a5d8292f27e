/*
 * Walks the game to the screens where a 320 by 50 banner overlay is up and checks that no shown
 * collider or text reaches into it. The tests get there mostly by pressing buttons and letting
 * seconds pass, then gather the strings UnderTheBanner returns; the list is asserted empty only at
 * the end, so one run names the offenders of several screens. One test checks the reverse, that
 * the overlay is gone once the user-menu page opens.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// The start page's banner stays on screen into "Challenge1" (its "Challenge" button leaves it shown) and into
/// the warm-up levels (their manager asks for one): nothing a player needs to see or tap may lie beneath it, nor
/// beneath the banner a screen asks for itself.
/// </summary>
public class LingeringBannerTests
{
    [Fact]
    public void Challenge1_entered_from_the_start_page_keeps_its_pieces_and_texts_clear_of_the_banner()
    {
        using var game = TestGame.Start("Start page");
        game.Seconds(3);
        game.Press("Challengetime");
        game.Frames(1);
        Assert.Equal("Challenge1", game.Scene);
        Assert.Empty(UnderTheBanner(game));
    }

    [Fact]
    public void The_warm_up_levels_keep_their_pieces_and_texts_clear_of_the_banner()
    {
        using var game = TestGame.Start("Start page");
        game.Seconds(3);
        game.Press("Gamemanager.Restart");
        game.Seconds(3);
        Assert.Equal("Game 1", game.Scene);
        // Only "Game 1" is reached by play; the other warm-ups are loaded directly, and the banner
        // has to survive those loads or UnderTheBanner fails on its own lookup.
        var problems = UnderTheBanner(game);
        foreach (var scene in new[] { "Game 2", "Game 3", "Game 4", "Game 5" })
        {
            game.Host.LoadSceneNow(scene);
            game.Frames(1);
            problems.AddRange(UnderTheBanner(game));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_levels_way_out_of_the_last_page_leaves_the_warm_ups_banner_behind()
    {
        using var game = TestGame.Start("Start page");
        game.Seconds(3);
        game.Press("Gamemanager.Restart");
        game.Seconds(3);
        Bot.FinishTheWarmUps(game);
        game.Seconds(3);
        // Proves the banner is up before leaving, without which its absence on the next page would
        // show nothing.
        Assert.Contains(game.Host.CollectOverlays(), o => o.Width == 320);

        game.Press("Slectll");
        game.Frames(1);
        Assert.Equal("user-menu", game.Scene);
        Assert.DoesNotContain(game.Host.CollectOverlays(), o => o.Width == 320);
    }

    [Fact]
    public void The_screens_that_show_a_banner_keep_their_buttons_and_texts_clear_of_it()
    {
        using var game = TestGame.Start("Start page");
        game.Seconds(3);
        var problems = UnderTheBanner(game);

        game.Press("Continue");
        foreach (var ball in new[] { "Ball1", "Ball2", "Ball3", "Ball4" }) game.Tap(ball);
        Assert.Equal("WinScreen", game.Scene);
        game.Seconds(3);
        problems.AddRange(UnderTheBanner(game));

        game.Press("Restart");
        game.Tap("Coronagameover");
        Assert.Equal("GameOver", game.Scene);
        game.Seconds(3);
        problems.AddRange(UnderTheBanner(game));

        Bot.FinishTheWarmUps(game);
        game.Seconds(3);
        problems.AddRange(UnderTheBanner(game));
        Assert.Empty(problems);
    }

    /// <summary>The shown objects with a collider or a text that reach into the banner's box.</summary>
    private static List<string> UnderTheBanner(TestGame game)
    {
        // Assert.Single makes a missing or doubled banner a failure, so an empty result cannot
        // come from a screen without one.
        var banner = Assert.Single(game.Host.CollectOverlays(), o => o.Width == 320 && o.Height == 50);
        var (left, top, right) = (banner.X - banner.Width / 2, banner.Y - banner.Height / 2, banner.X + banner.Width / 2);
        var problems = new List<string>();
        foreach (var o in game.Host.DrawList.Where(o => o.IsActiveInScene))
        {
            // A collider wins over a text; an object with neither gets zero and is skipped below.
            // Text width is estimated at 0.6 of the size per character: ten characters of size 40
            // give a half width of 120 and a half height of 20.
            var (halfWidth, halfHeight) = o.Collider is { } c
                ? (c.IsCircle ? c.Radius : c.Width / 2, c.IsCircle ? c.Radius : c.Height / 2)
                : o.Get<Label>() is { } label && label.text.Length > 0 ? (label.size * label.text.Length * 0.3f, label.size / 2) : (0f, 0f);
            if (halfHeight == 0 || o.Collider is { IsCircle: false } && halfWidth * 2 >= 540) continue;   // full-screen covers
            // Y grows downwards, so a lower edge greater than the banner's top reaches in. The
            // comparisons are strict: an object that just touches an edge passes.
            if (o.Position.Y + halfHeight * o.Scale > top && o.Position.X + halfWidth * o.Scale > left && o.Position.X - halfWidth * o.Scale < right)
                problems.Add($"{game.Scene}: '{o.Name}' reaches under the banner");
        }
        return problems;
    }
}
