/*
 * Binds each timed challenge to its fixed row of data. The first ten count cleared balls up to a
 * goal and the last ten count down from a start value; the behaviour lies in the base classes,
 * which read the row. Scene names are used exactly as written for loading, and the own scene's
 * name also goes to Records.Keep with a win's record, so a renamed scene needs its row changed
 * too.
 */
namespace VirusTap.Game.Levels;

// One sealed class per challenge, each handing its row to the shared behaviour.
// Columns: own scene, balls (count-up goal or count-down start), seconds, win scene, game-over scene, "Over" shown.

public sealed class Gamecontroll() : CountUpChallenge(new("Challenge1", 4, 10, "WinScreen", "GameOver", true));
/// <summary>
/// This row and the next are the two that pass false, so their timer does not read "Over" at the
/// time-out.
/// </summary>
public sealed class Gamecontroll2() : CountUpChallenge(new("Challenge2", 5, 12, "WinScreen 1", "GameOver 1", false));
public sealed class Gamecontroll3() : CountUpChallenge(new("Challenge3", 6, 14, "WinScreen 2", "GameOver 2", false));
/// <summary>
/// Win and game-over names run one behind the challenge number, and this game-over name has no
/// space.
/// </summary>
public sealed class GC() : CountUpChallenge(new("Challenge4", 7, 16, "WinScreen 3", "GameOver3", true));
public sealed class Gamecontroll5() : CountUpChallenge(new("Challenge5", 8, 18, "WinScreen 4", "GameOver 4", true));
/// <summary>
/// The goal falls from 8 back to 7 here while the seconds still rise by two.
/// </summary>
public sealed class Gamecontroll6() : CountUpChallenge(new("Challenge6", 7, 20, "WinScreen 5", "GameOver 5", true));
public sealed class Gamecontroll7() : CountUpChallenge(new("Challenge7", 8, 22, "WinScreen 6", "GameOver 6", true));
public sealed class Gamecontroll8() : CountUpChallenge(new("Challenge8", 8, 24, "WinScreen 7", "GameOver 7", true));
public sealed class Gamecontroll9() : CountUpChallenge(new("Challenge9", 9, 26, "WinScreen 8", "GameOver 8", true));
public sealed class Gamecontroll10() : CountUpChallenge(new("Challenge10", 10, 28, "WinScreen 9", "GameOver 9", true));

/// <summary>The one member whose countdown tick is a public operation.</summary>
public sealed class Gamecontrol11() : CountDownChallenge(new("Challenge11", 10, 25, "WinScreen 10", "GameOver 10", true))
{
    /// <summary>
    /// Bears the same name as TickOperation, under which Tick schedules the next step.
    /// </summary>
    public void countDownTimer() => CountDown();
}

public sealed class Gamecontrol12() : CountDownChallenge(new("Challenge12", 11, 26, "WinScreen 11", "GameOver 11", true));
public sealed class Gamecontrol13() : CountDownChallenge(new("Challenge13", 12, 27, "WinScreen 12", "GameOver 12", true));
public sealed class Gamecontrol14() : CountDownChallenge(new("Challenge14", 13, 28, "WinScreen 13", "GameOver 13", true));
public sealed class Gamecontrol15() : CountDownChallenge(new("Challenge15", 14, 29, "WinScreen 14", "GameOver 14", true));
public sealed class Gamecontroll16() : CountDownChallenge(new("Challenge16", 15, 32, "WinScreen 15", "GameOver 15", true));
public sealed class Gamecontroll17() : CountDownChallenge(new("Challenge17", 16, 35, "WinScreen 16", "GameOver 16", true));
public sealed class Gamecontroll18() : CountDownChallenge(new("Challenge18", 17, 38, "WinScreen 17", "GameOver 17", true));
/// <summary>
/// Keeps the 38 seconds of the row before with one ball more, so about 2.1 seconds a ball instead
/// of 2.2.
/// </summary>
public sealed class Gamecontroll19() : CountDownChallenge(new("Challenge19", 18, 38, "WinScreen 18", "GameOver 18", true));
public sealed class Gamecontroll20() : CountDownChallenge(new("Challenge20", 19, 41, "WinScreen 19", "GameOver 19", true));
