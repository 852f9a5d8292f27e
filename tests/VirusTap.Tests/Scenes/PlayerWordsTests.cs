/*
 * Ties the rules that scenes print for the player to checks that play or inspect the game.
 * ClaimList is the shared table: one test walks the catalogue and demands an entry for each rule
 * text found, while The_text_says_what_the_scene_does starts a claim's scene, compares its wording
 * and lets the Rule string pick the helper that proves it. Helpers given a scene name start a game
 * of their own, as a page's claim is proved in the challenge it leads to; those given a TestGame
 * carry on with it. Result screens have a separate test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using VirusTap.Game;
using VirusTap.Game.Levels;
using VirusTap.Game.Pieces;
using VirusTap.Game.Sequences;
using VirusTap.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// What the scenes tell the player is what they do: each hint, goal, page line and message that states a rule is
/// listed here with the play or the scene data that bears it out, and no such text goes unlisted.
/// </summary>
public class PlayerWordsTests
{
    /// <summary>A text of a scene and what bears it out.</summary>
    public sealed record Claim(string Scene, string Label, string Text, string Rule)
    {
        /// <summary>
        /// Leaves out Text, which can span several lines, so that a claim prints as one short line.
        /// </summary>
        public override string ToString() => $"{Scene} {Label}: {Rule}";
    }

    public static TheoryData<Claim> Claims() => new(ClaimList());

    /// <summary>
    /// Rule must match a case of the switch in The_text_says_what_the_scene_does exactly, or that
    /// test throws. An empty Text means the wording is not compared, because the number in it
    /// differs by level and is read from the label instead.
    /// </summary>
    private static List<Claim> ClaimList()
    {
        var claims = new List<Claim>();
        for (var n = 1; n <= 10; n++) claims.Add(new($"Challenge{n}", "Hint", "", "goal"));
        for (var n = 1; n <= 5; n++) claims.Add(new($"Game {n}", "Goal", "", "warm-up goal"));
        foreach (var n in new[] { 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }) claims.Add(new($"Challenge{n}", "BonusText", "+10 seconds", "clock adds"));
        foreach (var n in new[] { 3, 6, 9, 13, 16, 19, 20 }) claims.Add(new($"Challenge{n}", "Countdown", "", "countdown lasts the freeze"));
        claims.Add(new("Challenge11", "BlastText", "Boom! Viruses cleared", "the killer bomb clears a virus whenever it goes off"));
        claims.Add(new("L11kD", "Title", "Challenge 11", "the page leads to it"));
        claims.Add(new("L11kD", "Line1", "From here on, the top bar counts\nthe balls still to clear.", "the ball label counts down"));
        claims.Add(new("L11kD", "Line2", "Tap a clock for ten more seconds.", "clock adds"));
        claims.Add(new("L11kD2", "Line1", "A bomb pushes the balls\naround it away.", "bombs reach the balls"));
        claims.Add(new("L11kD2", "Line2", "A red bomb also clears the red\nviruses its blast ring reaches.", "the killer bomb clears the red viruses it reaches"));
        foreach (var page in new[] { "L12kD", "L12kd" })
        {
            claims.Add(new(page, "Title", "Challenge 12", "the page leads to it"));
            claims.Add(new(page, "Line1", "Dark balls take three taps.\nWatch them crack.", "dark balls take three taps, the first one showing"));
            claims.Add(new(page, "Line2", "Clocks still add ten seconds.", "clock adds"));
        }
        // These pages are named after 13 but titled for challenge 14. The switch in Challenge has
        // to agree with the title, as the title's own claim checks only where the Play button
        // leads.
        foreach (var page in new[] { "L13kD", "L13kd" })
        {
            claims.Add(new(page, "Title", "Challenge 14", "the page leads to it"));
            claims.Add(new(page, "Line1", "Light balls take two taps:\nthe first one dims them.", "light balls take two taps, the first one showing"));
            claims.Add(new(page, "Line2", "Dark balls are still about.", "dark balls are there"));
        }
        claims.Add(new("Trailer1", "Text2", "Never tap a virus in a level:\nit ends the level at once.\nHere it is safe: tap it.", "every virus ends its level"));
        claims.Add(new("Trailer1", "Text3", "A clock adds ten seconds\nto the countdown. Tap it.", "every challenge clock adds ten"));
        claims.Add(new("Trailer1", "Text4", "A bomb pushes the balls\naround it away. Tap it.", "every bomb reaches the balls"));
        claims.Add(new("Trailer1", "Text5", "Clear enough balls before\nthe time runs out. Ready?", "every challenge ends when its time runs out"));
        return claims;
    }

    /// <summary>The labels that state how a level plays: a challenge's hint and messages, a warm-up's goal, the pages, the trailer's steps.</summary>
    private static readonly Regex RuleLabels = new("^(Hint|Goal|BonusText|BlastText|Countdown|Line[0-9]|Text[0-9]|Title)$");
    /// <summary>
    /// In these scenes the numbered "Line" labels are rules too; in challenges and warm-ups labels
    /// so named are passed over.
    /// </summary>
    private static readonly string[] RuleScenes = ["L11kD", "L11kD2", "L12kD", "L12kd", "L13kD", "L13kd", "Trailer1"];

    [Fact]
    public void Every_text_that_states_how_a_level_plays_is_borne_out_here()
    {
        // Only the pair of scene and label is looked up here; whether the wording and the rule
        // hold is left to the claim's own test. A new rule label therefore needs a new entry in
        // ClaimList.
        var listed = ClaimList().Select(c => (c.Scene, c.Label)).ToHashSet();
        using var game = TestGame.Create();
        var unlisted = new List<string>();
        foreach (var entry in game.Host.Catalog.Entries)
        {
            var scene = entry.Name;
            var pageLike = RuleScenes.Contains(scene);
            if (!pageLike && !scene.StartsWith("Challenge", StringComparison.Ordinal) && !scene.StartsWith("Game ", StringComparison.Ordinal)) continue;
            game.Host.LoadSceneNow(scene);
            foreach (var o in game.Host.DrawList)
            {
                if (o.Get<Label>() is not { } label || !RuleLabels.IsMatch(o.Name)) continue;
                if (!pageLike && o.Name.StartsWith("Line", StringComparison.Ordinal)) continue;
                // The trailer's first step is about itself ("Tap this one"); a page titled "Bombs" names no challenge.
                if ((scene, o.Name) is ("Trailer1", "Text1") or ("L11kD2", "Title")) continue;
                // Empty labels are ignored, except Countdown: no frame has run since the load, so
                // its text may not have been written yet. Offenders are collected rather than
                // asserted at once, so a failure lists them together.
                if ((label.text.Length > 0 || o.Name == "Countdown") && !listed.Contains((scene, o.Name))) unlisted.Add($"{scene} {o.Name}: \"{label.text}\"");
            }
        }
        Assert.True(unlisted.Count == 0, "texts that say how a level plays, with nothing to bear them out:\n" + string.Join("\n", unlisted));
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_text_says_what_the_scene_does(Claim claim)
    {
        using var game = TestGame.Start(claim.Scene);
        game.Frames(1);
        var text = game.Text(claim.Label);
        // Some claims bring no wording; for those the number parsed from the shown text, in the
        // switch below, is what ties text to play.
        if (claim.Text.Length > 0) Assert.Equal(claim.Text, text);
        switch (claim.Rule)
        {
            case "goal": WinsAfter(game, Number(text, "Clear (\\d+) balls!")); break;
            case "warm-up goal": WarmUpWinsAfter(game, claim.Scene, text); break;
            // Digits and the word both serve: "+10 seconds" and "Tap a clock for ten more
            // seconds." each yield 10, which the clock must then add to the countdown.
            case "clock adds": ClockAdds(Challenge(claim.Scene), Number(text, "(\\d+|ten)")); break;
            case "countdown lasts the freeze": CountdownLastsTheFreeze(game, Number(text, "(\\d+)")); break;
            case "the killer bomb clears a virus whenever it goes off": KillerBombAlwaysClearsAVirus(); break;
            // The number in the title is turned back into a scene name: "Challenge 14" gives
            // "Challenge14", which the page's Play button must load.
            case "the page leads to it": LeadsTo(game, "Challenge" + Number(text, "Challenge (\\d+)").ToString(CultureInfo.InvariantCulture)); break;
            case "the ball label counts down": BallLabelCountsDown(Challenge(claim.Scene)); break;
            case "bombs reach the balls": BombsReachTheBalls(Challenge(claim.Scene)); break;
            case "the killer bomb clears the red viruses it reaches": KillerBombClearsTheRedVirusesItReaches(Challenge(claim.Scene)); break;
            // Dark balls come in two classes, and either will do; light balls have one, so the
            // next case passes the same type twice.
            case "dark balls take three taps, the first one showing": TakesTaps<ThreeTapBall, ThreeTapClicksBall>(Challenge(claim.Scene), 3); break;
            case "light balls take two taps, the first one showing": TakesTaps<TwoTapBall, TwoTapBall>(Challenge(claim.Scene), 2); break;
            case "dark balls are there": DarkBallsAreThere(Challenge(claim.Scene)); break;
            case "every challenge clock adds ten":
                for (var n = 11; n <= 20; n++) ClockAdds($"Challenge{n}", 10);
                break;
            case "every virus ends its level":
                for (var n = 1; n <= 20; n++) VirusEndsTheLevel($"Challenge{n}");
                break;
            case "every challenge ends when its time runs out":
                for (var n = 1; n <= 20; n++) TimeRunsOut($"Challenge{n}");
                break;
            case "every bomb reaches the balls":
                foreach (var n in new[] { 8, 11, 12, 17, 20 }) BombsReachTheBalls($"Challenge{n}");
                break;
            default: throw new InvalidOperationException("no such rule: " + claim.Rule);
        }
    }

    [Fact]
    public void Each_result_screen_names_the_challenge_it_replays()
    {
        using var game = TestGame.Create();
        foreach (var entry in game.Host.Catalog.Entries.Where(e => e.Name.StartsWith("WinScreen", StringComparison.Ordinal) || e.Name.StartsWith("GameOver", StringComparison.Ordinal)))
        {
            game.Host.LoadSceneNow(entry.Name);
            // Takes the challenge from whichever kind of result screen component the scene holds.
            // Single makes a scene with none, or with two, fail instead of going unchecked.
            var replays = game.Host.DrawList.Select(o => o.Components.OfType<WinScreenBase>().Select(w => w.Row.Replays)
                .Concat(o.Components.OfType<GameOverScreenBase>().Select(g => g.Row.Replays)).FirstOrDefault()).Single(r => r is not null);
            Assert.Equal("Challenge" + Number(game.Text("Subtitle"), "Challenge (\\d+)").ToString(CultureInfo.InvariantCulture), replays);
        }
    }

    /// <summary>The challenge a page leads to (by its title), or the scene itself.</summary>
    private static string Challenge(string scene) => scene switch
    {
        "L11kD" or "L11kD2" => "Challenge11",
        "L12kD" or "L12kd" => "Challenge12",
        "L13kD" or "L13kd" => "Challenge14",
        _ => scene,
    };

    /// <summary>
    /// Returns the first match's first group, so a pattern needs one group holding digits or the
    /// word "ten". A text without a match fails the test rather than yielding zero.
    /// </summary>
    private static int Number(string text, string pattern)
    {
        var m = Regex.Match(text, pattern);
        Assert.True(m.Success, $"\"{text}\" holds no number");
        return m.Groups[1].Value == "ten" ? 10 : int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Played by the bot, the challenge is won by the ball that makes <paramref name="balls"/> cleared, not before.</summary>
    private static void WinsAfter(TestGame game, int balls)
    {
        var scene = game.Scene;
        // The names are gathered before play, because by the time the bot is done the win screen
        // has replaced the level and its balls.
        var targets = BallNames(game);
        Bot.Play(game, ["Bomb", .. BallClasses]);
        Assert.NotEqual(scene, game.Scene);
        Assert.StartsWith("WinScreen", game.Scene, StringComparison.Ordinal);
        // Cutting the seven characters of "remove " leaves the object's name, which keeps removed
        // bombs and other pieces out of the count. An exact match means that the win came neither
        // early nor late.
        Assert.Equal(balls, game.Events.Count(e => e.StartsWith("remove ", StringComparison.Ordinal) && targets.Contains(e[7..])));
    }

    /// <summary>
    /// With a goal of 5, four taps must leave WinText hidden and the fifth must show it. The
    /// label's first number is also checked against the scene, so "Warm-up 1 of 5" may stand only
    /// in "Game 1".
    /// </summary>
    private static void WarmUpWinsAfter(TestGame game, string scene, string text)
    {
        var m = Regex.Match(text, "^Warm-up (\\d) of 5: clear (\\d+) balls$");
        Assert.True(m.Success, text);
        Assert.Equal("Game " + m.Groups[1].Value, scene);
        var balls = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // The ball is looked up afresh for each tap, since a tapped one is expected to be gone
        // from the active objects.
        for (var i = 1; i < balls; i++) game.Tap(game.Host.DrawList.First(IsWarmUpBall).Name);
        Assert.False(game.IsShown("WinText"));
        game.Tap(game.Host.DrawList.First(IsWarmUpBall).Name);
        Assert.True(game.IsShown("WinText"));
    }

    /// <summary>
    /// Recognises a ball by its press handler rather than by name or class, so it suits the
    /// differing warm-up levels.
    /// </summary>
    private static bool IsWarmUpBall(SceneObject o) => o.IsActiveInScene && o.Components.Any(c => c is IColliderPressHandler);

    /// <summary>Taken in the frame after a countdown step (so no step falls in the frame of the tap), a clock adds that many seconds.</summary>
    private static void ClockAdds(string scene, int seconds)
    {
        using var game = TestGame.Start(scene);
        var controller = game.Host.FindByTag(PieceRow.ChallengeControl)!.Components.OfType<CountDownChallenge>().Single();
        SceneObject? clock = null;
        // Runs frame by frame until a step of the timer label and a tappable clock fall in the
        // same frame. Leaving the scene or passing 30 seconds ends the wait.
        while (game.Scene == scene && game.Host.Clock.RealTime < 30)
        {
            // Remembers the log's length so that only a timer step from the coming frame counts,
            // not an earlier one.
            var seen = game.Events.Count;
            game.Frames(1);
            var stepped = game.Events.Skip(seen).Any(e => e.StartsWith("label TimerText", StringComparison.Ordinal));
            clock = game.Host.DrawList.FirstOrDefault(o => o.Components.Any(c => c is TimeBooster) && o.IsActiveInScene && game.Host.Reaches(o));
            if (stepped && clock is not null) break;
        }
        Assert.True(clock is not null, $"no clock shown in \"{scene}\"");
        // The sum is checked on the controller's own value, after a single frame, so that an
        // ordinary countdown step cannot blur the difference.
        var before = controller.countDownStartValue;
        game.Host.Tap(clock);
        game.Frames(1);
        Assert.False(clock.Exists);
        Assert.Equal(before + seconds, controller.countDownStartValue);
    }

    private static void CountdownLastsTheFreeze(TestGame game, int seconds)
    {
        Assert.Equal(0, game.Host.Clock.TimeScale);
        // The caller has already run one frame, which belongs to the freeze, so the start is set
        // one frame back. A label showing 4 then passes for a freeze of 3.95 to 4.05 seconds; real
        // time is used because game time stands still.
        var start = game.Host.Clock.RealTime - HeadlessRunner.FrameSeconds;
        while (game.Host.Clock.TimeScale == 0 && game.Host.Clock.RealTime - start < 30) game.Frames(1);
        Assert.InRange(game.Host.Clock.RealTime - start, seconds - 0.05, seconds + 0.05);
    }

    /// <summary>The page's Play button loads the challenge.</summary>
    private static void LeadsTo(TestGame game, string challenge)
    {
        game.Press(game.Component<Button>("PlayButton").operation);
        Assert.Equal(challenge, game.Scene);
    }

    /// <summary>
    /// The ball to tap is named after the level: "Challenge11" gives "timeball11". If the label
    /// read "Ball : 20" before the tap, it must read "Ball : 19" after it.
    /// </summary>
    private static void BallLabelCountsDown(string scene)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        var start = Number(game.Text("BallText"), "Ball : (\\d+)");
        game.Tap("timeball" + scene["Challenge".Length..]);
        Assert.Equal($"Ball : {start - 1}", game.Text("BallText"));
    }

    private static void VirusEndsTheLevel(string scene)
    {
        using var game = TestGame.Start(scene);
        SceneObject? virus = null;
        // Viruses may be covered, or not yet shown, when the level opens, so frames run until a
        // tap would reach one, for at most 30 seconds.
        while (virus is null && game.Host.Clock.RealTime < 30)
        {
            game.Frames(1);
            virus = game.Host.DrawList.FirstOrDefault(o => o.IsActiveInScene && o.Components.Any(c => c is VirusHazard) && game.Host.Reaches(o));
        }
        Assert.True(virus is not null, $"no virus to tap in \"{scene}\"");
        game.Host.Tap(virus);
        game.Frames(1);
        Assert.StartsWith("GameOver", game.Scene, StringComparison.Ordinal);
    }

    private static void TimeRunsOut(string scene)
    {
        using var game = TestGame.Start(scene);
        // Nobody taps during this minute, so the level has to end by itself. The timer label event
        // checked below shows that a countdown was running meanwhile.
        game.Seconds(60);
        Assert.StartsWith("GameOver", game.Scene, StringComparison.Ordinal);
        Assert.Contains(game.Events, e => e.StartsWith("label TimerText", StringComparison.Ordinal));
    }

    /// <summary>Every bomb's blast looks at the layers of every ball of the challenge.</summary>
    private static void BombsReachTheBalls(string scene)
    {
        using var game = TestGame.Start(scene);
        // Balls and bombs are taken without asking whether they are active, so pieces that appear
        // later in the level are compared too.
        var balls = game.Host.DrawList.Where(o => o.Components.Any(c => c is TargetBall)).ToList();
        var bombs = game.Host.DrawList.SelectMany(o => o.Components).Select(c => c switch
        {
            Bomb b => (LayerSet?)b.LayerToHit,
            Coronakillerbomb k => k.LayerToHit,
            _ => null,
        }).OfType<LayerSet>().ToList();
        // Both lists must hold something, because Assert.All passes on an empty one and would
        // prove nothing.
        Assert.NotEmpty(balls);
        Assert.NotEmpty(bombs);
        Assert.All(bombs, layers => Assert.All(balls, ball => Assert.True(layers.Contains(ball.Layer), $"{ball.Name} lies outside a bomb's layers in \"{scene}\"")));
    }

    /// <summary>
    /// Every red virus is one the blast clears (its class and the "booster" tag, on a layer the blast looks at),
    /// and set off at a few moments the bomb clears just the red viruses whose colliders its circle reaches.
    /// </summary>
    private static void KillerBombClearsTheRedVirusesItReaches(string scene)
    {
        // Set once a blast has reached a red virus at one of the moments tried; without it, bombs
        // that reach nothing would pass the whole test.
        var reachedOne = false;
        foreach (var wait in new[] { 0.0, 2.5, 6.0, 9.5 })
        {
            using var game = TestGame.Start(scene);
            // The extra frame lets the level run one step even when the wait is zero.
            game.Seconds(wait + HeadlessRunner.FrameSeconds);
            var bomb = game.Host.DrawList.Single(o => o.Get<Coronakillerbomb>() is not null);
            var blast = bomb.Get<Coronakillerbomb>()!;
            var red = game.Host.DrawList.Where(o => o.Sprite?.Name == "virus-red" && o.Exists).ToList();
            Assert.NotEmpty(red);
            Assert.All(red, v => Assert.True(v.Get<coronagamerover11>() is not null && v.Tag == Coronakillerbomb.BoosterTag && blast.LayerToHit.Contains(v.Layer),
                $"{v.Name} is a red virus the blast would not clear"));
            game.Tap(bomb.Name);
            // Where the viruses stood when the blast went off: the frame of the tap ran their step before it.
            foreach (var v in red)
            {
                // A "force" event in the log is the sign that the blast reached this virus. The
                // space after the name keeps a name from matching a longer one that begins with
                // it.
                var reached = game.Events.Any(e => e.StartsWith($"force {v.Name} ", StringComparison.Ordinal));
                // Works both ways: a virus the blast reached must be gone, and one it did not
                // reach must still exist.
                Assert.Equal(!reached, v.Exists);
                reachedOne |= reached;
            }
        }
        Assert.True(reachedOne, "at none of those moments did the blast reach a red virus");
    }

    /// <summary>The killer bomb always takes away a virus, whenever it is set off: one it removes by name.</summary>
    private static void KillerBombAlwaysClearsAVirus()
    {
        foreach (var wait in new[] { 0.0, 10.0 })
        {
            using var game = TestGame.Start("Challenge11");
            game.Seconds(wait + HeadlessRunner.FrameSeconds);
            // Counts anew at each call, so the same function serves before and after the tap.
            // Inactive viruses count as well, which keeps one that merely appears from hiding a
            // removal.
            int Viruses() => game.Host.DrawList.Count(o => o.Exists && o.Components.Any(c => c is VirusHazard));
            var before = Viruses();
            game.Tap("KillerBomb");
            Assert.True(Viruses() < before);
        }
    }

    /// <summary>Each such ball stays and shows another look after its first tap, and goes at the last.</summary>
    private static void TakesTaps<TBall, TOther>(string scene, int taps) where TBall : TargetBall where TOther : TargetBall
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // Tries just the first such ball that is active after one frame; a level showing none
        // throws, so the claim cannot pass unproved.
        var ball = game.Host.DrawList.FirstOrDefault(o => o.IsActiveInScene && o.Components.Any(c => c is TBall or TOther))
            ?? throw new InvalidOperationException($"no such ball shown in \"{scene}\"");
        var look = ball.Sprite!.Name;
        // With three taps the loop makes two that the ball must survive, and the tap after it must
        // remove the ball. Only the first has to change the look, as that is what the page
        // promises.
        for (var i = 1; i < taps; i++)
        {
            game.Host.Tap(ball);
            game.Frames(1);
            Assert.True(ball.Exists, $"{ball.Name} went after {i} taps");
            if (i == 1) Assert.NotEqual(look, ball.Sprite!.Name);
        }
        game.Host.Tap(ball);
        game.Frames(1);
        Assert.False(ball.Exists);
    }

    private static void DarkBallsAreThere(string scene)
    {
        using var game = TestGame.Start(scene);
        // Reads the scene as loaded, with inactive objects included, so a dark ball that shows up
        // only later is enough.
        Assert.Contains(game.Host.DrawList, o => o.Components.Any(c => c is ThreeTapBall or ThreeTapClicksBall));
    }

    /// <summary>The ball classes the bot taps, first the one-tap ones of each challenge.</summary>
    private static readonly string[] BallClasses = ["timeball", .. Enumerable.Range(2, 19).Select(n => $"timeball{n}")];

    /// <summary>
    /// Collected into a set at once, so the names remain usable after the scene they came from has
    /// been left.
    /// </summary>
    private static HashSet<string> BallNames(TestGame game) =>
        game.Host.DrawList.Where(o => o.Components.Any(c => c is TargetBall)).Select(o => o.Name).ToHashSet();
}
