using System.Globalization;
using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// The win screen's account of the run: the seconds left, the challenge's best, the stars, and "New best!"
/// when the run set it. Opened without a run (straight from the command line) it shows the record alone.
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
    }

    private static void Show(Label label, string text, int? seconds)
    {
        label.Object.SetActive(seconds is not null);
        if (seconds is { } s) label.Text = string.Format(CultureInfo.InvariantCulture, text, s);
    }
}
