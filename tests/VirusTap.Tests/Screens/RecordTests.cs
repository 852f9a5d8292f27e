/*
 * Plays challenges to a win or a loss and checks what the next screen says and which records are
 * stored. A win hands its remaining time and stars to the win screen and raises "best." and
 * "stars." keys only when it beats the record; a loss hands over its reason and writes no record.
 * The helpers at the end build on each other: WinFromStartPage and Replay get into a challenge,
 * Play lets the bot finish it and runs the frame that fills the win screen, and ExpectWinScreen
 * reads that screen.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class RecordTests
{
    [Fact]
    public void Wins_keep_records_that_only_rise_and_the_level_select_shows_their_stars_after_a_restart()
    {
        // A new folder per run keeps records of earlier or parallel runs out, and a store on disk
        // lets the second game read what the first one wrote.
        var folder = Path.Combine(Path.GetTempPath(), "virustap-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = TestGame.Create(new FileSettingsStore(folder)))
            {
                game.Host.LoadSceneNow("Start page");
                game.Frames(1);

                WinFromStartPage(game, "timeball", idleSeconds: 0, "WinScreen");
                ExpectWinScreen(game, timeLeft: 10, best: 10, stars: 3, newBest: true);

                // Challenges 2 and 3 count for their stars how long balls wait. Challenge 2: a slow first win, a faster
                // replay that raises the record, a slower one that leaves it.
                WinFromStartPage(game, "timeball2", idleSeconds: 3, "WinScreen 1");
                ExpectWinScreen(game, timeLeft: 8, best: 8, stars: 1, newBest: true);
                Replay(game, "timeball2", idleSeconds: 0);
                ExpectWinScreen(game, timeLeft: 11, best: 11, stars: 3, newBest: true);
                // Idle seconds come off the time left: with 11 s for no waiting, 3 s leaves 8 and
                // 5 s leaves 6. The last run is below the best of 11, so the record and its three
                // stars stay although the run itself earns one.
                Replay(game, "timeball2", idleSeconds: 5);
                ExpectWinScreen(game, timeLeft: 6, best: 11, stars: 1, newBest: false);
                Assert.Equal(11, game.Store.GetInt("best.Challenge2"));
                Assert.Equal(3, game.Store.GetInt("stars.Challenge2"));

                WinFromStartPage(game, "timeball3", idleSeconds: 8, "WinScreen 2");
                ExpectWinScreen(game, timeLeft: 9, best: 9, stars: 1, newBest: true);
                // Challenge 2 appears twice, not three times, because the slower replay wrote
                // nothing. Each raise writes the best time first, then the stars.
                Assert.Equal([("best.Challenge1", 10), ("stars.Challenge1", 3), ("best.Challenge2", 8), ("stars.Challenge2", 1),
                    ("best.Challenge2", 11), ("stars.Challenge2", 3), ("best.Challenge3", 9), ("stars.Challenge3", 1)], RecordWrites(game));
            }

            using (var game = TestGame.Create(new FileSettingsStore(folder)))
            {
                game.Host.LoadSceneNow("user-menu");
                game.Frames(1);
                // Challenge 4 was opened by the third win but never won, so its star text is
                // empty.
                Assert.Equal(["★★★", "★★★", "★☆☆", ""], Enumerable.Range(1, 4).Select(n => game.Text($"Stars{n}")));
                Assert.Equal(new Rgba(245, 158, 11), game.Component<Button>("Level4").color);
                // The colour of a won level does not depend on its stars: level 1 has three and
                // level 3 has one.
                Assert.Equal(game.Component<Button>("Level1").color, game.Component<Button>("Level3").color);
            }
        }
        finally
        {
            // Runs after a failed assertion too, and only once the using blocks have disposed of
            // both games.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Challenge1", "Coronagameover", "GameOver", "GameOver")]
    [InlineData("Challenge4", "Coronagamerover4", "GameOver3", "GameOver 3")]
    [InlineData("Challenge9", "Coronagamerover9", "GameOver 8", "GameOver 8")]
    [InlineData("Challenge11", "Virus1", "GameOver 10", "GameOver 10")]
    [InlineData("Challenge11", "Virus2", "GameOver 10", "GameOver 10")]
    [InlineData("Challenge20", "coronagamerover20", "GameOver 19", "GameOver 19")]
    public void The_game_over_screen_says_and_shows_whether_the_time_ran_out_or_a_virus_was_tapped(string challenge, string virus, string timeUpScene, string virusScene)
    {
        // Running out of time and tapping a virus can lead to different scenes: Challenge4 goes to
        // "GameOver3" for the first and "GameOver 3" for the second. Both ways are played in one
        // game, so the second loss must also replace the reason left by the first.
        using var game = TestGame.Start(challenge);
        game.Play($"until scene \"{timeUpScene}\" 90");
        game.Frames(1);
        Assert.Equal("Time is up", game.Text("Reason"));
        Assert.True(game.IsShown("Reason"));
        Assert.Equal("time-up", game.Object("Emblem").Sprite!.Name);

        game.Press("Restart");
        Assert.Equal(challenge, game.Scene);
        // As a player would: wait until the virus is there and no level-start cover lies over it.
        while (game.Runner.FindTarget(virus) is not { } shown || !game.Host.Reaches(shown) || game.Host.Clock.TimeScale == 0) game.Frames(1);
        // Taken before the tap, because the tap changes the scene and the virus goes with it.
        var look = game.Runner.FindTarget(virus)!.Sprite!.Name;
        game.Tap(virus);
        Assert.Equal(virusScene, game.Scene);
        game.Frames(1);
        Assert.Equal("You tapped a virus", game.Text("Reason"));
        Assert.Equal(look, game.Object("Emblem").Sprite!.Name);     // the red virus, or the green one
        Assert.Empty(RecordWrites(game));
    }

    [Fact]
    public void A_game_over_screen_opened_without_a_lost_challenge_gives_no_reason()
    {
        // Loading the screen directly leaves no loss to report, so the reason stays hidden and the
        // emblem is the red virus.
        using var game = TestGame.Start("GameOver 5");
        game.Frames(1);
        Assert.False(game.IsShown("Reason"));
        Assert.Equal("virus-red", game.Object("Emblem").Sprite!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_screen_opened_without_a_run_shows_the_stored_record_alone(bool recorded)
    {
        // Two stars, neither none nor all, show that the stars are lit from the left by the stored
        // count.
        var stored = recorded ? new Dictionary<string, int> { ["best.Challenge5"] = 12, ["stars.Challenge5"] = 2 } : null;
        using var game = TestGame.Start("WinScreen 4", stored);
        game.Frames(1);
        Assert.False(game.IsShown("TimeLeft"));
        Assert.False(game.IsShown("NewBest"));
        Assert.Equal(recorded, game.IsShown("Best"));
        if (recorded) Assert.Equal("Best: 12 s", game.Text("Best"));
        string[] stars = ["Star1", "Star2", "Star3"];
        Assert.Equal(recorded ? [true, true, false] : [false, false, false], stars.Select(game.IsShown));
    }

    [Fact]
    public void A_second_winning_tap_in_the_same_frame_keeps_the_news_of_the_first()
    {
        using var game = TestGame.Start("Challenge1");
        game.Frames(1);
        // No frame runs between the taps, so the challenge is still there after the winning one. A
        // later winning tap would meet the 10 s just stored, which is no longer a rise, and must
        // not take "new best" away.
        foreach (var ball in new[] { "Ball1", "Ball2", "Ball3", "Ball4", "Ball5" }) game.Host.Tap(game.Object(ball));
        game.Frames(2);
        Assert.Equal("WinScreen", game.Scene);
        Assert.True(game.IsShown("NewBest"));
        Assert.Equal("Time left: 10 s", game.Text("TimeLeft"));
    }

    private static void WinFromStartPage(TestGame game, string ball, double idleSeconds, string winScene)
    {
        // Any other scene must have a "Mainpage" button, as the win screens do. "Continue" then
        // opens the challenge that progress has reached, so wins have to be played in order.
        if (game.Scene != "Start page") game.Press("Mainpage");
        game.Press("Continue");
        Play(game, ball, idleSeconds, winScene);
    }

    private static void Replay(TestGame game, string ball, double idleSeconds)
    {
        // Read before the restart, since a replay has to end on the same win screen it left.
        var winScene = game.Scene;
        game.Press("Restart");
        Play(game, ball, idleSeconds, winScene);
    }

    private static void Play(TestGame game, string ball, double idleSeconds, string winScene)
    {
        Assert.StartsWith("Challenge", game.Scene);
        // The bot taps only the named ball; idleSeconds is the waiting that lowers the time left
        // and, in challenges 2 and 3, the stars.
        Bot.Play(game, [ball], idleSeconds: idleSeconds);
        Assert.Equal(winScene, game.Scene);
        game.Frames(1);
    }

    private static void ExpectWinScreen(TestGame game, int timeLeft, int best, int stars, bool newBest)
    {
        Assert.Equal($"Time left: {timeLeft} s", game.Text("TimeLeft"));
        Assert.Equal($"Best: {best} s", game.Text("Best"));
        Assert.Equal(newBest, game.IsShown("NewBest"));
        Assert.Equal(Enumerable.Range(1, 3).Select(i => i <= stars), Enumerable.Range(1, 3).Select(i => game.IsShown($"Star{i}")));
    }

    /// <summary>The record keys written so far, in order.</summary>
    private static List<(string, int)> RecordWrites(TestGame game) =>
        game.Events.Where(e => e.StartsWith("store best.", StringComparison.Ordinal) || e.StartsWith("store stars.", StringComparison.Ordinal))
            .Select(e => e.Split(' ')).Select(p => (p[1], int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToList();
}
