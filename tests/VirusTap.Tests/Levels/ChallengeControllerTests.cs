/*
 * Plays the rows of the controller table in generated scenes and checks countdown, winning, pause
 * and restart through label texts, trace events, the clock and the settings store. A test looks up
 * its row, has the fixture build a scene around that controller, runs one frame so the controller
 * fills its labels, then advances by frames, seconds, taps or button presses. The last three tests
 * clear one scene reference on a single controller and check what still works. Timing rests on 60
 * frames to the second, counted from that first frame.
 */
using VirusTap.Tests.Support;
using static VirusTap.Tests.Levels.ChallengeTable;

namespace VirusTap.Tests.Levels;

/// <summary>Every timed challenge controller, played in a hand-made scene with its own balls.</summary>
public class ChallengeControllerTests
{
    public static TheoryData<string> Members => ControllerNames();

    /// <summary>
    /// A row without a ball class gets no pieces, whatever the balls argument says. The caller must
    /// dispose the result, since it owns a temporary content folder.
    /// </summary>
    private static ChallengeFixture Start(ControllerCase c, int balls = 0, IReadOnlyDictionary<string, int>? stored = null) =>
        ChallengeFixture.Start(c.OwnScene, c.Class, c.Tag,
            c.Ball is null ? [] : ChallengeFixture.Pieces("Ball", c.Ball, balls),
            [c.WinScene, c.GameOverScene], stored: stored);

    /// <summary>What a piece does when it clears a ball; the member no piece calls gets the call by its own name.</summary>
    private static void ClearOne(TestGame game, ControllerCase c, int index)
    {
        if (c.Ball is null)
        {
            // The direct call only requests a scene change when it wins; the frame after it
            // carries the load out, so the caller can read the new scene at once.
            Invoke(game, c, c.ScoreOperation);
            game.Frames(1);
        }
        else game.Tap($"Ball{index}");
    }

    private static void Invoke(TestGame game, ControllerCase c, string operation)
    {
        // Finds the controller by registered class on the object the fixture names "Controller".
        // The operation name must match the method's casing, because the lookup tells Scoreup from
        // scoreup.
        var controller = game.Object("Controller").Get(game.Host.Registry.Find(c.Class)!)!;
        OperationLookup.FindPublic(controller.GetType(), operation)!.Invoke(controller, null);
    }

    /// <summary>
    /// For a ten-second row, the first frame shows 10, 540 frames later the label reads 1, 59 more
    /// change nothing and the 600th loads the game-over scene. Checking both sides of that last
    /// frame catches a tick that is one frame early or late.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void The_time_out_comes_V_seconds_after_the_first_frame_with_Over_shown_as_the_member_says(string member)
    {
        var c = Controller(member);
        using var f = Start(c);
        var game = f.Game;

        game.Frames(1);
        Assert.Equal($"Timer : {c.Seconds}", game.Text("TimerText"));
        game.Seconds(c.Seconds - 1);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        game.Frames(59);
        Assert.Equal(c.OwnScene, game.Scene);

        game.Frames(1);
        Assert.Equal(c.GameOverScene, game.Scene);
        // The space ending the prefix keeps out objects whose names merely begin with TimerText. A
        // ten-second row gives 11 events with Over and 10 without.
        var timerEvents = game.Events.Where(e => e.StartsWith("label TimerText ", StringComparison.Ordinal)).ToList();
        Assert.Equal(c.Seconds + (c.ShowsOver ? 1 : 0), timerEvents.Count);   // V, V-1, ..., 1 [, Over]: never 0
        Assert.Equal(LabelEvent("TimerText", c.ShowsOver ? "Over" : "Timer : 1"), timerEvents[^1]);
        Assert.False(game.Store.Has("levelAt"));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void The_goal_th_cleared_ball_loads_the_win_scene_and_raises_progress_to_the_next_build_position(string member)
    {
        var c = Controller(member);
        using var f = Start(c, balls: c.Balls);
        var game = f.Game;
        game.Frames(1);
        if (c.CountDown) Assert.Equal($"Ball : {c.Balls}", game.Text("BallText"));

        // Stops one short of the goal, so a win that comes too early shows up as a changed scene.
        // A label starting at 10 has gone down nine times and reads 1.
        for (var i = 1; i < c.Balls; i++) ClearOne(game, c, i);
        Assert.Equal(c.OwnScene, game.Scene);
        if (c.CountDown) Assert.Equal("Ball : 1", game.Text("BallText"));

        ClearOne(game, c, c.Balls);
        Assert.Equal(c.WinScene, game.Scene);
        // At the default position 5 the stored value becomes 6. The row that raises no progress
        // must leave the key absent and show its win text instead.
        if (c.RaisesProgress)
            Assert.Equal(f.Position + 1, game.Store.GetInt("levelAt", -1));
        else
        {
            Assert.False(game.Store.Has("levelAt"));
            Assert.Contains("show WinText", game.Events);
        }
        // The winning ball writes no "Ball : 0". Count-up controllers have no field for the label,
        // so the BallText object in the scene must stay untouched.
        if (c.CountDown) Assert.Equal(LabelEvent("BallText", "Ball : 1"), game.Events.Last(e => e.StartsWith("label BallText ", StringComparison.Ordinal)));
        else Assert.DoesNotContain(game.Events, e => e.StartsWith("label BallText ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_win_never_lowers_progress_and_a_ball_after_the_winning_one_wins_again_unchanged(string member)
    {
        var c = Controller(member);
        if (!c.RaisesProgress) return;   // the member that writes no progress is covered above
        const int next = ChallengeFixture.DefaultPosition + 1;
        // Next is 6, so the stored values are 99, 6 and 3 and must end as 99, 6 and 6. Only the 3
        // may cause a write; an equal value is left alone.
        foreach (var stored in new[] { 99, next, next - 3 })   // above, equal, below
        {
            using var f = Start(c, balls: c.Balls + 1, new Dictionary<string, int> { ["levelAt"] = stored });
            var game = f.Game;
            game.Frames(1);
            for (var i = 1; i < c.Balls; i++) game.Tap($"Ball{i}");

            // The winning ball and one more in the same frame: two wins before the scene changes.
            game.Host.Tap(game.Object($"Ball{c.Balls}"));
            game.Host.Tap(game.Object($"Ball{c.Balls + 1}"));
            game.Frames(1);

            Assert.Equal(c.WinScene, game.Scene);
            Assert.Equal(Math.Max(stored, next), game.Store.GetInt("levelAt"));
            Assert.Equal(stored < next ? 1 : 0, game.Events.Count(e => e.StartsWith("store levelAt ", StringComparison.Ordinal)));
            Assert.Single(game.Events, SceneEvent(c.WinScene));
            Assert.Single(game.Events, $"load-dropped \"{c.WinScene}\"");   // the second win's request
        }
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Pause_stops_the_countdown_behind_the_blocker_and_a_second_press_resumes_it(string member)
    {
        var c = Controller(member);
        using var f = Start(c, balls: 1);
        var game = f.Game;
        game.Frames(1);
        game.Seconds(2);
        Assert.Equal($"Timer : {c.Seconds - 2}", game.Text("TimerText"));

        game.Press("pauseGame");
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);
        // Longer than the whole countdown, so a timer that went on during the pause would already
        // have left the scene.
        game.Seconds(c.Seconds + 5);
        Assert.Equal($"Timer : {c.Seconds - 2}", game.Text("TimerText"));
        Assert.Equal(c.OwnScene, game.Scene);
        if (c.Ball is not null)
        {
            // Tapping a position rather than the named object lets the hit go to whatever lies on
            // top there. The fixture adds the blocker after the pieces, so it covers the ball.
            game.Host.Tap(game.Object("Ball1").Position);   // the overlay takes it
            game.Frames(1);
            Assert.True(game.Object("Ball1").Exists);
            Assert.Contains("tap Blocker", game.Events);
        }

        game.Press("pauseGame");
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
        // One second brings exactly one tick, so the countdown goes on from V-2 and neither
        // restarts nor catches up on the paused time.
        game.Seconds(1);
        Assert.Equal($"Timer : {c.Seconds - 3}", game.Text("TimerText"));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Restart_reloads_the_own_scene_and_a_pause_held_there_ends_with_it(string member)
    {
        var c = Controller(member);
        using var f = Start(c);
        var game = f.Game;
        game.Frames(1);
        game.Press("pauseGame");
        // The overlay covers the restart button; the operation is called as a binding would call it.
        game.Object("Controller").Notify("Restart");
        Assert.Equal(0, game.Host.Clock.TimeScale);                      // Restart itself leaves it alone
        game.Frames(1);

        // The first event comes from the fixture's own load, the second from the restart.
        Assert.Equal(2, game.Events.Count(e => e == SceneEvent(c.OwnScene)));
        Assert.Equal(1, game.Host.Clock.TimeScale);                      // the pause went with its scene
        // The half second puts the reading midway between the ticks at 3 and 4 seconds, so it does
        // not depend on which frame was the new scene's first.
        game.Seconds(3.5);
        Assert.Equal($"Timer : {c.Seconds - 3}", game.Text("TimerText"));
        Assert.False(game.IsShown("Blocker"));
    }

    [Fact]
    public void An_empty_timer_label_stops_the_first_tick_so_the_countdown_never_runs_out()
    {
        var c = Controller("Gamecontrol11");
        using var f = Start(c);
        var game = f.Game;
        // The label has to be cleared before any frame runs, because the first tick happens in
        // OnFirstFrame.
        game.Component<VirusTap.Game.Levels.Gamecontrol11>("Controller").TimerUI = null!;
        game.AllowFaults("Controller.Gamecontrol11.OnFirstFrame");
        game.Seconds(c.Seconds + 5);
        Assert.Equal(c.OwnScene, game.Scene);
        // The fault strikes before the next tick is scheduled. With no pending call nothing can
        // count down further, however long the game runs.
        Assert.Equal(0, game.Host.Scheduler.PendingCalls);
        Assert.True(game.Faulted("Controller.Gamecontrol11.OnFirstFrame"));
    }

    [Fact]
    public void An_empty_ball_label_keeps_balls_from_bringing_the_win()
    {
        var c = Controller("Gamecontrol12");
        // Three balls beyond the goal of 11 show that the win is prevented and not merely delayed.
        using var f = Start(c, balls: c.Balls + 3);
        var game = f.Game;
        game.Component<VirusTap.Game.Levels.Gamecontrol12>("Controller").BallCount = null!;
        game.AllowFaults("Controller.Gamecontrol12.OnFirstFrame");
        game.Frames(1);
        for (var i = 1; i <= c.Balls + 3; i++)
        {
            // The controller's fault surfaces in the OnTap of the ball that called it, so each
            // ball needs its own allowance, given before its tap.
            game.AllowFaults($"Ball{i}.timeball12.OnTap");
            game.Tap($"Ball{i}");
        }
        Assert.Equal(c.OwnScene, game.Scene);
        Assert.False(game.Store.Has("levelAt"));
        Assert.True(game.Faulted($"Ball{c.Balls + 3}.timeball12.OnTap"));
    }

    [Fact]
    public void An_empty_pause_overlay_still_lets_pause_and_resume_set_the_time_scale()
    {
        var c = Controller("Gamecontroll7");
        using var f = Start(c);
        var game = f.Game;
        game.Component<VirusTap.Game.Levels.Gamecontroll7>("Controller").blocker = null!;
        // The time scale still goes to 0 and back to 1, so pauseGame changes it and its paused
        // state before it touches the overlay. Moving the overlay step ahead of them would break
        // this test.
        game.AllowFaults("Controller.Gamecontroll7.pauseGame");
        game.Frames(1);
        game.Press("pauseGame");
        Assert.Equal(0, game.Host.Clock.TimeScale);
        game.Press("pauseGame");
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.False(game.IsShown("Blocker"));
        Assert.True(game.Faulted("Controller.Gamecontroll7.pauseGame"));
    }
}
