/*
 * Gives each game-over screen its banner and its two ways out, a replay or the start page. A
 * concrete class supplies just a GameOverRow with its challenge, and GameOverScreenBase does the
 * work. The banner requested at the first frame is hidden again by whichever button is pressed,
 * through ScreenSteps.
 */
namespace VirusTap.Game;

/// <summary>What one game-over screen does: the challenge its replay button loads.</summary>
public sealed record GameOverRow(string Replays);

/// <summary>A game-over screen: asks for a banner at its first frame; both buttons load, then hide the banner.</summary>
public abstract class GameOverScreenBase(GameOverRow row) : Component
{
    public SceneObject restartButton;
    public SceneObject StartButton;

    /// <summary>
    /// Set by the initializer from the constructor argument, so it is ready before the first frame
    /// and before a button can read it.
    /// </summary>
    public GameOverRow Row { get; } = row;

    /// <summary>
    /// An Admanager has to be registered for this host by now; the ! quiets the compiler but checks
    /// nothing at run time.
    /// </summary>
    protected override void OnFirstFrame() => Admanager.instance[Host]!.RequestBanner();

    /// <summary>
    /// The load is requested before the banner step, so the scene still changes when no manager is
    /// registered and that step ends the operation.
    /// </summary>
    public void Restart() => ScreenSteps.Run(Host, Row.Replays, ScreenSteps.LoadThenHide);

    public void Mainpage() => ScreenSteps.Run(Host, "Start page", ScreenSteps.LoadThenHide);
}

#pragma warning disable CS8981 // the first member's name is lower case, as the scenes name it
public sealed class gameoveroption() : GameOverScreenBase(new("Challenge1"));
#pragma warning restore CS8981
/// <summary>
/// The suffix equals the challenge number in these rows, unlike the win screens, where it runs one
/// behind.
/// </summary>
public sealed class Gameoveroption2() : GameOverScreenBase(new("Challenge2"));
public sealed class Gameoveroption3() : GameOverScreenBase(new("Challenge3"));
public sealed class Gameoveroption4() : GameOverScreenBase(new("Challenge4"));
public sealed class Gameoveroption5() : GameOverScreenBase(new("Challenge5"));
public sealed class Gameoveroption6() : GameOverScreenBase(new("Challenge6"));
public sealed class Gameoveroption7() : GameOverScreenBase(new("Challenge7"));
public sealed class Gameoveroption8() : GameOverScreenBase(new("Challenge8"));
public sealed class Gameoveroption9() : GameOverScreenBase(new("Challenge9"));
public sealed class Gameoveroption10() : GameOverScreenBase(new("Challenge10"));
/// <summary>
/// A replay goes straight into the challenge; the page "L11kD", which the level select puts in
/// front of it, is passed over. The same holds for 12 and 14.
/// </summary>
public sealed class Gameoveroption11() : GameOverScreenBase(new("Challenge11"));
public sealed class Gameoveroption12() : GameOverScreenBase(new("Challenge12"));
public sealed class Gameoveroption13() : GameOverScreenBase(new("Challenge13"));
public sealed class Gameoveroption14() : GameOverScreenBase(new("Challenge14"));
public sealed class Gameoveroption15() : GameOverScreenBase(new("Challenge15"));
public sealed class Gameoveroption16() : GameOverScreenBase(new("Challenge16"));
public sealed class Gameoveroption17() : GameOverScreenBase(new("Challenge17"));
public sealed class Gameoveroption18() : GameOverScreenBase(new("Challenge18"));
public sealed class Gameoveroption19() : GameOverScreenBase(new("Challenge19"));
public sealed class Gameoveroption20() : GameOverScreenBase(new("Challenge20"));
