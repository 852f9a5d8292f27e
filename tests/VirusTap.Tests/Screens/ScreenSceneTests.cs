/*
 * Checks the win and game over scenes against the rows of ScreenRows. The rows become theory
 * cases: one theory builds a scene without running it and inspects its screen component, buttons
 * and labels, another starts the scene and listens for its sound. A further test goes the other
 * way and compares the catalog's folders and the assembly's screen classes with the rows, so a
 * scene or class added on one side alone fails. The last test looks at the scene that carries the
 * advertising manager. Each test makes its own game, so they share nothing but the tables.
 */
using System.Globalization;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class ScreenSceneTests
{
    public static TheoryData<string, string, string> Scenes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var r in ScreenRows.Win) data.Add(r.Scene, r.Member, "Level cleared!");
        foreach (var r in ScreenRows.GameOver) data.Add(r.Scene, r.Member, "Game over");
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_screen_carries_its_member_with_a_button_for_each_operation_above_the_banner(string scene, string member, string title)
    {
        using var game = TestGame.Create();
        // The built objects are flattened together with those below them, so the counts of screens
        // and buttons further down take in nested objects too.
        var objects = game.Host.BuildScene(game.Host.Catalog.Find(scene)!).SelectMany(SceneObjects.AndAllBelow).ToList();

        var screens = objects.SelectMany(o => o.Components).Where(c => c is WinScreenBase or GameOverScreenBase).ToList();
        var screen = Assert.Single(screens);
        Assert.Equal(member, screen.GetType().Name);

        // A win screen has three operations and a game over screen two, as it has no next level to
        // go to. The names must match the buttons' operation strings, since the loop below
        // compares them.
        var fields = screen is WinScreenBase w
            ? new[] { ("Restart", w.restartButton), ("Mainpage", w.StartButton), ("NextScene", w.NextLevel) }
            : [("Restart", ((GameOverScreenBase)screen).restartButton), ("Mainpage", ((GameOverScreenBase)screen).StartButton)];
        var buttons = objects.Select(o => o.Get<Button>()).OfType<Button>().ToList();
        // The loop below visits just the buttons that the screen's fields point to. Equal counts
        // make a further button in the scene, one that no field refers to, fail here.
        Assert.Equal(fields.Length, buttons.Count);
        foreach (var (operation, buttonObject) in fields)
        {
            var button = buttonObject.Get<Button>()!;
            Assert.Same(screen.Object, button.target);
            Assert.Equal((member, operation), (button.component, button.operation));
            // Clear of the banner slot (the bottom 50 pixels) and inside the screen.
            Assert.InRange(buttonObject.Position.Y + button.height / 2, 0, 960 - 50 - 10);
            Assert.False(string.IsNullOrWhiteSpace(button.text));
        }

        var labels = objects.Select(o => o.Get<Label>()?.text).OfType<string>().ToList();
        Assert.Contains(title, labels);
        // For "WinScreen 4" a label must start with "Challenge 5". Matching the start leaves room
        // for more text after the number.
        Assert.Contains(labels, l => l.StartsWith($"Challenge {ChallengeOf(scene)}", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> Outcomes()
    {
        var data = new TheoryData<string, string>();
        foreach (var r in ScreenRows.Win) data.Add(r.Scene, "win");
        foreach (var r in ScreenRows.GameOver) data.Add(r.Scene, "lose");
        return data;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_screen_sounds_its_outcome_once_as_it_opens(string scene, string clip)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // Matching the prefix counts sounds of whatever clip, so a second sound fails even when
        // the right one is among them. The next line then settles which clip it was.
        Assert.Single(game.Events, e => e.StartsWith("sound ", StringComparison.Ordinal));
        Assert.Contains($"sound {clip}", game.Events);
    }

    [Fact]
    public void Every_win_and_game_over_scene_of_the_build_is_a_screen_of_the_tables()
    {
        using var game = TestGame.Create();
        // The folder is read from the start of the entry's file path. Both lists are sorted by
        // ordinal because the comparison goes element by element, and neither drops duplicates, so
        // a scene listed twice in the tables fails.
        var inFolders = game.Host.Catalog.Entries.Where(e => e.File.StartsWith("win/", StringComparison.Ordinal) || e.File.StartsWith("gameover/", StringComparison.Ordinal))
            .Select(e => e.Name).Order(StringComparer.Ordinal);
        var inTables = ScreenRows.Win.Select(r => r.Scene).Concat(ScreenRows.GameOver.Select(r => r.Scene)).Order(StringComparer.Ordinal);
        Assert.Equal(inTables, inFolders);

        // IsSubclassOf leaves out the two base classes themselves, so they need be neither sealed
        // nor listed in the tables.
        var members = typeof(GameSetup).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(WinScreenBase)) || t.IsSubclassOf(typeof(GameOverScreenBase))).ToList();
        Assert.All(members, t => Assert.True(t.IsSealed, $"{t.Name} is sealed"));
        // Several scenes may share one class, so the table's members are reduced to distinct names
        // before they are matched with the types.
        Assert.Equal(ScreenRows.Win.Select(r => r.Member).Concat(ScreenRows.GameOver.Select(r => r.Member)).Distinct().Order(StringComparer.Ordinal),
            members.Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void One_scene_of_the_build_carries_the_advertising_manager_and_registers_it()
    {
        // The test takes its scene from the list, and fails here unless the list holds exactly
        // one.
        var scene = Assert.Single(ManagerScene.All);
        using var game = TestGame.Start(scene);
        var manager = game.Component<Admanager>("AdManager");
        game.Frames(1);
        Assert.Same(manager, Admanager.instance[game.Host]);
        Assert.Contains("ad init", game.Events);
    }

    // "WinScreen 4" and "GameOver 4" follow Challenge5; "WinScreen" and "GameOver" follow Challenge1; "GameOver3" Challenge4.
    private static int ChallengeOf(string scene) => scene switch
    {
        "WinScreen" or "GameOver" => 1,
        "GameOver3" => 4,
        _ => int.Parse(scene[(scene.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture) + 1,
    };

}
