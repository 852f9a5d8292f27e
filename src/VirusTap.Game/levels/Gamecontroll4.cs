namespace VirusTap.Game.Levels;

/// <summary>
/// The second controller of challenge 4, of its own shape: no progress, and a win that also shows
/// <see cref="winText"/>. No piece reports to it.
/// </summary>
public sealed class Gamecontroll4() : ChallengeController(Own)
{
    private static readonly ChallengeRow Own = new("Challenge4", 7, 16, "WinScreen 3", "GameOver 3", ShowsOver: false);

    public Label TimerUI;
    public SceneObject winText;
    public SceneObject loseText;
    public SceneObject restartButton;
    public SceneObject blocker;
    private int score;
    private int countDownStartValue = Own.Seconds;
    private bool isPaused;

    protected override void OnFirstFrame() => countDownTimer();

    public void scoreup()
    {
        score++;
        if (score >= Row.Balls) Win();
    }

    private void Win()
    {
        Host.LoadScene(Row.WinScene);
        winText.Show();
    }

    private void countDownTimer() => Tick(ref countDownStartValue, TimerUI);

    public void Restart() => LoadOwnScene();

    public void pauseGame() => TogglePause(ref isPaused, blocker);
}
