using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Sequences;

/// <summary>
/// The challenge scenes, each played to its win scene by a bot that taps at a player's pace (three taps a
/// second) wherever a ball is shown, and sets off a bomb as soon as one shows. The taps go through the screen
/// like a finger's, so covers keep them off the level during a freeze and a virus lying over a ball would be
/// hit. The same bot checks how the stars are tuned.
/// </summary>
public class ChallengeBotTests
{
    /// <param name="Taps">The classes the bot taps, the first one shown first.</param>
    public sealed record Level(string Scene, string Controller, string Tag, string Hazard, string? Booster, string WinScene, string[] Taps)
    {
        public override string ToString() => Scene;
    }

    private static Level L(int n, string controller, string hazard, string? booster, params string[] taps) =>
        new($"Challenge{n}", controller, n switch { 2 => "2-challenge", 3 => "3-challenge", _ => "challenge-control" },
            hazard, booster, n == 1 ? "WinScreen" : $"WinScreen {n - 1}", taps);

    public static TheoryData<Level> Levels => new(
        L(1, "Gamecontroll", "Coronagameover", null, "timeball"),
        L(2, "Gamecontroll2", "Coronagameover2", null, "timeball2"),
        L(3, "Gamecontroll3", "Coronagamerover3", null, "timeball3"),
        L(4, "GC", "Coronagamerover4", null, "timeball4"),
        L(5, "Gamecontroll5", "Coronagamerover5", null, "timeball5"),
        L(6, "Gamecontroll6", "Coronagamerover6", null, "timeball6"),
        L(7, "Gamecontroll7", "Coronagamerover7", null, "timeball7"),
        L(8, "Gamecontroll8", "Coronagamerover8", null, "Bomb", "timeball8"),
        L(9, "Gamecontroll9", "Coronagamerover9", null, "timeball9"),
        L(10, "Gamecontroll10", "Coronagamerover10", null, "timeball10"),
        L(11, "Gamecontrol11", "coronagamerover11", "Addtime", "Coronakillerbomb", "timeball11"),
        L(12, "Gamecontrol12", "coronagamerover12", "Addtime2", "Bomb", "timeball12", "Darkball"),
        L(13, "Gamecontrol13", "coronagamerover13", "Addtime3", "timeball13", "Darkball2"),
        L(14, "Gamecontrol14", "coronagamerover14", "Addtime4", "timeball14", "Darkball3", "DarkballLight"),
        L(15, "Gamecontrol15", "coronagamerover15", "Addtime5", "timeball15", "Darkball4", "DarkballLight2"),
        L(16, "Gamecontroll16", "coronagamerover16", "Addtime6", "timeball16", "Darkball5", "DarkballLight3"),
        L(17, "Gamecontroll17", "coronagamerover17", "Addtime7", "Bomb", "timeball17", "Darkball6", "DarkballLight4"),
        L(18, "Gamecontroll18", "coronagamerover18", "Addtime8", "timeball18", "Darkball7", "DarkballLight5"),
        L(19, "Gamecontroll19", "coronagamerover19", "Addtime9", "timeball19", "Darkball8", "DarkballLight6"),
        L(20, "Gamecontroll20", "coronagamerover20", "Addtime10", "Bomb", "timeball20", "Darkball9", "DarkballLight7"));

    [Theory, MemberData(nameof(Levels))]
    public void The_level_holds_its_controller_hazard_booster_and_pieces(Level level)
    {
        using var game = TestGame.Start(level.Scene);
        var controllers = Carrying(game, level.Controller);
        Assert.Equal(level.Tag, Assert.Single(controllers).Tag);
        Assert.NotEmpty(Carrying(game, level.Hazard));
        if (level.Booster is not null) Assert.NotEmpty(Carrying(game, level.Booster));
        Assert.All(level.Taps, b => Assert.NotEmpty(Carrying(game, b)));
    }

    [Theory, MemberData(nameof(Levels))]
    public void A_player_tapping_what_is_shown_wins_the_level(Level level)
    {
        using var game = TestGame.Start(level.Scene);
        Bot.Play(game, level.Taps);
        Assert.Equal(level.WinScene, game.Scene);
        if (level.Taps.Contains("Bomb")) Assert.Contains("tap Bomb", game.Events);
    }

    /// <summary>Quick: three taps a second, at once. Clean: no tap wasted, every clock taken as soon as it shows.</summary>
    [Theory, MemberData(nameof(Levels))]
    public void A_quick_clean_run_earns_three_stars(Level level)
    {
        using var game = TestGame.Start(level.Scene);
        Bot.Play(game, [.. Clocks(level), .. level.Taps]);
        Assert.Equal(level.WinScene, game.Scene);
        Assert.Equal(3, game.Store.GetInt("stars." + level.Scene));
    }

    /// <summary>Where three stars need a clock's seconds, passing the clocks by; elsewhere one tap every two seconds.</summary>
    [Theory, MemberData(nameof(Levels))]
    public void A_run_that_passes_the_clocks_by_or_dawdles_wins_with_fewer_stars(Level level)
    {
        using var game = TestGame.Start(level.Scene);
        var clockCounts = level.Booster is not null && game.Host.DrawList.Select(o => o.Get<StarThresholds>()).OfType<StarThresholds>()
            .Single().ThreeStarsNeedMoreThan(StartSeconds(game));
        Bot.Play(game, level.Taps, framesPerTap: clockCounts ? Bot.FramesPerTap : 6 * Bot.FramesPerTap);
        Assert.Equal(level.WinScene, game.Scene);
        Assert.InRange(game.Store.GetInt("stars." + level.Scene), 1, 2);
    }

    /// <summary>The seconds the challenge's clock starts with, as its timer first shows them (runs a frame).</summary>
    internal static int StartSeconds(TestGame game)
    {
        game.Frames(1);
        var shown = game.Text("TimerText");
        return int.Parse(shown["Timer : ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] Clocks(Level level) => level.Booster is { } clock ? [clock] : [];

    private static List<SceneObject> Carrying(TestGame game, string className)
    {
        var type = game.Host.Registry.Find(className) ?? throw new InvalidOperationException($"no class {className}");
        return game.Host.DrawList.Where(o => o.Get(type) is not null).ToList();
    }
}
