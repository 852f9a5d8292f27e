using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>
/// Shows on the level select the stars each challenge has earned, and marks the first challenge not yet won
/// when its button is open. Buttons and star texts are listed in challenge order, 1 to 20.
/// </summary>
public sealed class LevelRecords : Component, IDataCheck
{
    public Button[] levelButtons = [];
    public Label[] starTexts = [];
    public string starOn = "";
    public string starOff = "";
    public Rgba nextColor = new(245, 158, 11);
    public Rgba nextTextColor = new(17, 24, 39);

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < starTexts.Length; i++)
        {
            var earned = Records.Stars(Host.Store, Challenges.Scene(i + 1));
            starTexts[i].Text = earned == 0 ? "" : Repeat(starOn, earned) + Repeat(starOff, Records.MostStars - earned);
        }
        var levelAt = Host.Store.GetInt(Progress.Key, Progress.SelectDefault);
        if (Challenges.FirstNotWon(Host) is { } next && next <= levelButtons.Length && Progress.IsOpen(next - 1, levelAt))
        {
            levelButtons[next - 1].color = nextColor;
            levelButtons[next - 1].textColor = nextTextColor;
        }
    }

    public string? CheckData() =>
        starTexts.Length > Challenges.Count || levelButtons.Length > Challenges.Count ? $"at most {Challenges.Count} buttons and star texts"
        : starTexts.Length > 0 && (starOn.Length == 0 || starOff.Length == 0) ? "give 'starOn' and 'starOff', the texts of an earned and a missing star"
        : null;

    private static string Repeat(string s, int times) => string.Concat(Enumerable.Repeat(s, times));
}
