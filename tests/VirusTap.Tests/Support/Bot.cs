using VirusTap.Game;
namespace VirusTap.Tests.Support;

/// <summary>
/// Plays the running level as a player would: every so many frames it taps, through the screen like a finger,
/// the first shown object carrying the first of its target classes that is there, until the scene changes.
/// </summary>
public static class Bot
{
    /// <summary>A player's pace: three taps a second.</summary>
    public const int FramesPerTap = 20;

    /// <summary>Plays until the scene changes or <paramref name="maxSeconds"/> of real time have passed, after an idle start.</summary>
    public static void Play(TestGame game, IReadOnlyList<string> targets, int framesPerTap = FramesPerTap, double idleSeconds = 0,
        double maxSeconds = 90)
    {
        var scene = game.Scene;
        var limit = game.Host.Clock.RealTime + maxSeconds;
        game.Seconds(idleSeconds);
        while (game.Scene == scene && game.Host.Clock.RealTime < limit)
        {
            var target = targets.Select(game.Runner.FindTarget).FirstOrDefault(o => o is not null);
            if (target is not null) game.Host.Tap(target.Position);
            game.Frames(framesPerTap);
        }
    }

    /// <summary>Opens the last warm-up, clears its nine balls and goes on to the page after the warm-ups.</summary>
    public static void FinishTheWarmUps(TestGame game)
    {
        GameSetup.Open(game.Host, "Game 5");
        game.Frames(1);
        for (var i = 0; i < 9; i++) game.Tap("B3");
        game.Press("Nextscene");
        Assert.Equal("Last page", game.Scene);
    }

    /// <summary>From the start page (which registers the advertising manager) into "Challenge1", won with its four balls.</summary>
    public static void WinTheFirstChallenge(TestGame game)
    {
        game.Press("Challengetime");
        for (var ball = 1; ball <= 4; ball++) game.Tap($"Ball{ball}");
        Assert.Equal("WinScreen", game.Scene);
    }
}
