/*
 * Plays shipped levels that start with the game clock stopped and checks what happens around the
 * thaw. Each test starts a level through TestGame, steps it by frames or seconds, then reads
 * object visibility, on-screen text and the host clock's time scale, which is 0 while frozen and 1
 * afterwards. Checks sit just before and just after an expected moment, so the order and length of
 * the steps within a test matter.
 */
using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Sequences;

/// <summary>The real levels that open frozen, played the way a player would.</summary>
public class FrozenStartSceneTests
{
    /// <summary>
    /// Gives the position of the event's first occurrence in the recorded list, not a frame number,
    /// so it can order events that fall within one frame; an event never recorded gives -1.
    /// </summary>
    private static int FrameOf(TestGame game, string ev) => game.Events.ToList().IndexOf(ev);

    [Fact]
    public void Challenge3_waits_behind_its_countdown_then_runs_its_timer_and_drops_its_hint_3_s_after_the_thaw()
    {
        using var game = TestGame.Start("Challenge3");
        game.Frames(1);
        Assert.Equal("Timer : 14", game.Text("TimerText"));
        game.Host.Tap(game.Object("Ball1").Position);             // the cover takes the tap
        game.Frames(1);
        Assert.True(game.IsShown("Ball1"));

        // With the two single frames above, this stops just short of 4 s; the 0.1 s step below
        // crosses it.
        game.Seconds(3.9);
        Assert.Equal("Timer : 14", game.Text("TimerText"));
        Assert.Equal("1", game.Text("Countdown"));
        Assert.True(game.IsShown("StopClick") && game.IsShown("Hint"));
        game.Seconds(0.1);
        Assert.False(game.IsShown("Countdown") || game.IsShown("StopClick"));
        Assert.True(FrameOf(game, "hide Countdown") < FrameOf(game, "hide StopClick"));
        Assert.True(FrameOf(game, "hide StopClick") < FrameOf(game, "timescale 1"));

        game.Seconds(2.95);
        Assert.True(game.IsShown("Hint"));
        Assert.Equal("Timer : 12", game.Text("TimerText"));
        game.Seconds(0.1);
        // Asks for no object at all, which is stricter than hidden: the hint must have left the
        // scene.
        Assert.Null(game.Host.FindAnyByName("Hint"));
        Assert.Equal("Timer : 11", game.Text("TimerText"));
    }

    [Fact]
    public void A_pause_pressed_during_the_freeze_is_lifted_by_the_thaw_while_the_pause_cover_stays()
    {
        using var game = TestGame.Start("Challenge13");
        game.Seconds(1);
        // The freeze's cover keeps clicks and keys off the pause button; the toggle is called as its binding would.
        game.Component<Gamecontrol13>("Controller").pauseGame();
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        // About 4.1 s have now passed since the start, so the thaw has set the time scale to 1
        // despite the pause.
        game.Seconds(3.1);
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.True(game.IsShown("Blocker"));
        game.Seconds(1);
        Assert.Equal("Timer : 26", game.Text("TimerText"));
        game.Press("pauseGame");                                  // resume: the controller still counted itself paused
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void Viruses_of_Challenge16_come_5_s_of_game_time_after_its_thaw()
    {
        using var game = TestGame.Start("Challenge16");
        game.Frames(1);
        game.Seconds(4);
        Assert.Equal(1, game.Host.Clock.TimeScale);
        // The wait is measured in game time from here, so the frozen seconds don't count towards
        // the 5 s.
        var thaw = game.Host.Clock.GameTime;
        game.Seconds(4.9);
        Assert.False(game.IsShown("Virus1"));
        game.Seconds(0.1);
        Assert.True(game.IsShown("Virus1"));
        Assert.Equal(5, game.Host.Clock.GameTime - thaw, 1);
    }

    [Fact]
    public void Challenge6_holds_for_10_s_under_its_cover_which_goes_just_after_the_thaw()
    {
        using var game = TestGame.Start("Challenge6");
        game.Seconds(9.9);
        Assert.Equal(0, game.Host.Clock.TimeScale);
        Assert.Equal("1", game.Text("Countdown"));
        Assert.Equal("Timer : 20", game.Text("TimerText"));
        // Crosses 10 s, from 9.9 to 10.1; the cover must outlast the thaw briefly.
        game.Seconds(0.2);
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.True(game.IsShown("ReadyCover"));
        game.Seconds(0.3);
        Assert.Null(game.Host.FindAnyByName("ReadyCover"));
    }

    [Fact]
    public void Leaving_a_level_mid_freeze_opens_the_next_one_running()
    {
        using var game = TestGame.Start("Challenge19");
        game.Seconds(2);
        // The freeze is still on here, and the time scale sits on the host's clock, which outlives
        // the scene, so a leftover 0 would stop the next level's timer.
        game.Host.LoadScene("Challenge2");
        game.Frames(1);
        Assert.Equal("Challenge2", game.Scene);
        Assert.Equal(1, game.Host.Clock.TimeScale);
        game.Frames(61);                                          // its first frame, then 1 s
        Assert.Equal("Timer : 11", game.Text("TimerText"));

        game.Host.LoadScene("Challenge3");                        // a freezing level freezes anew
        game.Frames(2);
        Assert.Equal(0, game.Host.Clock.TimeScale);
    }
}
