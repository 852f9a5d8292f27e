using System.Globalization;
using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// The win screen's account of the run: the seconds left, the challenge's best, the stars, "New best!" when the
/// run set it, and what the stars count where that is not the seconds left (the balls' average wait) or where three
/// of them need a clock. Opened without a run (straight from the command line) it shows the record alone.
/// </summary>
public sealed class WinRecord : Component
{
    /// <summary>The screen's own component, which names the challenge it replays.</summary>
    public WinScreenBase screen;
    public Label timeLeft;
    public Label best;
    public SceneObject newBest;
    /// <summary>The earned-star objects, shown one for each star.</summary>
    public SceneObject[] stars = [];
    /// <summary>Texts with "{0}" where the seconds go.</summary>
    public string timeLeftText = "";
    public string bestText = "";
    /// <summary>Says what the stars counted, where that is worth saying; hidden otherwise.</summary>
    public Label? starNote;
    /// <summary>For stars counted by the balls' wait: a text with "{0}" where the average wait goes, in seconds.</summary>
    public string waitText = "";
    /// <summary>For a run short of three stars that only a clock's bonus could have reached.</summary>
    public string clockText = "";

    protected override void OnFirstFrame()
    {
        var run = Host.HandOver.Received<ChallengeWon>();
        var challenge = screen.Row.Replays;
        var record = run?.Best ?? Records.Best(Host.Store, challenge);
        var earned = run?.Stars ?? Records.Stars(Host.Store, challenge);
        for (var i = 0; i < stars.Length; i++) stars[i].SetActive(i < earned);
        Show(timeLeft, timeLeftText, run?.SecondsLeft);
        Show(best, bestText, record);
        newBest.SetActive(run?.NewBest == true);
        if (starNote is not null) ShowNote(starNote, run);
    }

    private void ShowNote(Label note, ChallengeWon? run)
    {
        var text = run switch
        {
            { AverageWait: { } wait } => string.Format(CultureInfo.InvariantCulture, waitText, wait.ToString("0.0", CultureInfo.InvariantCulture)),
            { ThreeStarsNeedAClock: true, Stars: < Records.MostStars } => clockText,
            _ => "",
        };
        note.Object.SetActive(text.Length > 0);
        if (text.Length > 0) note.Text = text;
    }

    private static void Show(Label label, string text, int? seconds)
    {
        label.Object.SetActive(seconds is not null);
        if (seconds is { } s) label.Text = string.Format(CultureInfo.InvariantCulture, text, s);
    }
}
