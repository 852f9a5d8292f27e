/*
 * Runs the game's real challenge scenes and checks them from outside, through taps, button
 * presses, labels, trace events and stored progress. Challenge1 and Challenge11 are played in
 * detail: winning, timing out, hitting a virus, pausing, restarting and using the time booster. A
 * further test leaves the scene of each table row but one alone until it times out, and the last
 * checks where the pieces lie. Each test starts its own game and runs one frame first, because the
 * controllers fill their labels then.
 */
using System.Numerics;
using VirusTap.Tests.Support;
using static VirusTap.Tests.Levels.ChallengeTable;

namespace VirusTap.Tests.Levels;

/// <summary>The real "Challenge1" and "Challenge11" played the way a player would.</summary>
public class ChallengeScenesTests
{
    /// <summary>
    /// Read from the catalog rather than written as a number, so reordering the scenes does not
    /// break the progress tests.
    /// </summary>
    private static int NextPosition(TestGame game, string scene) => game.Host.Catalog.Find(scene)!.Position + 1;

    [Fact]
    public void Challenge1_is_won_by_the_fourth_ball_and_raises_progress_past_its_position()
    {
        using var game = TestGame.Start("Challenge1");
        game.Frames(1);
        Assert.Equal("Timer : 10", game.Text("TimerText"));
        Assert.Null(game.Host.FindAnyByName("BallText"));

        // Tapping by class name hits one of the balls still there, so the same call can be
        // repeated without knowing which ball is next.
        for (var i = 0; i < 3; i++) game.Tap("timeball");
        Assert.Equal("Challenge1", game.Scene);
        game.Tap("timeball");

        Assert.Equal("WinScreen", game.Scene);
        Assert.Equal(NextPosition(game, "Challenge1"), game.Store.GetInt("levelAt"));
        // Four sounds for four balls: the winning tap plays its tick too, although it also ends
        // the scene.
        Assert.Equal(4, game.Events.Count(e => e == "sound tick"));
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(1, -1)]   // -1: the next build position
    public void Challenge1_never_lowers_progress(int stored, int expected)
    {
        using var game = TestGame.Start("Challenge1", new Dictionary<string, int> { ["levelAt"] = stored });
        game.Frames(1);
        for (var i = 0; i < 4; i++) game.Tap("timeball");
        Assert.Equal("WinScreen", game.Scene);
        // A stored 20 lies beyond the next position and must survive, while a stored 1 must rise
        // to it. The negative marker works because no position is below zero.
        Assert.Equal(expected < 0 ? NextPosition(game, "Challenge1") : expected, game.Store.GetInt("levelAt"));
    }

    [Theory]
    [InlineData("Challenge1", 10, "GameOver")]
    [InlineData("Challenge11", 25, "GameOver 10")]
    public void Running_out_of_time_shows_Over_then_loads_the_game_over_scene(string scene, int seconds, string gameOver)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        game.Tap("Ball1");
        game.Frames(59);                                     // the taps take frames of their own
        // For ten seconds, the tap's one frame, the 59 frames and 8 seconds make 540 frames, the
        // moment the label turns to 1. The 60 frames that follow complete the tenth second.
        game.Seconds(seconds - 2);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        game.Frames(59);
        Assert.Equal(scene, game.Scene);

        game.Frames(1);
        Assert.Equal(gameOver, game.Scene);
        var over = game.Events.ToList().IndexOf(LabelEvent("TimerText", "Over"));
        // IndexOf gives -1 for a missing event, which would pass as earlier than the scene load,
        // so the label event must first be shown to exist.
        Assert.True(over >= 0 && over < game.Events.ToList().IndexOf(SceneEvent(gameOver)));
        Assert.False(game.Store.Has("levelAt"));
    }

    [Theory]
    [InlineData("Challenge1", "Coronagameover", "GameOver")]
    [InlineData("Challenge11", "coronagamerover11", "GameOver 10")]
    public void A_virus_ends_the_level_at_once(string scene, string virus, string gameOver)
    {
        // Progress starts at 5 so that a write in either direction would be noticed when the virus
        // ends the level.
        using var game = TestGame.Start(scene, new Dictionary<string, int> { ["levelAt"] = 5 });
        game.Frames(1);
        // A cleared ball and two seconds of play come first, so the virus is tested in the middle
        // of a level and not on a fresh scene.
        game.Tap("Ball2");
        game.Seconds(2);
        game.Tap(virus);
        Assert.Equal(gameOver, game.Scene);
        Assert.Equal(5, game.Store.GetInt("levelAt"));
    }

    [Theory]
    [InlineData("Challenge1", 10)]
    [InlineData("Challenge11", 25)]
    public void Pause_freezes_the_countdown_behind_the_overlay_and_the_resume_button_goes_on(string scene, int seconds)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        game.Seconds(2);
        var shown = $"Timer : {seconds - 2}";
        Assert.Equal(shown, game.Text("TimerText"));

        game.Press("pauseGame");
        Assert.True(game.IsShown("Blocker"));
        Assert.True(game.IsShown("PausedTitle"));
        game.Seconds(seconds + 10);
        Assert.Equal(shown, game.Text("TimerText"));

        // The object is fetched before the tap, so its Exists flag can still be asked afterwards,
        // whatever happened to it.
        var ball = game.Object("Ball1");
        game.Host.Tap(ball.Position);
        game.Frames(1);
        Assert.True(ball.Exists);
        Assert.DoesNotContain("tap Ball1", game.Events);

        // Tapping the button's position, not pressing it by name, proves that it can be reached on
        // top of the overlay that just took the ball's tap.
        game.Host.Tap(game.Object("ResumeButton").Position);
        game.Frames(1);
        Assert.False(game.IsShown("Blocker"));
        game.Seconds(1);
        Assert.Equal($"Timer : {seconds - 3}", game.Text("TimerText"));
        Assert.Equal(scene, game.Scene);
    }

    [Fact]
    public void Challenge11_counts_ten_balls_down_on_its_label_and_the_tenth_wins()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        Assert.Equal("Ball : 10", game.Text("BallText"));
        Assert.Equal("Timer : 25", game.Text("TimerText"));

        // Nine taps take the label from 10 to 1, checked after each one. The tenth wins without
        // writing a 0, so "Ball : 1" remains the last label event.
        for (var i = 9; i >= 1; i--)
        {
            game.Tap("timeball11");
            Assert.Equal($"Ball : {i}", game.Text("BallText"));
        }
        Assert.Equal("Challenge11", game.Scene);
        game.Tap("timeball11");

        Assert.Equal("WinScreen 10", game.Scene);
        Assert.Equal(NextPosition(game, "Challenge11"), game.Store.GetInt("levelAt"));
        Assert.Equal(LabelEvent("BallText", "Ball : 1"), game.Events.Last(e => e.StartsWith("label BallText ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Challenge11_booster_at_Timer_1_gives_ten_more_seconds_and_shows_its_label()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        game.Seconds(24);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        Assert.False(game.IsShown("BonusText"));

        game.Tap("Addtime");
        Assert.True(game.IsShown("BonusText"));
        Assert.Equal("+10 seconds", game.Text("BonusText"));
        // The booster does not redraw the timer; the new time appears at the next tick.
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        // With the tap's own frame this completes second 25, where the level would otherwise time
        // out. The label goes to 10 instead, and nine seconds plus 60 frames later the level ends
        // at second 35, which is 25 + 10.
        game.Frames(59);
        Assert.Equal("Timer : 10", game.Text("TimerText"));
        game.Seconds(9);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        game.Frames(60);
        Assert.Equal("GameOver 10", game.Scene);
    }

    [Fact]
    public void The_restart_button_reloads_the_level()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        game.Tap("timeball11");
        game.Press("Restart");
        Assert.Equal(2, game.Events.Count(e => e == SceneEvent("Challenge11")));
        game.Frames(1);
        Assert.Equal("Ball : 10", game.Text("BallText"));
        // The scene holds 12 balls, two more than the goal of 10. Finding all of them again shows
        // that the ball tapped before the restart came back.
        Assert.Equal(12, game.Host.DrawList.Count(o => o.Get(game.Host.Registry.Find("timeball11")!) is not null));
    }

    /// <summary>
    /// Gamecontroll4 is left out because its row names the same scene as GC, and GC is the
    /// controller found in the real Challenge4.
    /// </summary>
    public static TheoryData<string> RealControllers =>
        new(Controllers.Where(c => c.Class != "Gamecontroll4").Select(c => c.Class));

    /// <summary>
    /// Each real challenge scene, left alone: its controller fills the labels at its first frame and the level
    /// times out V seconds of game time later into its own game-over scene (a level-start freeze only holds game
    /// time still); the timer never reads 0 and no progress is written.
    /// </summary>
    [Theory]
    [MemberData(nameof(RealControllers))]
    public void Every_challenge_scene_left_alone_times_out_V_seconds_of_game_time_after_its_first_frame(string member)
    {
        var c = Controller(member);
        using var game = TestGame.Start(c.OwnScene);
        game.Frames(1);
        // Measured in game time after the first frame, so a freeze at the start of a level adds
        // nothing to the difference.
        var start = game.Host.Clock.GameTime;
        Assert.Equal($"Timer : {c.Seconds}", game.Text("TimerText"));
        if (c.CountDown) Assert.Equal($"Ball : {c.Balls}", game.Text("BallText"));
        Assert.Equal(c.Tag, game.Host.DrawList.Single(o => o.Get(game.Host.Registry.Find(c.Class)!) is not null).Tag);

        var lastTimer = game.Text("TimerText");
        // The limit on real time ends the loop if the scene never changes, and its 20 extra
        // seconds leave room for a freeze. The label is read before each frame, so lastTimer keeps
        // the last text seen in the level; Over is set in the frame that leaves it and shows only
        // in the trace.
        while (game.Scene == c.OwnScene && game.Host.Clock.RealTime < c.Seconds + 20)
        {
            lastTimer = game.Text("TimerText");
            Assert.NotEqual("Timer : 0", lastTimer);
            game.Frames(1);
        }

        Assert.Equal(c.GameOverScene, game.Scene);
        Assert.Equal("Timer : 1", lastTimer);
        Assert.Equal(LabelEvent("TimerText", c.ShowsOver ? "Over" : "Timer : 1"), game.Events.Last(e => e.StartsWith("label TimerText ", StringComparison.Ordinal)));
        // The time-out may come up to one frame late, so ten seconds may measure as 10 to about
        // 10.017. The 1e-6 absorbs rounding in the summed frame times.
        Assert.InRange(game.Host.Clock.GameTime - start, c.Seconds - 1e-6, c.Seconds + 1 / 60.0 + 1e-6);
        Assert.False(game.Store.Has("levelAt"));
    }

    /// <summary>What the scene data must hold for the pieces to be fair to tap.</summary>
    [Theory]
    [InlineData("Challenge1")]
    [InlineData("Challenge11")]
    public void Every_piece_has_a_collider_inside_the_field_clear_of_the_others_and_under_the_pause_overlay(string scene)
    {
        using var game = TestGame.Start(scene);
        var all = game.Host.DrawList.ToList();
        var pieces = all.Where(o => o.Components.Any(c => c is ITapHandler)).ToList();
        Assert.NotEmpty(pieces);
        // A lower index in the draw list means drawn earlier and so lying underneath. If the
        // blocker were not in the list, its index of -1 would fail the check below for every
        // piece.
        var blocker = all.IndexOf(game.Object("Blocker"));
        foreach (var p in pieces)
        {
            Assert.True(p.Collider is { IsCircle: true }, $"{p} has no round collider");
            // The scaled radius is the size that counts on screen. A radius of 20 at scale 1
            // allows x from 20 to 520 and y from 130 to 940.
            var r = p.Collider!.Radius * p.Scale;
            Assert.InRange(p.Position.X, r, 540 - r);
            Assert.InRange(p.Position.Y, 110 + r, 960 - r);   // below the top bar
            Assert.True(all.IndexOf(p) < blocker, $"{p} is drawn over the pause overlay");
            // Two circles are apart when their centres are at least the sum of their radii apart;
            // touching is allowed.
            foreach (var q in pieces.Where(q => q != p))
                Assert.True(Vector2.Distance(p.Position, q.Position) >= r + q.Collider!.Radius * q.Scale, $"{p} overlaps {q}");
        }
    }
}
