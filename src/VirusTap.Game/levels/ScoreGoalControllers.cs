#pragma warning disable CS8981 // class names as the scene data knows them

namespace VirusTap.Game.Levels;

// One sealed class per score-goal controller, each handing its row to the shared behaviour.
// Columns: goal, Restart loads, Nextscene loads, the win sends "Finnish". Gamemanager (5, "Game 1", "Game 2",
// true) lives in its own file beside its start-page role.

public sealed class Gamemanager2() : PlainOpeningLevelController(new(6, "Game 2", "Game 3", true));
public sealed class G() : PlainOpeningLevelController(new(7, "Game 3", "Game 4", true));
public sealed class G2() : PlainOpeningLevelController(new(8, "Game 4", "Game 5", true));
public sealed class G3() : PlainOpeningLevelController(new(9, "Game 5", "Last page", true));

/// <summary>Like the first opening level's controller, but its win leaves the stopwatch running.</summary>
public sealed class TImecontroll() : OpeningLevelController(new(5, "Game 1", "Game 2", false))
{
    public SceneObject StartButton;
    public SceneObject LastButton;
    private int score;

    private protected override ref int Score => ref score;

    public void Startscene() => Host.LoadScene("Game 1");

    public void Mainpage() => Host.LoadScene("Start page");
}

/// <summary>A score goal against a ten-second countdown that the win does not stop.</summary>
public sealed class timeGame() : ScoreGoalController(new(4, "Challenge1", null, false))
{
    public Label TimerUI;
    public SceneObject winText;
    public SceneObject loseText;
    public SceneObject restartButton;
    private int score;
    private int countDownStartValue = 10;

    private protected override ref int Score => ref score;

    protected override void OnFirstFrame() => countDownTimer();

    private protected override void Win()
    {
        winText.Show();
        restartButton.Show();
    }

    private void countDownTimer()
    {
        if (Countdown.Tick(Host, ref countDownStartValue, TimerUI, showsOver: true, "GameOver")) Schedule(nameof(countDownTimer), 1);
    }
}
