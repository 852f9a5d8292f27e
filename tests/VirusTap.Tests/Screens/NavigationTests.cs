using VirusTap.Game.Pieces;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

/// <summary>
/// Walks the scene files from the start page the way a player can move: buttons, single taps, winning by
/// tapping every ball, and waiting for a countdown to run out. Each probe runs in a fresh game.
/// </summary>
public class NavigationTests
{
    private const double Step = 1 / 30.0;
    private const double Patience = 150;   // seconds of play per probe: longer than any countdown

    [Fact]
    public void Every_scene_of_the_build_is_reached_from_the_start_page_and_every_load_resolves()
    {
        using var catalogue = TestGame.Create();
        var entries = catalogue.Host.Catalog.Entries;
        Assert.Equal(77, entries.Count);    // the game's 76 and the options page

        var how = new Dictionary<string, string>(StringComparer.Ordinal) { ["Start page"] = "first scene" };
        var queue = new Queue<string>(["Start page"]);
        var problems = new List<string>();
        while (queue.TryDequeue(out var scene))
            foreach (var (to, by) in Exits(scene, problems))
                if (how.TryAdd(to, $"{scene}: {by}")) queue.Enqueue(to);

        Assert.Empty(problems);
        var unreached = entries.Select(e => e.Name).Where(n => !how.ContainsKey(n)).ToList();
        Assert.True(unreached.Count == 0, "not reached: " + string.Join(", ", unreached));
    }

    [Fact]
    public void Every_scene_file_builds_with_all_its_buttons_bound()
    {
        using var game = TestGame.Create();
        foreach (var entry in game.Host.Catalog.Entries)
        {
            var objects = game.Host.BuildScene(entry).SelectMany(SceneObjects.AndAllBelow).ToList();
            foreach (var button in objects.Select(o => o.Get<Button>()).OfType<Button>())
                Assert.True(button.BoundClass is not null, $"{entry.Name}: button '{button.Object.Name}' is bound");
        }
    }

    /// <summary>The scenes one can go to from <paramref name="scene"/>, each with how.</summary>
    private static IEnumerable<(string To, string By)> Exits(string scene, List<string> problems)
    {
        using (var probe = Probe(scene))
            foreach (var button in probe.Host.DrawList.Select(o => o.Get<Button>()).OfType<Button>().Select(b => b.Object.Name).ToList())
                if (Run(scene, problems, g => PressAnyway(g, button), 1) is { } to) yield return (to, $"button {button}");

        using (var probe = Probe(scene))
            foreach (var tappable in probe.Host.DrawList.Where(o => o.Components.Any(c => c is ITapHandler or IColliderPressHandler)).Select(o => o.Name).ToList())
                if (Run(scene, problems, g => TapOnce(g, tappable), 1) is { } to) yield return (to, $"tap {tappable}");

        if (Run(scene, problems, ClearEveryBall, 1) is { } won) yield return (won, "clearing the balls");
        if (Run(scene, problems, _ => { }, Patience) is { } waited) yield return (waited, "waiting");
    }

    private static TestGame Probe(string scene)
    {
        var game = TestGame.Start(scene);
        game.Host.Frame(Step);
        return game;
    }

    /// <summary>
    /// Plays <paramref name="act"/> in a fresh game on the scene, then lets it run for up to <paramref name="seconds"/>;
    /// the scene it ends in, if another.
    /// </summary>
    private static string? Run(string scene, List<string> problems, Action<TestGame> act, double seconds)
    {
        using var game = Probe(scene);
        act(game);
        for (var t = 0.0; t < seconds && game.Scene == scene && !game.Host.QuitRequested; t += Step) game.Host.Frame(Step);
        foreach (var line in game.Host.Log.Lines)
            if (line.StartsWith("no scene named", StringComparison.Ordinal) || line.Contains("could not be loaded", StringComparison.Ordinal))
                problems.Add($"{scene}: {line}");
        return game.Scene == scene ? null : game.Scene;
    }

    /// <summary>Runs the operation a button is bound to, shown or hidden, usable or locked: where it leads.</summary>
    private static void PressAnyway(TestGame game, string buttonObject)
    {
        var button = game.Object(buttonObject).Get<Button>()!;
        var owner = button.target!.Get(button.BoundClass!)!;
        var operation = OperationLookup.FindPublic(button.BoundClass!, button.operation)!.CreateDelegate<Action>(owner);
        game.Host.Guard(owner, operation, button.operation);
        game.Host.Frame(Step);
    }

    private static void TapOnce(TestGame game, string name)
    {
        var target = game.Object(name);
        for (var o = target; o is not null; o = o.Parent)
            if (!o.IsActive) o.Show();
        game.Host.Frame(Step);
        game.Host.Tap(target.Position);
        game.Host.Frame(Step);
    }

    /// <summary>Taps every ball in sight, frame after frame, as a player racing the clock would.</summary>
    private static void ClearEveryBall(TestGame game)
    {
        var scene = game.Scene;
        for (var t = 0.0; t < Patience && game.Scene == scene; t += Step)
        {
            foreach (var o in game.Host.DrawList)
                if (o.IsActiveInScene && o.Components.Any(IsBall)) game.Host.Tap(o.Position);
            game.Host.Frame(Step);
        }
    }

    private static bool IsBall(Component c)
    {
        if (c is TargetBall) return true;
        for (var t = c.GetType().BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(OpeningBall<>)) return true;
        return false;
    }

}
