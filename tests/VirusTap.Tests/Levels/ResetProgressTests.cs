/*
 * Checks the prompt that offers to clear saved progress, once over the start page and once over a
 * running challenge. The prompt is added to the host as a system; while it shows, taps do not
 * reach the scene below and the countdown waits. An answer is a tap on one of its two centres,
 * after which the game goes on.
 */
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Levels;

public class ResetProgressTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prompt_takes_taps_until_answered_and_only_Forget_clears_the_progress_and_the_records(bool forget)
    {
        // The store starts with progress, records and the "MUTED" setting, so the test can tell
        // what forgetting removes from what it must leave.
        using var game = TestGame.Start("Start page", new Dictionary<string, int>
        { ["levelAt"] = 9, ["MUTED"] = 1, ["best.Challenge1"] = 8, ["stars.Challenge1"] = 2, ["best.Challenge6"] = 12 });
        var prompt = new ResetProgressPrompt(game.Host);
        game.Host.AddSystem(prompt);
        game.Frames(1);
        Assert.NotEmpty(game.Host.CollectOverlays());

        game.Host.Tap(game.Object("LevelsButton").Position);   // covered by the prompt
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
        Assert.True(prompt.Showing);

        game.Host.Tap(forget ? ResetProgressPrompt.ForgetCentre : ResetProgressPrompt.KeepCentre);
        game.Frames(1);
        Assert.False(prompt.Showing);
        Assert.Equal(!forget, game.Store.Has("levelAt"));
        Assert.All(["best.Challenge1", "stars.Challenge1", "best.Challenge6"], key => Assert.Equal(!forget, game.Store.Has(key)));
        Assert.Equal(1, game.Store.GetInt("MUTED"));
        Assert.Contains(forget ? "saved progress cleared" : "saved progress kept", game.Host.Log.Lines);

        game.Seconds(0.5);                                   // past the clicks the answer holds back
        game.Host.Tap(game.Object("LevelsButton").Position);
        game.Frames(1);
        Assert.Equal("user-menu", game.Scene);
        game.Frames(1);
        // Level button i leads to build position i + 3, so a stored "levelAt" of 9 opens buttons 0
        // to 6, seven in all. Once the key is gone, just the first button stays open.
        Assert.Equal(forget ? 1 : 7, game.Component<VirusTap.Game.Screens.LevelSelection>("Selection").lvlButtons.Count(b => b.interactable));
    }

    [Fact]
    public void Over_a_running_challenge_the_countdown_waits_until_the_prompt_is_answered()
    {
        // As the program asks: the prompt is there before the scene opens.
        using var game = TestGame.Create();
        game.Host.AddSystem(new ResetProgressPrompt(game.Host));
        GameSetup.Open(game.Host, "Challenge1");
        game.Frames(1);
        var shown = game.Text("TimerText");
        game.Seconds(30);                                    // three times the challenge's countdown
        Assert.Equal("Challenge1", game.Scene);
        Assert.Equal(shown, game.Text("TimerText"));

        game.Host.Tap(ResetProgressPrompt.KeepCentre);
        game.Seconds(5);
        Assert.NotEqual(shown, game.Text("TimerText"));      // counting again from where it stood
        Assert.Equal("Challenge1", game.Scene);
        // Together with the 5 s above this makes 15 s since the answer, more than the challenge's
        // 10 s countdown, so it must have run out.
        game.Seconds(10);
        Assert.Equal("GameOver", game.Scene);
    }
}
