/*
 * Presses each button of the win and game-over screens and compares the traced steps with the rows
 * of ScreenRows. OnScreen passes through the scene where the advertising manager registers, so
 * banners and full-screen advertisements work; OnScreenWithoutManager skips it, so advertising
 * steps fault. Tests note the event count just before a press, and Steps filters what came after
 * it into load, hide, show and log lines. Expected turns a row's short steps into the same lines,
 * so both lists can be compared in order.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class ScreenButtonTests
{
    public static TheoryData<string, string, string, string> Buttons => ScreenRows.Buttons();

    /// <summary>Opens the game where the advertising manager registers, then goes to the screen.</summary>
    private static TestGame OnScreen(string scene, AdLoadTiming? ads = null)
    {
        // The manager is kept per host and outlives the scene change, so the later screen finds
        // it.
        var game = TestGame.Start(ManagerScene.First, ads: ads);
        game.Frames(1);
        Assert.NotNull(Admanager.instance[game.Host]);
        game.Host.LoadSceneNow(scene);
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// A screen reached with no manager ever registered (a game that never passed its start page): the member's
    /// first-frame banner request and its button's first advertising step stop at the missing manager.
    /// </summary>
    private static (TestGame Game, string Where) OnScreenWithoutManager(string scene, string member, string operation)
    {
        var game = TestGame.Create();
        game.Host.LoadSceneNow(scene);
        var type = game.Host.Registry.Find(member)!;
        var where = $"{game.Host.DrawList.Single(o => o.Get(type) is not null).Name}.{member}";
        // Has to come before the frame, because the banner request of the first frame is the first
        // of the two faults.
        game.AllowFaults($"{where}.OnFirstFrame", $"{where}.{operation}");
        game.Frames(1);
        Assert.Null(Admanager.instance[game.Host]);
        return (game, where);
    }

    /// <summary>
    /// Gives the number in the pattern's first group from the latest matching event, and throws if
    /// no event matches.
    /// </summary>
    private static int Last(TestGame game, string pattern) =>
        game.Events.Select(e => Regex.Match(e, pattern)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Last();

    /// <summary>The steps traced from event <paramref name="from"/> on: load requests, banner hides, full-screen showings, the log line.</summary>
    private static List<string> Steps(TestGame game, int from) =>
        game.Events.Skip(from).Where(e => e.StartsWith("load ", StringComparison.Ordinal)
            || Regex.IsMatch(e, "^ad (banner \\d+ hidden|fullscreen \\d+ shown)$") || e == "log \"Full Screen ad not loaded\"").ToList();

    /// <summary>
    /// With banner 1 and full screen 2, "H, F, load Challenge2" becomes: ad banner 1 hidden, ad
    /// fullscreen 2 shown, load "Challenge2". Splitting at comma and space keeps names such as
    /// "Start page" whole.
    /// </summary>
    private static List<string> Expected(string steps, int banner, int fullScreen) =>
        steps.Split(", ").Select(s => s switch
        {
            "H" => $"ad banner {banner} hidden",
            "F" => $"ad fullscreen {fullScreen} shown",
            _ => $"load {Trace.Quote(s["load ".Length..])}",
        }).ToList();

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_runs_its_steps_in_order_in_one_frame(string scene, string member, string operation, string steps)
    {
        using var game = OnScreen(scene);
        var banner = Last(game, "^ad banner (\\d+) created");
        var fullScreen = Last(game, "^ad fullscreen (\\d+) created");
        Assert.Contains(game.Events, e => e == $"ad banner {banner} shown");
        // Counted after the banner has been shown, so only the button's own steps are compared.
        var from = game.Events.Count;

        game.Press($"{member}.{operation}");

        Assert.Equal(Expected(steps, banner, fullScreen), Steps(game, from));
        Assert.Equal(Target(steps), game.Scene);
        // The scene change does not wait for the advertisement to be closed.
        Assert.Equal(steps.Contains('F') ? 1 : 0, game.Ads.Showing.Count);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void With_no_manager_ever_registered_a_button_stops_at_its_first_advertising_step(string scene, string member, string operation, string steps)
    {
        var (game, where) = OnScreenWithoutManager(scene, member, operation);
        using var _ = game;
        var from = game.Events.Count;

        game.Press($"{member}.{operation}");

        // Only loads ahead of the first H or F can still run. "load Challenge1, H" keeps its load
        // and changes the scene before the fault; "H, F, load Challenge2" keeps nothing and stays.
        // The zeros passed as numbers never show, as those lines are cut off.
        var before = Expected(steps, 0, 0).TakeWhile(s => s.StartsWith("load ", StringComparison.Ordinal)).ToList();
        Assert.Equal(before, Steps(game, from));
        Assert.DoesNotContain(game.Events, e => e.StartsWith("ad ", StringComparison.Ordinal));
        Assert.Equal(before.Count > 0 ? Target(steps) : scene, game.Scene);
        Assert.Equal(steps.Contains('H') || steps.Contains('F'), game.Faulted($"{where}.{operation}"));
    }

    /// <summary>
    /// Single also holds the rows to exactly one load each.
    /// </summary>
    private static string Target(string steps) => steps.Split(", ").Single(s => s.StartsWith("load ", StringComparison.Ordinal))["load ".Length..];

    [Fact]
    public void Going_on_before_the_full_screen_advertisement_has_loaded_hides_the_banner_writes_the_line_and_still_loads()
    {
        // Manual timing leaves the full-screen advertisement unloaded, so the log line takes the
        // place of its showing.
        using var game = OnScreen("WinScreen", AdLoadTiming.Manual);
        var banner = Last(game, "^ad banner (\\d+) created");
        var from = game.Events.Count;

        game.Press("Gamewin.NextScene");

        Assert.Equal([$"ad banner {banner} hidden", "log \"Full Screen ad not loaded\"", "load \"Challenge2\""], Steps(game, from));
        Assert.Equal("Challenge2", game.Scene);
    }

    [Fact]
    public void Each_visit_to_a_screen_requests_a_new_banner_after_the_button_that_left_hid_the_last()
    {
        using var game = OnScreen("GameOver");
        var first = Last(game, "^ad banner (\\d+) created");
        game.Press("Restart");
        Assert.Equal("Challenge1", game.Scene);
        game.Host.LoadSceneNow("GameOver");
        game.Frames(1);

        var second = Last(game, "^ad banner (\\d+) created");
        // Banner numbers run on by one, so exactly one new banner was created between the two
        // visits.
        Assert.Equal(first + 1, second);
        Assert.Contains($"ad banner {first} hidden", game.Events);
        Assert.Contains($"ad banner {second} shown", game.Events);
    }
}
