using VirusTap.Game.Levels;
using VirusTap.Game.Screens;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

public class SceneCatalogueTests
{
    // Every name some operation of the game loads, by role.
    private static readonly string[] Menus = ["Start page", "user-menu", "Trailer1", "Game 1", "Game 2", "Game 3", "Game 4", "Game 5", "Last page"];
    private static readonly string[] Pages = ["L11kD", "L11kD2", "L12kD", "L12kd", "L13kD", "L13kd"];
    private static IEnumerable<string> Challenges => Enumerable.Range(1, 20).Select(n => $"Challenge{n}");
    private static IEnumerable<string> Wins => Enumerable.Range(1, 19).Select(n => $"WinScreen {n}").Prepend("WinScreen");
    private static IEnumerable<string> GameOvers => Enumerable.Range(1, 19).Select(n => $"GameOver {n}").Prepend("GameOver").Append("GameOver3");

    // Scenes of ours beside them, after them in the build so that no build position above moves.
    private static readonly string[] Ours = [OptionsLink.Scene];

    [Fact]
    public void The_build_holds_each_of_the_76_names_once_as_spelled_and_then_the_options_page()
    {
        using var game = TestGame.Create();
        var names = Menus.Concat(Pages).Concat(Challenges).Concat(Wins).Concat(GameOvers).ToList();
        Assert.Equal(76, names.Count);
        var entries = game.Host.Catalog.Entries;
        Assert.Equal(names.Order(StringComparer.Ordinal), entries.Take(names.Count).Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.Equal(Ours, entries.Skip(names.Count).Select(e => e.Name));
        Assert.All(names, n => Assert.Equal(n, game.Host.Catalog.Find(n)!.Name));
    }

    [Fact]
    public void Level_button_i_leads_to_build_position_i_plus_3_and_the_challenges_follow_one_another()
    {
        using var game = TestGame.Create();
        var catalog = game.Host.Catalog;
        for (var n = 1; n <= 20; n++)
        {
            var position = catalog.Find($"Challenge{n}")!.Position;
            Assert.Equal(n - 1 + Progress.ButtonOffset, position);           // button index n - 1
            var loads = OpenLevles.Loads[n];
            Assert.True(loads == $"Challenge{n}" || Pages.Contains(loads), $"cl{n} loads {loads}");
        }
        // A first win stores at least 3, so it never locks the first button.
        Assert.True(catalog.Find("Challenge1")!.Position + 1 >= Progress.SelectDefault);
        Assert.All(OpenLevles.Loads, n => Assert.NotNull(catalog.Find(n)));
    }

    /// <summary>Each page before a challenge, under either spelling it is loaded by, leads on as its operation says.</summary>
    [Theory]
    [InlineData("L11kD", "pll12", "L11kD2")]
    [InlineData("L11kD", "pll13", "Challenge11")]
    [InlineData("L11kD2", "pll13", "Challenge11")]
    [InlineData("L12kD", "pll12", "Challenge12")]
    [InlineData("L12kd", "pll12", "Challenge12")]
    [InlineData("L13kD", "pll13", "Challenge14")]
    [InlineData("L13kd", "pll13", "Challenge14")]
    public void The_pages_before_a_challenge_lead_on_from_either_spelling(string page, string operation, string next)
    {
        using var game = TestGame.Start(page);
        game.Frames(1);
        game.Press(operation);
        Assert.Equal(next, game.Scene);
    }
}
