namespace VirusTap.Game.Levels;

/// <summary>
/// Challenges 11 to 20: the ball label counts down the balls still needed; time boosters add to
/// <see cref="countDownStartValue"/>.
/// </summary>
public abstract class CountDownChallenge(ChallengeRow row) : ChallengeController(row), IBallCounter
{
    public int nextSceneLoad;
    public Label TimerUI;
    public SceneObject winText;
    public SceneObject loseText;
    public SceneObject restartButton;
    public SceneObject blocker;
    public Label BallCount;
    private int score = row.Balls;
    [NumberRange(0, NumberRanges.Seconds)]
    public int countDownStartValue = row.Seconds;
    private bool isPaused;

    private static readonly NumberTexts BallTexts = new("Ball : ");

    protected override void OnLoad()
    {
        BallTexts.Prepare(score);
        Countdown.Prepare(countDownStartValue);
    }

    protected override void OnFirstFrame()
    {
        Scoreup();
        countDownTimer();
        nextSceneLoad = NextScenePosition;
    }

    /// <summary>The label shows the balls still needed before this one is taken off, so it never reads 0.</summary>
    public void Scoreup()
    {
        if (score <= 0)
        {
            Win();
            return;
        }
        BallCount.Text = BallTexts.For(score);
        score--;
    }

    private void Win() => WinAndRaiseProgress(nextSceneLoad, countDownStartValue);

    private void countDownTimer() => CountDown();

    /// <summary>The tick itself, for members that offer <c>countDownTimer</c> publicly.</summary>
    private protected void CountDown() => Tick(ref countDownStartValue, TimerUI);

    public void Restart() => LoadOwnScene();

    public void pauseGame() => TogglePause(ref isPaused, blocker);
}
