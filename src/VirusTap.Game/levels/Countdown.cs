using System.Globalization;

namespace VirusTap.Game.Levels;

/// <summary>The countdown every timed level runs: one tick a second of game time, ending in its game-over scene.</summary>
public static class Countdown
{
    /// <summary>What the timer label shows before the seconds left.</summary>
    public const string TimerPrefix = "Timer : ";

    private static readonly NumberTexts Timer = new(TimerPrefix);

    /// <summary>Makes the timer's texts up to <paramref name="seconds"/> (and a margin for the clocks' bonus seconds) ahead of the ticks.</summary>
    public static void Prepare(int seconds) => Timer.Prepare(seconds + 100);

    /// <summary>
    /// One tick: show the value and count on, or end the level once it has run out. True while counting, so
    /// the caller schedules its next tick (scheduling belongs to the component). The host hears each step (for
    /// the timer's last seconds).
    /// </summary>
    public static bool Tick(GameHost host, ref int secondsLeft, Label timer, bool showsOver, string gameOverScene)
    {
        if (secondsLeft <= 0)
        {
            if (showsOver)
            {
                timer.Text = "Over";
                host.CountedDown(timer, 0);
            }
            host.LoadScene(gameOverScene);
            host.HandOver.Give(gameOverScene, new ChallengeLost(LossCause.TimeUp));
            return false;
        }
        timer.Text = Timer.For(secondsLeft);
        host.CountedDown(timer, secondsLeft);
        secondsLeft--;
        return true;
    }
}
