/*
 * Runs short scripts against two challenges and checks, by trace and by object state, whether a
 * tap or press got through what lies on top. One test waits for the level's start cover to go, the
 * other opens and closes the pause overlay.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>A script's tap or press on a named object reaches it only where a click at its centre would.</summary>
public class ScriptedTapCoverTests
{
    [Fact]
    public void Under_the_level_start_cover_a_scripted_tap_and_press_are_traced_as_covered_until_the_thaw()
    {
        using var game = TestGame.Start("Challenge3");
        game.Play("""
            frames 1
            tap Ball1
            expect trace "tap-covered Ball1"
            expect active Ball1 true
            press pauseGame
            expect trace "tap-covered PauseButton"
            expect active Blocker false
            seconds 4
            tap Ball1
            expect trace "tap Ball1"
            expect active Ball1 false
            """);
        // The events before the first "timescale 1" must hold no real tap. Entries are compared
        // whole, so "tap-covered Ball1" does not count as "tap Ball1".
        Assert.DoesNotContain("tap Ball1", game.Events.TakeWhile(e => e != "timescale 1"));
    }

    [Fact]
    public void Under_the_pause_overlay_a_scripted_tap_is_covered_and_press_finds_the_resume_button_on_top()
    {
        using var game = TestGame.Start("Challenge11");
        game.Play("""
            frames 1
            press pauseGame
            expect active Blocker true
            tap Ball1
            expect trace "tap-covered Ball1"
            expect active Ball1 true
            press pauseGame
            expect active Blocker false
            tap Ball1
            expect active Ball1 false
            """);
    }
}
