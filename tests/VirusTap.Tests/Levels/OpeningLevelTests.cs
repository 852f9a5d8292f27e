/*
 * Plays the opening levels as a player would, through the simulated game of TestGame, and drives
 * two other controllers, TImecontroll and timeGame, in small scenes written as JSON. The level
 * tests find the balls with BallsOf, tap them by name and then read labels, shown objects, the
 * active scene and recorded events. The stopwatch tests advance the clock with RunGameSeconds and
 * set the thread's culture, which they put back in a finally block. Time moves only when a test
 * runs frames, so a tap or a scene load shows its effect after the frame that handles it.
 */
using System.Globalization;
using System.Numerics;
using VirusTap.Game.Levels;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

public class OpeningLevelTests
{
    /// <summary>
    /// The goal is the number of balls whose clearing wins the level, and it rises by one from
    /// level to level. The controller's object name differs in each scene, so a row that names the
    /// wrong one fails at the first assertion.
    /// </summary>
    public static TheoryData<string, string, int, string> Levels => new()
    {
        // scene, controller object, goal, Nextscene loads
        { "Game 1", "Gamemanager", 5, "Game 2" },
        { "Game 2", "Gamemanager2", 6, "Game 3" },
        { "Game 3", "Gamemanager3", 7, "Game 4" },
        { "Game 4", "Gamemanager4", 8, "Game 5" },
        { "Game 5", "Gamemanager5", 9, "Last page" },
    };

    /// <summary>
    /// Plays each level twice. The first pass goes one ball beyond the goal to see what a win
    /// freezes and what it leaves running; after a restart, the second stops at the goal and moves
    /// on to the next scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_goal_th_ball_shows_the_win_stops_the_stopwatch_and_later_balls_still_count(string scene, string controller, int goal, string next)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        Assert.NotNull(game.Host.FindByName(controller));
        var all = BallsOf(game);
        Assert.True(all.Count > goal, $"{scene} needs a ball beyond its goal");
        // The ball taken past the goal is the top-most one: the win panel, once shown, covers the middle of the field.
        var pastGoal = all.MinBy(b => game.Object(b).Position.Y)!;
        // The ball kept for last sits at index goal, behind goal others. In "Game 1", with a goal
        // of 5, the list has six names: indexes 0 to 3 are tapped without a win, index 4 wins and
        // index 5 is the tap past the goal.
        var balls = all.Where(b => b != pastGoal).Take(goal).Append(pastGoal).ToList();

        for (var i = 0; i < goal - 1; i++) game.Tap(balls[i]);
        Assert.Equal($"Score: {goal - 1}", game.Text("ScoreText"));
        Assert.False(game.IsShown("WinText"));
        Assert.False(game.IsShown("NextButton"));
        // Play goes on for two seconds one ball short of the goal, so the reading frozen by the
        // win is well away from the stopwatch's start.
        game.Seconds(2);

        game.Tap(balls[goal - 1]);
        Assert.True(game.IsShown("WinText"));
        Assert.True(game.IsShown("RestartButton"));
        Assert.True(game.IsShown("NextButton"));
        Assert.Equal($"Score: {goal}", game.Text("ScoreText"));
        // Read right after the winning tap and compared again three seconds later; equal texts
        // show that the stopwatch stood still in between.
        var stopped = game.Text("TimerText");
        Assert.Equal(timer.FinishedColor, game.Component<Label>("TimerText").color);

        game.Tap(balls[goal]);                     // past the goal: wins again, still counts
        game.Seconds(3);
        Assert.Equal($"Score: {goal + 1}", game.Text("ScoreText"));
        Assert.Equal(stopped, game.Text("TimerText"));
        // The win has run twice by now, yet the record may hold just one colour change of the
        // stopwatch.
        Assert.Single(game.Events, e => e.StartsWith("color TimerText", StringComparison.Ordinal));
        Assert.Equal(scene, game.Scene);           // a win loads nothing

        game.Press("Restart");                     // a fresh copy of the level
        Assert.Equal(scene, game.Scene);
        Assert.Equal("Score: 0", game.Text("ScoreText"));
        Assert.False(game.IsShown("WinText"));

        // The names are read again because the restart built new balls. BallsOf returns a finished
        // list, so balls vanishing under the taps do not disturb the loop.
        foreach (var name in BallsOf(game).Take(goal)) game.Tap(name);
        game.Press("Nextscene");
        Assert.Equal(next, game.Scene);
        Assert.Empty(game.Store.Values);            // the opening levels keep no progress
    }

    /// <summary>The win's steps run in order and stop at the first empty one: what comes after is not done.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_win_stops_at_an_empty_button_or_a_missing_ui_object(bool emptyRestartButton, bool untagUi)
    {
        using var game = TestGame.Start("Game 3");
        // Either reference is broken before the first frame runs, so the balls' first frames
        // already meet the damage.
        if (emptyRestartButton) game.Component<G>("Gamemanager3").restartButton = null!;
        if (untagUi) game.Object("UI").Tag = "";
        // Seven is the goal of "Game 3", so the last name in this list is the ball whose press
        // runs the win.
        var balls = BallsOf(game).Take(7).ToList();
        // Where the empty reference or the missing "ui" object is needed, the step stops: in the balls' first frames
        // and presses (the winning press runs the win).
        game.AllowFaults([.. BallsOf(game).SelectMany(b => new[] { $"{b}.b.OnFirstFrame", $"{b}.b.OnColliderPress" })]);
        game.Frames(1);
        foreach (var ball in balls) game.Tap(ball);
        Assert.True(game.Faulted($"{balls[^1]}.b.OnColliderPress"));

        Assert.True(game.IsShown("WinText"));
        // Together the two cases fix the order of the win's steps. Without a restart button the
        // win panel shows but the next button does not, so the restart button comes between them.
        // Without the "ui" object the next button still shows and only the stopwatch misses its
        // message, so that message comes last.
        Assert.Equal(!emptyRestartButton, game.IsShown("NextButton"));
        var atWin = game.Text("TimerText");
        game.Seconds(1);
        Assert.NotEqual(atWin, game.Text("TimerText"));                              // "Finnish" never sent:
        Assert.DoesNotContain(game.Events, e => e.StartsWith("color TimerText", StringComparison.Ordinal));   // the stopwatch runs on
    }

    [Fact]
    public void A_ball_counts_once_and_a_second_tap_on_its_spot_finds_nothing()
    {
        using var game = TestGame.Start("Game 3");
        game.Frames(1);
        var ball = game.Object(BallsOf(game)[0]);
        // Taken before the tap, since the second tap must hit the same point after the ball is
        // gone. Both taps go to a position, not to a name, because a name could no longer be
        // looked up then.
        var spot = ball.Position;
        game.Host.Tap(spot);
        game.Frames(1);
        Assert.False(ball.Exists);
        game.Host.Tap(spot);
        game.Frames(1);
        Assert.Equal("Score: 1", game.Text("ScoreText"));
    }

    /// <summary>
    /// Minutes are whole sixties cut off the unrounded time, and the rest is rounded to two
    /// decimals without padding. So 59.996 keeps 0 minutes and rounds up to "60.00", while 187.25
    /// is 3 times 60 plus 7.25.
    /// </summary>
    [Theory]
    [InlineData(59.996, "0:60.00")]
    [InlineData(65.5, "1:5.50")]
    [InlineData(187.25, "3:7.25")]
    [InlineData(0.5, "0:0.50")]
    public void The_stopwatch_splits_minutes_off_before_rounding_the_seconds(double seconds, string expected)
    {
        using var game = TestGame.Start("Game 1");
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // The stopwatch formats with the current culture, so the expected decimal point holds
            // only under a fixed one.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            game.Frames(1);                        // first frame: the stopwatch starts here
            RunGameSeconds(game, seconds);
            Assert.Equal(expected, game.Text("TimerText"));

            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // A frame of zero length writes the label again without adding time, so the same
            // reading appears with a comma.
            game.Host.Frame(0);
            Assert.Equal(expected.Replace('.', ','), game.Text("TimerText"));
        }
        finally
        {
            // The culture belongs to the thread; left changed, it could alter the number formats
            // of tests that run later on it.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_stopwatch_counts_game_time_only()
    {
        using var game = TestGame.Start("Game 2");
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            game.Frames(1);
            RunGameSeconds(game, 2);
            game.Host.Clock.TimeScale = 0;
            // Five seconds of frames pass at scale 0. RunGameSeconds cannot be used here: it waits
            // for game time to advance, which it does not do at this scale, so its loop would not
            // end.
            game.Seconds(5);
            Assert.Equal("0:2.00", game.Text("TimerText"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A fragment for the "objects" array of a scene, without a closing comma, so the scene text
    /// adds one before its own objects. The last three objects start inactive and FindByName does
    /// not return them until a win shows them.
    /// </summary>
    private const string FixtureUi = """
        { "name": "ui", "tag": "ui", "components": [ { "type": "Uimanagerscript", "fields": { "scoreText": "score" } }, { "type": "timer", "fields": { "timerText": "clock" } } ] },
        { "name": "score", "components": [ { "type": "Label" } ] },
        { "name": "clock", "components": [ { "type": "Label" } ] },
        { "name": "win", "active": false }, { "name": "again", "active": false }, { "name": "next", "active": false }
        """;

    [Fact]
    public void The_win_of_TImecontroll_leaves_the_stopwatch_running_and_its_menu_operations_load_their_scenes()
    {
        // With two dollar signs, double braces insert a value and single ones stay plain JSON. The
        // empty scenes exist so that the menu operations have something to load.
        using var content = new FixtureContent(("Level", $$"""
            { "objects": [ {{FixtureUi}},
              { "name": "control", "components": [ { "type": "TImecontroll", "fields": { "winText": "win", "restartButton": "again", "NextsceneButton": "next" } } ] } ] }
            """), ("Game 1", """{ "objects": [] }"""), ("Game 2", """{ "objects": [] }"""), ("Start page", """{ "objects": [] }"""));
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("Level");
        host.Frame(1 / 60.0);
        var control = host.FindByName("control")!.Get<TImecontroll>()!;
        for (var i = 0; i < 5; i++) control.Scoreup();
        // FindByName returns an object only while it is shown, so three results mean the win has
        // shown all three.
        Assert.True(host.FindByName("win") is not null && host.FindByName("again") is not null && host.FindByName("next") is not null);
        var text = host.FindByName("clock")!.Get<Label>()!;
        host.Frame(0.5);
        Assert.Equal(Rgba.White, text.color);
        Assert.DoesNotContain(host.Trace.Recorded, e => e.StartsWith("color", StringComparison.Ordinal));

        // Restart goes to "Game 1" and not back to the scene it was called in.
        foreach (var (operation, scene) in new[] { ("Startscene", "Game 1"), ("Restart", "Game 1"), ("Nextscene", "Game 2"), ("Mainpage", "Start page") })
        {
            // Each operation leaves "Level", so the scene and its controller are loaded afresh for
            // the next one.
            host.LoadSceneNow("Level");
            typeof(TImecontroll).GetMethod(operation)!.Invoke(host.FindByName("control")!.Get<TImecontroll>(), null);
            // The operation only asks for the scene; this frame carries the load out.
            host.Frame(1 / 60.0);
            Assert.Equal(scene, host.ActiveSceneName);
        }
    }

    [Fact]
    public void timeGame_wins_at_four_and_still_times_out_into_GameOver_ten_seconds_after_its_first_frame()
    {
        using var content = new FixtureContent(("Level", $$"""
            { "objects": [ {{FixtureUi}},
              { "name": "control", "components": [ { "type": "timeGame", "fields": { "TimerUI": "score", "winText": "win", "restartButton": "again" } } ] } ] }
            """), ("GameOver", """{ "objects": [] }"""), ("Challenge1", """{ "objects": [] }"""));
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("Level");
        host.Frame(1 / 60.0);
        var label = host.FindByName("score")!.Get<Label>()!;
        Assert.Equal("Timer : 10", label.Text);
        var control = host.FindByName("control")!.Get<timeGame>()!;
        for (var i = 0; i < 3; i++) control.Scoreup();
        // Three points are not enough, and the fourth shows the win objects.
        Assert.Null(host.FindByName("win"));
        control.Scoreup();
        Assert.NotNull(host.FindByName("win"));
        Assert.NotNull(host.FindByName("again"));

        // With the frame already run, these 598 bring the count to 599. The two frames below reach
        // frame 601, which is 600 steps of 1/60 s, or 10 s, after the first. The win at four
        // points has not stopped the countdown.
        for (var i = 0; i < 60 * 10 - 2; i++) host.Frame(1 / 60.0);
        Assert.Equal("Level", host.ActiveSceneName);
        Assert.Equal("Timer : 1", label.Text);
        host.Frame(1 / 60.0);
        host.Frame(1 / 60.0);
        Assert.Equal("Over", label.Text);
        Assert.Equal("GameOver", host.ActiveSceneName);

        // Restart on this controller opens "Challenge1", whichever scene it sits in.
        host.LoadSceneNow("Level");
        host.FindByName("control")!.Get<timeGame>()!.Restart();
        host.Frame(1 / 60.0);
        Assert.Equal("Challenge1", host.ActiveSceneName);
    }

    /// <summary>The level's balls (objects answering a press on their collider) in scene order.</summary>
    internal static List<string> BallsOf(TestGame game) =>
        game.Host.DrawList.Where(o => o.Components.Any(c => c is IColliderPressHandler)).Select(o => o.Name).ToList();

    /// <summary>Runs frames of at most 0.1 s until that much game time has passed since now.</summary>
    private static void RunGameSeconds(TestGame game, double seconds)
    {
        var end = game.Host.Clock.GameTime + seconds;
        // Each step is cut to the time still missing, so the last one lands on the end. The
        // tolerance keeps a rounding remainder from adding another tiny frame: 0.5 s takes five
        // steps of 0.1 s.
        while (end - game.Host.Clock.GameTime > 1e-9)
            game.Host.Frame(Math.Min(GameClock.MaxFrameSeconds, end - game.Host.Clock.GameTime));
    }
}
