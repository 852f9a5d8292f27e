/*
 * Holds the expected behaviour of the end screens as plain rows and flattens them into one theory
 * case per button. Win rows spell out the steps of three buttons, because the order and the
 * full-screen step differ from screen to screen; game-over rows need only the challenge to replay,
 * since their steps follow one pattern. Buttons joins both tables, and ScreenButtonTests runs each
 * case with and without an advertising manager. The order of steps inside a string is part of what
 * is tested, so swapping two changes the expected result.
 */
namespace VirusTap.Tests.Screens;

/// <summary>The win and game-over screens as the game's tables give them: scene, member, and each button's steps.</summary>
public static class ScreenRows
{
    // scene, member, Restart, Mainpage, NextScene
    public static readonly (string Scene, string Member, string Restart, string Mainpage, string NextScene)[] Win =
    [
        ("WinScreen", "Gamewin", "load Challenge1, H", "load Start page, H", "H, F, load Challenge2"),
        ("WinScreen 1", "Gamewin1", "load Challenge2, H", "load Start page, H", "H, F, load Challenge3"),
        ("WinScreen 2", "Gamewin2", "load Challenge3, H", "load Start page, H", "H, F, load Challenge4"),
        ("WinScreen 3", "Gamewin3", "load Challenge4, H, F", "load Start page, H", "H, F, load Challenge5"),
        ("WinScreen 4", "Gamewin4", "load Challenge5, H", "load Start page, H", "load Challenge6, H, F"),
        ("WinScreen 5", "Gamewin5", "load Challenge6, H", "load Start page, H", "load Challenge7, H, F"),
        ("WinScreen 6", "Gamewin6", "load Challenge7, H, F", "load Start page, H", "load Challenge8, H, F"),
        ("WinScreen 7", "Gamewin7", "load Challenge8, H", "load Start page, H", "load Challenge9, H, F"),
        ("WinScreen 8", "Gamewin8", "load Challenge9, H", "load Start page, H", "load Challenge10, H, F"),
        ("WinScreen 9", "Gamewin9", "load Challenge10, H", "load Start page, H, F", "load L11kD, H, F"),
        ("WinScreen 10", "Gamewin10", "load Challenge11, H", "load Start page, H, F", "load L12kd, H, F"),
        ("WinScreen 11", "Gamewin11", "load Challenge12, H", "load Start page, H, F", "load Challenge13, H, F"),
        ("WinScreen 12", "Gamewin12", "load Challenge13, H", "load Start page, H, F", "load L13kd, H, F"),
        ("WinScreen 13", "Gamewin13", "load Challenge14, H", "load Start page, H, F", "load Challenge15, H, F"),
        ("WinScreen 14", "Gamewin14", "load Challenge15, H", "load Start page, H, F", "load Challenge16, H, F"),
        ("WinScreen 15", "Gamewin15", "load Challenge16, H", "load Start page, H, F", "load Challenge17, H, F"),
        ("WinScreen 16", "Gamewin16", "load Challenge17, H", "load Start page, H, F", "load Challenge18, H, F"),
        ("WinScreen 17", "Gamewin17", "load Challenge18, H", "load Start page, H, F", "load Challenge19, H, F"),
        ("WinScreen 18", "Gamewin18", "load Challenge19, H", "load Start page, H, F", "load Challenge20, H, F"),
        ("WinScreen 19", "Gamewin19", "load Challenge20, H", "load Start page, H, F", "load Last page, H, F"),
    ];

    // scene, member, the challenge Restart loads
    public static readonly (string Scene, string Member, string Replays)[] GameOver =
    [
        ("GameOver", "gameoveroption", "Challenge1"),
        ("GameOver 1", "Gameoveroption2", "Challenge2"),
        ("GameOver 2", "Gameoveroption3", "Challenge3"),
        ("GameOver 3", "Gameoveroption4", "Challenge4"),
        ("GameOver3", "Gameoveroption4", "Challenge4"),
        ("GameOver 4", "Gameoveroption5", "Challenge5"),
        ("GameOver 5", "Gameoveroption6", "Challenge6"),
        ("GameOver 6", "Gameoveroption7", "Challenge7"),
        ("GameOver 7", "Gameoveroption8", "Challenge8"),
        ("GameOver 8", "Gameoveroption9", "Challenge9"),
        ("GameOver 9", "Gameoveroption10", "Challenge10"),
        ("GameOver 10", "Gameoveroption11", "Challenge11"),
        ("GameOver 11", "Gameoveroption12", "Challenge12"),
        ("GameOver 12", "Gameoveroption13", "Challenge13"),
        ("GameOver 13", "Gameoveroption14", "Challenge14"),
        ("GameOver 14", "Gameoveroption15", "Challenge15"),
        ("GameOver 15", "Gameoveroption16", "Challenge16"),
        ("GameOver 16", "Gameoveroption17", "Challenge17"),
        ("GameOver 17", "Gameoveroption18", "Challenge18"),
        ("GameOver 18", "Gameoveroption19", "Challenge19"),
        ("GameOver 19", "Gameoveroption20", "Challenge20"),
    ];

    /// <summary>Every button of every screen: scene, member, operation, steps ("load X", "H", "F" in running order).</summary>
    public static TheoryData<string, string, string, string> Buttons()
    {
        // Values are matched to the test's parameters by position, and all four are strings, so a
        // swapped pair would compile and fail only when run.
        var data = new TheoryData<string, string, string, string>();
        // 20 win rows with three buttons give 60 cases.
        foreach (var r in Win)
        {
            // Only "WinScreen 3" and "WinScreen 6" show a full-screen advertisement on a restart.
            data.Add(r.Scene, r.Member, "Restart", r.Restart);
            // The full-screen step joins this button from "WinScreen 9" on.
            data.Add(r.Scene, r.Member, "Mainpage", r.Mainpage);
            // The first four screens run H and F before the load; from "WinScreen 4" on the load
            // comes first, which decides whether the scene still changes when no manager is there.
            data.Add(r.Scene, r.Member, "NextScene", r.NextScene);
        }
        // 21 rows with two buttons give 42 cases, 102 in all. A lost challenge has no NextScene
        // button here.
        foreach (var r in GameOver)
        {
            // Built from the challenge name: both "GameOver 3" and "GameOver3" give "load
            // Challenge4, H". The load stands first, so it still happens when hiding the banner
            // faults.
            data.Add(r.Scene, r.Member, "Restart", $"load {r.Replays}, H");
            // The same for each game-over screen, so it is written here and not in the rows.
            data.Add(r.Scene, r.Member, "Mainpage", "load Start page, H");
        }
        return data;
    }
}
