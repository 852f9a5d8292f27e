namespace VirusTap.Game.Levels;

/// <summary>
/// What tells one score-goal controller from another: the score that wins, the scene <c>Restart</c> loads,
/// the scene <c>Nextscene</c> loads (none for a controller without that button) and whether the win stops
/// the stopwatch by sending "Finnish" to the "ui" object.
/// </summary>
public sealed record ScoreGoalRow(int Goal, string RestartScene, string? NextScene, bool SendsFinnish);

/// <summary>
/// Counts balls cleared in a level without a countdown; every call at or past the goal wins again. Each
/// member declares the counter <c>score</c> itself, after its public fields, so its fields keep their order.
/// </summary>
public abstract class ScoreGoalController(ScoreGoalRow row) : Component
{
    private protected ScoreGoalRow Row { get; } = row;

    /// <summary>The member's own <c>score</c>: balls cleared in this level.</summary>
    private protected abstract ref int Score { get; }

    public void Scoreup()
    {
        Score++;
        if (Score >= Row.Goal) Win();
    }

    private protected abstract void Win();

    public void Restart() => Host.LoadScene(Row.RestartScene);
}

/// <summary>The opening levels' kind: a win shows its text and two buttons, and may stop the stopwatch.</summary>
public abstract class OpeningLevelController(ScoreGoalRow row) : ScoreGoalController(row)
{
    public SceneObject winText;
    public SceneObject restartButton;
    public SceneObject NextsceneButton;

    private protected override void Win()
    {
        winText.Show();
        restartButton.Show();
        NextsceneButton.Show();
        if (Row.SendsFinnish) Host.FindByTag("ui")!.Notify("Finnish");
    }

    public void Nextscene() => Host.LoadScene(Row.NextScene!);
}

/// <summary>An opening level's controller with no fields beyond the win's three.</summary>
public abstract class PlainOpeningLevelController(ScoreGoalRow row) : OpeningLevelController(row)
{
    private int score;

    private protected override ref int Score => ref score;
}
