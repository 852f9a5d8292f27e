/*
 * Holds the expected behaviour of the timed challenge controllers as data, one row per controller
 * class, for the other tests to run through. Tests receive only a class name as theory data and
 * turn it back into a row with Controller. The event helpers build trace lines in the exact form
 * the assertions compare, so a changed trace format has to be followed here.
 */
namespace VirusTap.Tests.Levels;

/// <summary>One timed challenge controller as the game's member table gives it.</summary>
/// <param name="Ball">The ball class that reports to it (none for the controller no piece calls).</param>
/// <param name="Balls">The count-up goal, or the count-down start value of the ball label.</param>
/// <param name="Seconds">The seconds until the time-out.</param>
public sealed record ControllerCase(string Class, string OwnScene, string Tag, string? Ball, int Balls, bool CountDown,
    int Seconds, string WinScene, string GameOverScene, bool ShowsOver)
{
    /// <summary>
    /// Gamecontroll4 is the exception in both properties: winning with it stores no progress, and
    /// its score method begins with a small letter. The spelling matters because operations are
    /// looked up by exact case.
    /// </summary>
    public bool RaisesProgress => Class != "Gamecontroll4";
    public string ScoreOperation => Class == "Gamecontroll4" ? "scoreup" : "Scoreup";
}

internal static class ChallengeTable
{
    private const string Cc = "challenge-control";

    /// <summary>
    /// Texts are compared exactly, so keep irregular spellings: GC ends in "GameOver3" without a
    /// space, while Gamecontroll4, which shares Challenge4, has "GameOver 3". End scenes are
    /// numbered one behind their challenge, so Challenge2 leads to "WinScreen 1" and Challenge1 to
    /// an unnumbered one. Goals and seconds follow no formula; Challenge6 needs 7 balls where
    /// Challenge5 needs 8.
    /// </summary>
    public static readonly ControllerCase[] Controllers =
    [
        new("Gamecontroll", "Challenge1", Cc, "timeball", 4, false, 10, "WinScreen", "GameOver", true),
        new("Gamecontroll2", "Challenge2", "2-challenge", "timeball2", 5, false, 12, "WinScreen 1", "GameOver 1", false),
        new("Gamecontroll3", "Challenge3", "3-challenge", "timeball3", 6, false, 14, "WinScreen 2", "GameOver 2", false),
        new("Gamecontroll4", "Challenge4", Cc, null, 7, false, 16, "WinScreen 3", "GameOver 3", false),
        new("GC", "Challenge4", Cc, "timeball4", 7, false, 16, "WinScreen 3", "GameOver3", true),
        new("Gamecontroll5", "Challenge5", Cc, "timeball5", 8, false, 18, "WinScreen 4", "GameOver 4", true),
        new("Gamecontroll6", "Challenge6", Cc, "timeball6", 7, false, 20, "WinScreen 5", "GameOver 5", true),
        new("Gamecontroll7", "Challenge7", Cc, "timeball7", 8, false, 22, "WinScreen 6", "GameOver 6", true),
        new("Gamecontroll8", "Challenge8", Cc, "timeball8", 8, false, 24, "WinScreen 7", "GameOver 7", true),
        new("Gamecontroll9", "Challenge9", Cc, "timeball9", 9, false, 26, "WinScreen 8", "GameOver 8", true),
        new("Gamecontroll10", "Challenge10", Cc, "timeball10", 10, false, 28, "WinScreen 9", "GameOver 9", true),
        new("Gamecontrol11", "Challenge11", Cc, "timeball11", 10, true, 25, "WinScreen 10", "GameOver 10", true),
        new("Gamecontrol12", "Challenge12", Cc, "timeball12", 11, true, 26, "WinScreen 11", "GameOver 11", true),
        new("Gamecontrol13", "Challenge13", Cc, "timeball13", 12, true, 27, "WinScreen 12", "GameOver 12", true),
        new("Gamecontrol14", "Challenge14", Cc, "timeball14", 13, true, 28, "WinScreen 13", "GameOver 13", true),
        new("Gamecontrol15", "Challenge15", Cc, "timeball15", 14, true, 29, "WinScreen 14", "GameOver 14", true),
        new("Gamecontroll16", "Challenge16", Cc, "timeball16", 15, true, 32, "WinScreen 15", "GameOver 15", true),
        new("Gamecontroll17", "Challenge17", Cc, "timeball17", 16, true, 35, "WinScreen 16", "GameOver 16", true),
        new("Gamecontroll18", "Challenge18", Cc, "timeball18", 17, true, 38, "WinScreen 17", "GameOver 17", true),
        new("Gamecontroll19", "Challenge19", Cc, "timeball19", 18, true, 38, "WinScreen 18", "GameOver 18", true),
        new("Gamecontroll20", "Challenge20", Cc, "timeball20", 19, true, 41, "WinScreen 19", "GameOver 19", true),
    ];

    /// <summary>
    /// Single throws for an unknown name and for a duplicate, so each class may have only one row.
    /// </summary>
    public static ControllerCase Controller(string name) => Controllers.Single(c => c.Class == name);

    public static TheoryData<string> ControllerNames() => new(Controllers.Select(c => c.Class));

    /// <summary>The text a label event of the trace carries: <c>label NAME "TEXT"</c>.</summary>
    public static string LabelEvent(string objectName, string text) => $"label {objectName} \"{text}\"";

    /// <summary>
    /// The name stands in quotes, as in scene "WinScreen 1", so a whole-line comparison cannot
    /// confuse it with "WinScreen 10".
    /// </summary>
    public static string SceneEvent(string scene) => $"scene \"{scene}\"";
}
