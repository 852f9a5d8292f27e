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

    protected override void OnLoad() => timerText.Reserve(MostCharacters);

    protected override void OnFirstFrame() => startTime = (float)Host.Clock.GameTime;

    public void EveryFrame()
    {
        if (finnished) return;
        Span<char> text = stackalloc char[MostCharacters];
        timerText.SetText(text[..Format((float)Host.Clock.GameTime - startTime, text)]);
    }

    public void Finnish()
    {
        finnished = true;
        timerText.Color = FinishedColor;
    }

    // Room for any minutes and seconds a float holds, in any number format.
    private const int MostCharacters = 128;

    /// <summary>
    /// Writes the text into <paramref name="into"/> and returns its length. Minutes are split off first, so 59.996 s
    /// reads 0:60.00.
    /// </summary>
    private static int Format(float t, Span<char> into)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!((int)t / 60).TryFormat(into, out var minutes, default, culture) || minutes >= into.Length)
            throw new InvalidOperationException("a stopwatch text longer than its buffer");
        into[minutes] = ':';
        if (!(t % 60f).TryFormat(into[(minutes + 1)..], out var seconds, "f2", culture))
            throw new InvalidOperationException("a stopwatch text longer than its buffer");
        return minutes + 1 + seconds;
    }
}
