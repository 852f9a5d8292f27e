using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// A full-screen advertisement may cover any scene a screen's button leads to, and its close button appears at the
/// top right: no button of any scene lies beneath it, so a click that misses it, or comes a moment late, presses
/// nothing of the game.
/// </summary>
public class AdvertCloseButtonTests
{
    [Fact]
    public void No_button_of_any_scene_lies_under_the_close_button()
    {
        var close = LocalAdvertising.CloseButtonCentre;
        var half = LocalAdvertising.CloseButtonSide / 2;
        using var game = TestGame.Create();
        var under = new List<string>();
        foreach (var entry in game.Host.Catalog.Entries)
            foreach (var root in game.Host.BuildScene(entry))
                foreach (var o in root.AndAllBelow())
                    foreach (var b in o.Components.OfType<Button>())
                    {
                        var (w, h) = (b.width * o.Scale / 2, b.height * o.Scale / 2);
                        if (MathF.Abs(o.Position.X - close.X) < w + half && MathF.Abs(o.Position.Y - close.Y) < h + half)
                            under.Add($"{o.Name} in \"{entry.Name}\"");
                    }
        Assert.True(under.Count == 0, "under the close button: " + string.Join(", ", under));
    }

}
