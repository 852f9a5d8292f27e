#pragma warning disable CS8981 // class names as the scene data knows them
using System.Globalization;

namespace VirusTap.Game.Levels;

/// <summary>The opening levels' score label: counts every ball tapped and shows "Score: N".</summary>
public sealed class Uimanagerscript : Component
{
    private static readonly NumberTexts ScoreTexts = new("Score: ");

    private int score;
    public Label scoreText;

    public void IncrementScore()
    {
        score++;
        scoreText.Text = ScoreTexts.For(score);
    }
}

/// <summary>
/// The opening levels' stopwatch: game time since its first frame as minutes and seconds ("1:5.50"), in the
/// device's number format, until "Finnish" stops it and turns it yellow.
/// </summary>
public sealed class timer : Component, IEveryFrame
{
    public static readonly Rgba FinishedColor = new(255, 235, 4, 255);

    public Label timerText;
    private float startTime;
    private bool finnished;

    protected override void OnFirstFrame() => startTime = (float)Host.Clock.GameTime;

    public void EveryFrame()
    {
        if (finnished) return;
        timerText.Text = Format((float)Host.Clock.GameTime - startTime);
    }

    public void Finnish()
    {
        finnished = true;
        timerText.Color = FinishedColor;
    }

    // Minutes are split off first, so 59.996 s reads 0:60.00.
    internal static string Format(float t) =>
        ((int)t / 60).ToString(CultureInfo.CurrentCulture) + ":" + (t % 60f).ToString("f2", CultureInfo.CurrentCulture);
}
