using VirusTap.Game.Sequences;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

public class ButtonReachTests
{
    /// <summary>
    /// A tap goes to what is drawn on top, so a button under a later object's collider cannot be pressed.
    /// The only covers meant to sit over buttons are the level-start freezes' tap covers.
    /// </summary>
    [Fact]
    public void Every_button_shown_when_its_scene_loads_can_be_tapped_unless_a_start_freeze_covers_it()
    {
        using var game = TestGame.Create();
        var problems = new List<string>();
        foreach (var entry in game.Host.Catalog.Entries)
        {
            game.Host.LoadSceneNow(entry.Name);
            var freezeCovers = game.Host.DrawList
                .SelectMany(o => o.Components)
                .Select(c => c switch { OverlayFreeze f => f.stopclick, Startplay s => s.blocker2, _ => null })
                .OfType<SceneObject>()
                .ToHashSet();
            foreach (var button in game.Host.Buttons.Where(b => b.Object.IsActiveInScene))
            {
                var top = TopmostAt(game.Host, button.Object.Position.X, button.Object.Position.Y);
                if (top != button.Object && !freezeCovers.Contains(top!))
                    problems.Add($"{entry.Name}: '{button.Object.Name}' is covered by '{top?.Name}'");
            }
        }
        Assert.Empty(problems);
    }

    internal static SceneObject? TopmostAt(GameHost host, float x, float y)
    {
        var point = new System.Numerics.Vector2(x, y);
        for (var i = host.DrawList.Count - 1; i >= 0; i--)
        {
            var o = host.DrawList[i];
            if (!o.IsActiveInScene) continue;
            if (o.Collider?.Contains(o.Position, o.Scale, point) == true) return o;
            if (o.Components.OfType<Button>().Any(b => b.Contains(point))) return o;
        }
        return null;
    }
}
