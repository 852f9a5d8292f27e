/*
 * Ball reports and a countdown meet here: the tick takes the seconds left by reference, and a win
 * hands on whatever remains. The first frame stores the position that a win passes along.
 */
namespace VirusTap.Game.Levels;

/// <summary>Challenges 1 to 10: cleared balls count up to the goal; the tally is not shown.</summary>
public abstract class CountUpChallenge(ChallengeRow row) : ChallengeController(row), IBallCounter
{
    public int nextSceneLoad;
    public Label TimerUI;
    public SceneObject winText;
    public SceneObject loseText;
    public SceneObject restartButton;
    public SceneObject blocker;
    private int score;
    private int countDownStartValue = row.Seconds;
    private bool isPaused;

    protected override void OnFirstFrame()
    {
        countDownTimer();
        nextSceneLoad = NextScenePosition;
    }

    public void Scoreup()
    {
        // With a goal of 7, the seventh call wins, and so does each later one.
        score++;
        if (score >= Row.Balls) Win();
    }

    private void Win() => WinAndRaiseProgress(nextSceneLoad, countDownStartValue);

    private void countDownTimer() => Tick(ref countDownStartValue, TimerUI);

    public void Restart() => LoadOwnScene();

    public void pauseGame() => TogglePause(ref isPaused, blocker);
}
