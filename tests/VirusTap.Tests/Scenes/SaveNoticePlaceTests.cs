using System.Numerics;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>The window's "Progress cannot be saved" goes where it hides nothing a click would reach, in every scene.</summary>
public class SaveNoticePlaceTests
{
    [Fact]
    public void In_every_scene_the_notice_covers_nothing_that_takes_clicks()
    {
        using var names = TestGame.Create();
        var covering = new List<string>();
        foreach (var entry in names.Host.Catalog.Entries)
        {
            using var game = TestGame.Start(entry.Name);
            game.Frames(1);
            game.Seconds(1);
            var centre = SaveFailureNotice.CentreY(game.Host);
            // Only where there is no free place at all (a frozen start's cover takes every click) may it cover something.
            if (Covers(game, centre) is { } point && Enumerable.Range(1, 23).Any(i => Covers(game, i * 40) is null))
                covering.Add($"\"{game.Scene}\": at {point.X:0},{point.Y:0}");
        }
        Assert.True(covering.Count == 0, "the notice covers what takes clicks in\n" + string.Join("\n", covering));
    }

    /// <summary>A point of the notice's box at that height where a click would reach something, if any.</summary>
    private static Vector2? Covers(TestGame game, float centreY)
    {
        var box = SaveFailureNotice.Box(centreY);
        for (var y = box.Y; y <= box.Y + box.Height; y += 2)
            for (var x = box.X; x <= box.X + box.Width; x += 2)
                if (game.Host.TakesClickAt(new Vector2(x, y))) return new Vector2(x, y);
        return null;
    }

    [Fact]
    public void On_the_start_page_it_leaves_the_Quit_button_free_and_stays_low_where_nothing_is_beneath()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        var quit = game.Object("QuitButton");
        var box = SaveFailureNotice.Box(SaveFailureNotice.CentreY(game.Host));
        Assert.True(box.Y > quit.Position.Y + 34 || box.Y + box.Height < quit.Position.Y - 34, $"the notice at {box.Y} lies over the Quit button");

        using var win = TestGame.Start("WinScreen 5");
        win.Frames(1);
        Assert.InRange(SaveFailureNotice.CentreY(win.Host), SaveFailureNotice.PreferredY - 20, SaveFailureNotice.PreferredY + 20);
    }
}
