/*
 * Checks the start page's menu: which scene each operation loads, what happens to the advertising
 * banner, and that quitting is requested. Operations are reached both by calling Gamemanager's
 * methods directly and by pressing the buttons bound to them, so a wrong binding and a wrong
 * operation fail in different tests. The banner is asked for in the page's first frame, so a frame
 * runs before an operation is tried. The last test uses a small scene of its own, with no
 * advertising manager to register.
 */
using VirusTap.Game;
using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class StartPageTests
{
    /// <summary>
    /// The last value tells whether banner 1 must be hidden. The operations leading to user-menu
    /// and Trailer1 hide it, the other three leave it up.
    /// </summary>
    [Theory]
    [InlineData("Slectll", "user-menu", true)]
    [InlineData("Startscene", "user-menu", true)]
    [InlineData("howtoplay", "Trailer1", true)]
    [InlineData("Challengetime", "Challenge1", false)]
    [InlineData("Mainpage", "Start page", false)]
    [InlineData("Restart", "Game 1", false)]
    public void The_start_page_shows_a_banner_and_each_menu_operation_loads_its_scene_hiding_the_banner_or_not(
        string operation, string scene, bool hides)
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        Assert.Same(game.Component<Admanager>("AdManager"), Admanager.instance[game.Host]);
        Assert.Contains("banner 1 shown", game.Host.AdEvents());

        // Reflection lets the operation's name be test data. GetMethod finds public methods only,
        // and the null stands for an empty argument list, so an operation that is made private or
        // given a parameter fails here.
        typeof(Gamemanager).GetMethod(operation)!.Invoke(game.Component<Gamemanager>("Gamemanager"), null);
        game.Frames(1);
        Assert.Equal(scene, game.Scene);
        // Comparing with the flag checks both directions: a banner hidden when it should stay
        // fails just as one left up does.
        Assert.Equal(hides, game.Host.AdEvents().Contains("banner 1 hidden"));
    }

    [Fact]
    public void The_menu_buttons_reach_their_operations_and_quit_ends_the_game()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        foreach (var (binding, scene) in new[] { ("Slectll", "user-menu"), ("howtoplay", "Trailer1"), ("Challengetime", "Challenge1"), ("Gamemanager.Restart", "Game 1") })
        {
            // The press of the previous round left the start page, so each round loads it again
            // and gives it its first frame.
            game.Host.LoadSceneNow("Start page");
            game.Frames(1);
            game.Press(binding);
            Assert.Equal(scene, game.Scene);
        }
        // The first opening level carries the same class, so it asks for a banner too.
        Assert.Contains(game.Host.AdEvents(), e => e.StartsWith("banner ", StringComparison.Ordinal) && e.EndsWith(" shown", StringComparison.Ordinal) && e != "banner 1 shown");

        game.Host.LoadSceneNow("Start page");
        game.Frames(1);
        game.Press("Quitgame");
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void Without_a_registered_manager_the_menu_still_changes_scene()
    {
        // The only component in this scene is Gamemanager, so nothing registers an Admanager
        // before the menu is used.
        using var content = new FixtureContent(
            ("Menu", """{ "objects": [ { "name": "Gamemanager", "components": [ { "type": "Gamemanager" } ] } ] }"""),
            ("user-menu", """{ "objects": [] }"""));
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("Menu");
        host.Frame(1 / 60.0);                      // the banner request stops at the missing manager
        var menu = host.FindByName("Gamemanager")!.Get<Gamemanager>()!;
        host.Guard(menu, menu.Slectll, "Slectll");    // as a button press runs it
        host.Frame(1 / 60.0);
        Assert.Equal("user-menu", host.ActiveSceneName);
    }
}
