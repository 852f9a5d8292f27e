using System.Globalization;

namespace VirusTap.Game.Levels;

/// <summary>
/// The behaviour every timed challenge controller shares: the countdown tick, the pause toggle, the restart
/// and the win with its progress. The fields live on the variants, in the order scene data knows them.
/// </summary>
public abstract class ChallengeController(ChallengeRow row) : Component
{
    /// <summary>The name every countdown tick is scheduled under.</summary>
    protected const string TickOperation = "countDownTimer";

    private protected ChallengeRow Row { get; } = row;

    /// <summary>One countdown step: show the value and count on, or end the level once it has run out.</summary>
    private protected void Tick(ref int secondsLeft, Label timer)
    {
        if (Countdown.Tick(Host, ref secondsLeft, timer, Row.ShowsOver, Row.GameOverScene)) Schedule(TickOperation, 1);
    }

    /// <summary>
    /// The win scene is requested first; progress is written after it and only ever raised. Then the run's
    /// record is kept and handed to the win screen.
    /// </summary>
    private protected void WinAndRaiseProgress(int nextSceneLoad, int countDownStartValue)
    {
        Host.LoadScene(Row.WinScene);
        Progress.Raise(Host.Store, nextSceneLoad);
        KeepRecord(SecondsShown(countDownStartValue));
    }

    private void KeepRecord(int secondsLeft)
    {
        var thresholds = Object.Get<StarThresholds>();
        var stars = thresholds?.StarsFor(secondsLeft) ?? 1;
        Host.HandOver.Give(Row.WinScene, Records.Keep(Host.Store, Row.OwnScene, secondsLeft, stars) with
        {
            AverageWait = thresholds?.measure == StarMeasure.BallWait ? thresholds.AverageWait : null,
            ThreeStarsNeedAClock = thresholds?.ThreeStarsNeedMoreThan(Row.Seconds) == true,
        });
    }

    /// <summary>
    /// Between two ticks the countdown holds one less than the timer shows: the player sees, and has (rounded
    /// up), one second more.
    /// </summary>
    private static int SecondsShown(int countDownStartValue) => countDownStartValue + 1;

    /// <summary>
    /// The pause holds the time scale while it lasts: a pause whose level is left (the countdown ran out in the
    /// frame it was pressed, say) ends with it instead of freezing the next scene.
    /// </summary>
    private protected void TogglePause(ref bool isPaused, SceneObject blocker)
    {
        if (!isPaused)
        {
            Host.Clock.TimeScale = 0;
            HoldTimeScale();
            isPaused = true;
            blocker.Show();
        }
        else
        {
            Host.Clock.TimeScale = 1;
            ReleaseTimeScale();
            isPaused = false;
            blocker.Hide();
        }
    }

    private protected void LoadOwnScene() => Host.LoadScene(Row.OwnScene);

    private protected int NextScenePosition => Host.ActiveScenePosition + 1;

    private protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
