/*
 * Presses the buttons of each catalogued scene and compares the text of those that load the start
 * page or the level select with the name expected for that scene. Mismatches are gathered, so one
 * run reports them together.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class ButtonWordsTests
{
    /// <summary>Where a button leads decides its name, the same on every screen (a button that leads back reads "Back").</summary>
    [Fact]
    public void Every_button_that_leads_to_the_start_page_or_the_level_select_is_named_after_it()
    {
        var names = new Dictionary<string, string> { ["Start page"] = "Start page", ["user-menu"] = "Levels" };
        using var game = TestGame.Create();
        var wrong = new List<string>();
        foreach (var entry in game.Host.Catalog.Entries)
        {
            game.Host.LoadSceneNow(entry.Name);
            // Only names, texts and bound classes are kept, because the scene is loaded afresh
            // before each press and the button is looked up again by name.
            var buttons = game.Host.Buttons.Select(b => (b.Object.Name, b.text, b.BoundClass)).ToList();
            foreach (var (name, text, bound) in buttons)
            {
                if (bound == typeof(BackLink)) continue;
                game.Host.LoadSceneNow(entry.Name);
                var button = game.Object(name).Get<Button>()!;
                // Hidden parents are shown and the button enabled, so that buttons out of use at
                // scene start are checked too.
                for (var o = button.Object; o is not null; o = o.Parent) o.Show();
                var start = game.Events.Count;
                button.interactable = true;
                button.Press();
                var load = game.Events.Skip(start).FirstOrDefault(e => e.StartsWith("load \"", StringComparison.Ordinal));
                // Cutting six characters in front and one behind turns load "user-menu" into
                // user-menu.
                if (load is not null && names.TryGetValue(load[6..^1], out var want) && text != want)
                    wrong.Add($"{entry.Name}: '{name}' reads \"{text}\" but leads to \"{load[6..^1]}\"");
            }
        }
        Assert.Empty(wrong);
    }
}
