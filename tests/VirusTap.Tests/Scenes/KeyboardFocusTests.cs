/*
 * Drives a fresh TestGame in each test with keys, and now and then a click, and reads the result
 * from two places: game.Key tells whether anything took the key, and game.Focus names the focused
 * button or gives "none". The tables hold the expected Tab orders, arrow moves and presses, and
 * FocusOn brings the focus to a starting button by Tab. The later tests change what can be pressed
 * while a focus is held, through an overlay, a prompt, an advertisement or a lock, and check that
 * the focus goes and where it starts again.
 */
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// Tab and the arrows move a focus over what a click could press, in reading order; Enter and Space press it. A locked
/// or covered button is never focused, and a click drops the focus.
/// </summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// The value 30 lies above the last level, 20, so no level is locked. The prompt test also
    /// reads it back to show that the progress was kept.
    /// </summary>
    private static readonly Dictionary<string, int> AllOpen = new() { ["levelAt"] = 30 };

    /// <summary>Scenes, what is stored, and the focus each Tab gives from nothing focused, round to the first again.</summary>
    public static TheoryData<string, int, string[]> TabOrders => new()
    {
        { "Start page", 0, ["MuteButton", "OptionsButton", "ContinueButton", "LevelsButton", "WarmUpButton", "ChallengeButton", "HowToPlayButton", "QuitButton"] },
        { "Options", 0, ["MotionSwitch", "PaletteSwitch", "SoundSwitch", "MusicQuieter", "MusicLouder", "EffectsQuieter", "EffectsLouder", "BackButton"] },
        // A first run: levels 2 to 20 are locked and are passed over.
        { "user-menu", 0, ["Level0", "Level1", "BackButton"] },
        { "user-menu", 6, ["Level0", "Level1", "Level2", "Level3", "Level4", "BackButton"] },
        { "WinScreen 4", 0, ["NextButton", "ReplayButton", "HomeButton"] },
        { "GameOver 7", 0, ["ReplayButton", "HomeButton"] },
        { "L13kD", 0, ["PlayButton", "BackButton"] },
        { "Trailer1", 0, ["BackButton", "SkipButton"] },
        { "Game 2", 0, ["BackButton"] },
        // In play the top bar's two buttons; the balls are for the mouse.
        { "Challenge11", 0, ["RestartButton", "PauseButton"] },
    };

    [Theory, MemberData(nameof(TabOrders))]
    public void Tab_walks_the_usable_buttons_in_reading_order_and_comes_round(string scene, int levelAt, string[] order)
    {
        // A levelAt of 0 in the table means that nothing is stored, as on a first run, not that a
        // zero is stored.
        using var game = TestGame.Start(scene, levelAt > 0 ? new Dictionary<string, int> { ["levelAt"] = levelAt } : null);
        game.Frames(1);
        var seen = new List<string>();
        // One Tab more than there are buttons, so that the last one shows the wrap: two buttons
        // give first, second, first.
        for (var i = 0; i <= order.Length; i++)
        {
            Assert.True(game.Key(KeyNames.Tab));
            seen.Add(game.Focus);
        }
        Assert.Equal([.. order, order[0]], seen);

        // Shift+Tab goes back the same way: from the first round to the last.
        Assert.True(game.Key(KeyNames.ShiftTab));
        // The focus stands on the first button after the round, so one step back must wrap to the
        // last.
        Assert.Equal(order[^1], game.Focus);
    }

    [Fact]
    public void Shift_Tab_with_nothing_focused_starts_at_the_last()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        Assert.True(game.Key(KeyNames.ShiftTab));
        Assert.Equal("QuitButton", game.Focus);
        // A second press shows that the walk goes on backwards from the last button.
        game.Key(KeyNames.ShiftTab);
        Assert.Equal("HowToPlayButton", game.Focus);
    }

    /// <summary>Arrow moves over the level select's grid with every level open: from, key, where the focus goes.</summary>
    public static TheoryData<string, string, string> GridMoves => new()
    {
        { "Level0", KeyNames.Down, "Level2" },     // two below as near: the first in reading order
        { "Level2", KeyNames.Right, "Level3" },
        { "Level3", KeyNames.Down, "Level7" },
        { "Level7", KeyNames.Left, "Level6" },
        { "Level5", KeyNames.Left, "Level5" },     // nothing that way: it stays
        { "Level4", KeyNames.Right, "Level4" },
        { "Level1", KeyNames.Up, "Level0" },
        { "Level0", KeyNames.Up, "Level0" },
        { "Level20", KeyNames.Down, "BackButton" },
        { "Level17", KeyNames.Down, "BackButton" },
        { "BackButton", KeyNames.Up, "Level18" },
        { "BackButton", KeyNames.Left, "Level17" },      // the nearest wholly to its left
        { "BackButton", KeyNames.Right, "Level20" },
    };

    /// <summary>
    /// A row whose start and end are the same, such as Level5 with Left, expects the key to go
    /// untaken and the focus to stay; any other row expects the key to be taken.
    /// </summary>
    [Theory, MemberData(nameof(GridMoves))]
    public void An_arrow_goes_to_the_nearest_button_that_way(string from, string key, string to)
    {
        using var game = TestGame.Start("user-menu", AllOpen);
        game.Frames(1);
        FocusOn(game, from);
        Assert.Equal(from != to, game.Key(key));
        Assert.Equal(to, game.Focus);
    }

    /// <summary>
    /// Down and Right enter the order at its start, Up and Left at its end. With nothing stored
    /// that end is still BackButton, since the locked levels drop out from between.
    /// </summary>
    [Theory]
    [InlineData(KeyNames.Down, "Level0")]
    [InlineData(KeyNames.Right, "Level0")]
    [InlineData(KeyNames.Up, "BackButton")]
    [InlineData(KeyNames.Left, "BackButton")]
    public void An_arrow_with_nothing_focused_starts_at_the_first_or_the_last(string key, string focused)
    {
        using var game = TestGame.Start("user-menu");
        game.Frames(1);
        Assert.True(game.Key(key));
        Assert.Equal(focused, game.Focus);
    }

    [Fact]
    public void On_a_first_run_the_arrows_pass_the_locked_levels_by()
    {
        using var game = TestGame.Start("user-menu");
        game.Frames(1);
        game.Key(KeyNames.Down);
        Assert.Equal("Level0", game.Focus);
        // With every level open, Down from Level0 goes to Level2. Here Level2 is locked, so the
        // focus goes to Level1 instead.
        game.Key(KeyNames.Down);
        Assert.Equal("Level1", game.Focus);
        Assert.False(game.Key(KeyNames.Right));    // level 2 is locked
        Assert.Equal("Level1", game.Focus);
        game.Key(KeyNames.Down);
        Assert.Equal("BackButton", game.Focus);
    }

    /// <summary>Scene, how many Tabs, the key that presses, and the scene it leads to.</summary>
    public static TheoryData<string, int, string, string> Presses => new()
    {
        { "Start page", 4, KeyNames.Enter, "user-menu" },
        { "Start page", 3, KeyNames.Space, "Challenge1" },       // Continue on a first run
        { "Start page", 2, KeyNames.Enter, "Options" },
        { "user-menu", 2, KeyNames.Enter, "Challenge1" },
        { "WinScreen 4", 2, KeyNames.Space, "Challenge5" },
        { "GameOver 7", 2, KeyNames.Enter, "Start page" },
        { "Trailer1", 2, KeyNames.Enter, "Challenge1" },
    };

    [Theory, MemberData(nameof(Presses))]
    public void Enter_and_Space_press_the_focused_button(string scene, int tabs, string key, string next)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // The number of Tabs is the button's place in the tab order, counted from one: four on the
        // start page reach LevelsButton, which opens user-menu.
        for (var i = 0; i < tabs; i++) game.Key(KeyNames.Tab);
        Assert.True(game.Key(key));
        game.Frames(1);
        Assert.Equal(next, game.Scene);
        // The focus does not carry over to a button of the new scene.
        Assert.Equal("none", game.Focus);
    }

    [Theory]
    [InlineData(KeyNames.Enter)]
    [InlineData(KeyNames.Space)]
    public void Enter_and_Space_with_nothing_focused_press_nothing_on_a_menu(string key)
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        Assert.False(game.Key(key));
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
        Assert.Equal("none", game.Focus);
    }

    /// <summary>
    /// With nothing focused, Space acts as the challenge's own pause key, whereas on a menu it
    /// would press nothing.
    /// </summary>
    [Fact]
    public void In_a_challenge_Space_pauses_and_resumes()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        Assert.True(game.Key(KeyNames.Space));
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);
        Assert.True(game.Key(KeyNames.Space));
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(1, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_overlay_covers_the_top_bar_so_the_focus_moves_only_over_its_own_buttons()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        game.Key(KeyNames.Tab);
        game.Key(KeyNames.Tab);
        Assert.Equal("PauseButton", game.Focus);
        Assert.True(game.Key(KeyNames.Enter));
        // The frame lets the focus be checked against the overlay that has just covered the top
        // bar.
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        // The pause button now lies under the overlay: the focus went with it.
        Assert.Equal("none", game.Focus);
        Assert.Contains("focus none", game.Events);

        var seen = new List<string>();
        // Four Tabs over three buttons show that the order closes on itself without passing
        // through the covered top bar.
        for (var i = 0; i < 4; i++)
        {
            game.Key(KeyNames.Tab);
            seen.Add(game.Focus);
        }
        Assert.Equal(["ResumeButton", "PauseRestartButton", "PauseHomeButton", "ResumeButton"], seen);
        Assert.False(game.Key(KeyNames.Up));       // the top bar is covered: nothing above Resume
        Assert.Equal("ResumeButton", game.Focus);

        // Space presses the focused button, not the resume key beneath it.
        game.Key(KeyNames.Down);
        // Two Downs lead from Resume past Restart to Home.
        game.Key(KeyNames.Down);
        Assert.Equal("PauseHomeButton", game.Focus);
        game.Key(KeyNames.Space);
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
    }

    [Theory, MemberData(nameof(KeysAndCoversTests.FrozenStarts), MemberType = typeof(KeysAndCoversTests))]
    public void Under_the_level_start_cover_nothing_is_focused_or_pressed(string scene, double freeze)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // Tries every known key, since one that got through could focus a button or open the pause
        // overlay under the cover.
        foreach (var key in KeyNames.All) Assert.False(game.Key(key));
        Assert.Equal("none", game.Focus);
        Assert.False(game.IsShown("Blocker"));
        // The time scale is 0 because of the start freeze; the hidden Blocker above tells this
        // apart from a pause.
        Assert.Equal(0, game.Host.Clock.TimeScale);

        // The extra half second puts the check clearly past the end of the freeze.
        game.Seconds(freeze + 0.5);                    // the thaw
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.True(game.Key(KeyNames.Tab));
        Assert.Equal("RestartButton", game.Focus);
    }

    [Fact]
    public void A_click_drops_the_focus_and_the_next_Tab_starts_again_at_the_first()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Key(KeyNames.Tab);
        game.Key(KeyNames.Tab);
        game.Key(KeyNames.Tab);
        game.Key(KeyNames.Tab);
        Assert.Equal("LevelsButton", game.Focus);
        // A click on the page, away from every button (the sound button, say, then the same page).
        game.Host.Tap(new System.Numerics.Vector2(270, 300));
        game.Frames(1);
        Assert.Equal("none", game.Focus);
        // Had the focus only been hidden, Enter would have pressed LevelsButton and opened
        // user-menu.
        Assert.False(game.Key(KeyNames.Enter));
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
        game.Key(KeyNames.Tab);
        // Going on from LevelsButton would have given WarmUpButton, so MuteButton shows a fresh
        // start.
        Assert.Equal("MuteButton", game.Focus);
    }

    [Fact]
    public void A_click_that_opens_a_screen_leaves_no_focus_on_it()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        // Gives the start page a focus first, so that there is one to lose when the click changes
        // the scene.
        game.Key(KeyNames.Tab);
        game.Press("Slectll");
        game.Frames(1);
        Assert.Equal("user-menu", game.Scene);
        Assert.Equal("none", game.Focus);
    }

    [Fact]
    public void The_forget_progress_prompt_takes_the_focus_from_the_page_beneath()
    {
        using var game = TestGame.Start("Start page", AllOpen);
        game.Frames(1);
        game.Key(KeyNames.Tab);
        Assert.Equal("MuteButton", game.Focus);
        // The prompt is added while MuteButton holds the focus, and the next frame must take that
        // focus away.
        game.Host.AddSystem(new ResetProgressPrompt(game.Host));
        game.Frames(1);
        Assert.Equal("none", game.Focus);

        // The safe answer first.
        game.Key(KeyNames.Tab);
        Assert.Equal("Keep", game.Focus);
        game.Key(KeyNames.Down);
        Assert.Equal("Forget", game.Focus);
        // Tab from Forget comes round to Keep, so the prompt has just these two stops and none on
        // the page beneath.
        game.Key(KeyNames.Tab);
        Assert.Equal("Keep", game.Focus);
        Assert.True(game.Key(KeyNames.Enter));
        Assert.False(game.Host.System<ResetProgressPrompt>()!.Showing);
        Assert.Equal(30, game.Store.GetInt("levelAt"));
        Assert.Equal("none", game.Focus);
        // With the prompt gone the page's buttons can be reached again, starting from the first.
        game.Key(KeyNames.Tab);
        Assert.Equal("MuteButton", game.Focus);
    }

    [Fact]
    public void A_full_screen_advertisement_is_closed_with_the_keys_once_its_close_button_shows()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        // The advertisement comes on leaving a win screen, so a challenge has to be won first.
        Bot.WinTheFirstChallenge(game);
        game.Key(KeyNames.Tab);
        Assert.Equal("NextButton", game.Focus);
        game.Key(KeyNames.Enter);
        // The next level is already loaded, but it stands suspended under the advertisement.
        Assert.Equal("Challenge2", game.Scene);
        Assert.True(game.Host.GameSuspended);
        Assert.Equal("none", game.Focus);
        Assert.False(game.Key(KeyNames.Tab));      // no close button yet, and the level waits beneath

        game.Seconds(1.5);
        Assert.True(game.Key(KeyNames.Tab));
        Assert.Equal("Close", game.Focus);
        game.Key(KeyNames.Space);
        // The first Space only closes the advertisement and must not also pause the level; that
        // takes the second Space below.
        Assert.False(game.Host.GameSuspended);
        Assert.Equal("none", game.Focus);
        Assert.True(game.Key(KeyNames.Space));     // now the level's own: it pauses
        Assert.True(game.IsShown("Blocker"));
    }

    [Fact]
    public void A_button_locked_while_focused_loses_the_focus()
    {
        using var game = TestGame.Start("user-menu", AllOpen);
        game.Frames(1);
        FocusOn(game, "Level5");
        // Locks the button directly while it holds the focus, and the next frame must notice that
        // it can no longer be pressed.
        game.Component<Button>("Level5").Interactable = false;
        game.Frames(1);
        Assert.Equal("none", game.Focus);
        Assert.False(game.Key(KeyNames.Enter));
        game.Frames(1);
        // A focus still held would have let Enter leave the menu for the level.
        Assert.Equal("user-menu", game.Scene);
    }

    /// <summary>Tabs until the named button has the focus.</summary>
    private static void FocusOn(TestGame game, string name)
    {
        // The limit of 30 exceeds the 22 stops of the fully open level select, Level0 to Level20
        // and BackButton. A name that Tab never reaches therefore fails the assertion instead of
        // looping forever, and a button already focused needs no Tab.
        for (var i = 0; i < 30 && game.Focus != name; i++) game.Key(KeyNames.Tab);
        Assert.Equal(name, game.Focus);
    }
}
