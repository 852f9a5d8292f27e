/*
 * Checks how stored progress decides which of the twenty level buttons can be used, and that
 * winning moves that border one button on. LevelButtons reads the array from the scene's
 * LevelSelection component, whose locking takes effect with the first frame, so the tests run a
 * frame before they look. The number under "levelAt" is a build position: buttons 0 up to that
 * number minus 3 are open, so 5 opens three. Three tests use the game's own scenes; the last
 * builds a small one with a hole in the array.
 */
using VirusTap.Game.Levels;
using VirusTap.Game.Screens;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class LevelSelectTests
{
    private static Button[] LevelButtons(TestGame game) => game.Component<LevelSelection>("Selection").lvlButtons;

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    [InlineData(22, 20)]     // the number of buttons plus 2
    [InlineData(1000, 20)]
    public void Buttons_beyond_the_saved_progress_are_locked_at_the_first_frame(int? stored, int open)
    {
        // A null store argument leaves "levelAt" unset, which must count like 3: one open button,
        // where a stored 2 opens none.
        using var game = TestGame.Start("user-menu", stored is { } v ? new Dictionary<string, int> { ["levelAt"] = v } : null);
        var buttons = LevelButtons(game);
        Assert.Equal(20, buttons.Length);
        Assert.All(buttons, b => Assert.True(b.interactable));   // scene data leaves them usable
        game.Frames(1);

        Assert.Equal(Enumerable.Range(0, 20).Select(i => i < open), buttons.Select(b => b.interactable));
        Assert.True(game.Component<Button>("Level0").interactable);
        Assert.True(game.Component<Button>("BackButton").interactable);
        Assert.DoesNotContain(game.Events, e => e.StartsWith("store", StringComparison.Ordinal));

        // At 20 open there is no locked button, and buttons[20] would be past the end.
        if (open < 20)
        {
            game.Host.Tap(buttons[open].Object.Position);    // a locked button takes no press
            game.Frames(1);
            Assert.Equal("user-menu", game.Scene);
        }
    }

    [Fact]
    public void A_usable_level_button_clicks_when_pressed_and_a_locked_one_says_no()
    {
        using var game = TestGame.Start("user-menu", new Dictionary<string, int> { ["levelAt"] = 5 });
        game.Frames(1);
        var buttons = LevelButtons(game);   // the first three are open
        var start = game.Events.Count;
        IEnumerable<string> Sounds() => game.Events.Skip(start).Where(e => e.StartsWith("sound", StringComparison.Ordinal));

        // Index 5 lies beyond the three open buttons 0 to 2; index 2 below is the last open one.
        game.Host.Press(buttons[5]);
        game.Frames(1);
        Assert.Equal(["sound no"], Sounds());
        Assert.Equal("user-menu", game.Scene);

        game.Host.Press(buttons[2]);
        game.Frames(1);
        Assert.Equal(["sound no", "sound click"], Sounds());
        Assert.NotEqual("user-menu", game.Scene);
    }

    [Fact]
    public void Each_win_opens_exactly_the_next_button_and_that_button_leads_to_the_next_challenge()
    {
        using var game = TestGame.Create();
        var catalog = game.Host.Catalog;
        // Stops at 19, since that win opens index 19, the last button.
        for (var k = 1; k <= 19; k++)
        {
            var won = catalog.Find($"Challenge{k}")!.Position;
            // The test of open buttons fixes the numbers: challenge 1 sits at position 3, its win
            // raises progress to 4, and 4 - 2 = 2 buttons are open, indices 0 and 1.
            game.Store.SetInt(Progress.Key, won);              // as left by the win before
            Progress.Raise(game.Store, won + 1);               // what the win of challenge k writes

            game.Host.LoadSceneNow("user-menu");
            game.Frames(1);
            var buttons = LevelButtons(game);
            Assert.Equal(Enumerable.Range(0, 20).Select(i => i <= k), buttons.Select(b => b.interactable));

            // The newly opened button leads to challenge k + 1, straight or through its page's play button.
            game.Host.Press(buttons[k]);
            game.Frames(1);
            // Pages such as L11kD stand before some challenges; the press runs whatever operation
            // their play button carries.
            if (game.Scene.StartsWith("L1", StringComparison.Ordinal)) game.Press(game.Component<Button>("PlayButton").operation);
            Assert.Equal($"Challenge{k + 1}", game.Scene);
            Assert.Equal(won + 1, game.Host.ActiveScenePosition);
        }
    }

    [Fact]
    public void An_empty_slot_that_is_due_for_locking_stops_the_locking_there()
    {
        // With nothing stored only slot 0 stays open, so locking starts at the null in slot 1.
        // Button c, in slot 2, would be locked if the loop got past it, so its staying usable
        // shows the stop.
        using var content = new FixtureContent(("Select", """
            { "objects": [
              { "name": "Selection", "components": [ { "type": "LevelSelection", "fields": { "lvlButtons": [ "a", null, "c" ] } } ] },
              { "name": "a", "components": [ { "type": "Button", "fields": { "target": "Selection", "component": "LevelSelection", "operation": "backhome" } } ] },
              { "name": "c", "components": [ { "type": "Button", "fields": { "target": "Selection", "component": "LevelSelection", "operation": "backhome" } } ] }
            ] }
            """));
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("Select");
        host.Frame(1 / 60.0);
        Assert.True(host.FindByName("a")!.Get<Button>()!.interactable);
        Assert.True(host.FindByName("c")!.Get<Button>()!.interactable);
    }
}
