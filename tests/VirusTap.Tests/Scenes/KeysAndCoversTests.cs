using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>A key reaches a button only where a click at the button's centre would: covers keep keys off too.</summary>
public class KeysAndCoversTests
{
    /// <summary>The challenges that open frozen behind a cover, with the freeze's length in seconds.</summary>
    public static TheoryData<string, double> FrozenStarts => new()
    {
        { "Challenge3", 4 }, { "Challenge6", 10 }, { "Challenge9", 4 }, { "Challenge13", 4 },
        { "Challenge16", 4 }, { "Challenge19", 4 }, { "Challenge20", 4 },
    };

    [Theory, MemberData(nameof(FrozenStarts))]
    public void Escape_under_the_level_start_cover_neither_pauses_nor_starts_the_clock(string scene, double freeze)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        var start = game.Text("TimerText");
        // Once, then again: the first press alone would pause, the second would let the clock run under the cover.
        for (var press = 0; press < 2; press++)
        {
            Assert.False(game.Host.PressKey("Escape"));
            game.Seconds(1);
        }
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);
        Assert.Equal(start, game.Text("TimerText"));

        game.Seconds(freeze - 2 + 1.5);                 // the thaw, then a tick
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.NotEqual(start, game.Text("TimerText"));
        Assert.False(game.IsShown("Blocker"));
        Assert.True(game.Host.PressKey("Escape"));     // with the cover gone the key pauses
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
        Assert.Equal(0, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void While_the_forget_progress_prompt_asks_Escape_answers_Keep_and_does_not_reach_the_page_beneath()
    {
        using var game = TestGame.Start("user-menu", new Dictionary<string, int> { ["levelAt"] = 9 });
        var prompt = new ResetProgressPrompt(game.Host);
        game.Host.AddSystem(prompt);
        game.Frames(1);
        Assert.True(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.Equal("user-menu", game.Scene);
        Assert.False(prompt.Showing);
        Assert.Equal(9, game.Store.GetInt("levelAt"));
        Assert.Contains("saved progress kept", game.Host.Log.Lines);

        Assert.True(game.Host.PressKey("Escape"));      // the prompt gone, the key is the page's again
        game.Frames(1);
        Assert.Equal("Start page", game.Scene);
    }

    [Fact]
    public void While_a_full_screen_advertisement_covers_the_level_Escape_does_not_pause_it()
    {
        // The start page registers the advertising manager; "Challenge1" won, its win screen goes on past the advertisement.
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        Bot.WinTheFirstChallenge(game);
        game.Press("NextScene");
        Assert.Equal("Challenge2", game.Scene);
        Assert.True(game.Host.GameSuspended);
        Assert.False(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.False(game.IsShown("Blocker"));

        game.Seconds(1.5);
        Assert.True(game.Ads.CloseTopmost());
        Assert.True(game.Host.PressKey("Escape"));
        game.Frames(1);
        Assert.True(game.IsShown("Blocker"));
    }
}
