/*
 * Drives the win screens from a table: each concrete class passes one WinScreenRow, and
 * WinScreenBase turns it into a banner request and three buttons. A button gives ScreenSteps.Run a
 * scene name and its own step list, which is carried out in the order written. That order matters
 * when no Admanager is registered, because the first H or F then ends the run: [Load, H, F] has
 * already requested its scene, while [H, F, Load] has not. The static import lets the table name
 * the steps bare.
 */
using static VirusTap.Game.ScreenStep;

namespace VirusTap.Game;

/// <summary>
/// What one win screen does: the challenge it replays, the scene it goes on to, and the steps of its three
/// buttons (<c>Mainpage</c> always loads "Start page").
/// </summary>
public sealed record WinScreenRow(string Replays, ScreenStep[] Restart, ScreenStep[] Mainpage, string GoesOn, ScreenStep[] NextScene);

/// <summary>A win screen: asks for a banner at its first frame; its buttons replay, go home or go on.</summary>
public abstract class WinScreenBase(WinScreenRow row) : Component
{
    public SceneObject restartButton;
    public SceneObject StartButton;
    public SceneObject NextLevel;

    /// <summary>
    /// WinRecord reads Replays from here to look up the stored best and stars, so it must name the
    /// challenge that was just won.
    /// </summary>
    public WinScreenRow Row { get; } = row;

    protected override void OnFirstFrame() => Admanager.instance[Host]!.RequestBanner();

    public void Restart() => ScreenSteps.Run(Host, Row.Replays, Row.Restart);

    public void Mainpage() => ScreenSteps.Run(Host, "Start page", Row.Mainpage);

    /// <summary>
    /// The scene name and the step list come from separate columns; the name has an effect just
    /// where the list contains Load.
    /// </summary>
    public void NextScene() => ScreenSteps.Run(Host, Row.GoesOn, Row.NextScene);
}

// The table keeps its columns aligned, which the formatter would close up.
#pragma warning disable format
//                                                  replays        Restart       Mainpage      goes on to     NextScene
public sealed class Gamewin()   : WinScreenBase(new("Challenge1",  [Load, H],    [Load, H],    "Challenge2",  [H, F, Load]));
/// <summary>
/// The suffix runs one behind the challenge replayed: Gamewin1 replays Challenge2 and goes on to
/// Challenge3.
/// </summary>
public sealed class Gamewin1()  : WinScreenBase(new("Challenge2",  [Load, H],    [Load, H],    "Challenge3",  [H, F, Load]));
public sealed class Gamewin2()  : WinScreenBase(new("Challenge3",  [Load, H],    [Load, H],    "Challenge4",  [H, F, Load]));
/// <summary>
/// Here and in Gamewin6 the replay button also shows the full-screen advertisement.
/// </summary>
public sealed class Gamewin3()  : WinScreenBase(new("Challenge4",  [Load, H, F], [Load, H],    "Challenge5",  [H, F, Load]));
/// <summary>
/// From this row on, NextScene loads first. The new scene takes over after the method returns, so H
/// and F still run on this screen.
/// </summary>
public sealed class Gamewin4()  : WinScreenBase(new("Challenge5",  [Load, H],    [Load, H],    "Challenge6",  [Load, H, F]));
public sealed class Gamewin5()  : WinScreenBase(new("Challenge6",  [Load, H],    [Load, H],    "Challenge7",  [Load, H, F]));
public sealed class Gamewin6()  : WinScreenBase(new("Challenge7",  [Load, H, F], [Load, H],    "Challenge8",  [Load, H, F]));
public sealed class Gamewin7()  : WinScreenBase(new("Challenge8",  [Load, H],    [Load, H],    "Challenge9",  [Load, H, F]));
public sealed class Gamewin8()  : WinScreenBase(new("Challenge9",  [Load, H],    [Load, H],    "Challenge10", [Load, H, F]));
/// <summary>
/// From this row on, the way home shows the advertisement too.
/// </summary>
public sealed class Gamewin9()  : WinScreenBase(new("Challenge10", [Load, H],    [Load, H, F], "L11kD",       [Load, H, F]));
/// <summary>
/// Spelled with a small d, where the level select loads "L12kD"; both are scene names in use, so
/// keep each as it is.
/// </summary>
public sealed class Gamewin10() : WinScreenBase(new("Challenge11", [Load, H],    [Load, H, F], "L12kd",       [Load, H, F]));
public sealed class Gamewin11() : WinScreenBase(new("Challenge12", [Load, H],    [Load, H, F], "Challenge13", [Load, H, F]));
/// <summary>
/// "L13kd" is the page in front of Challenge14, so no challenge is skipped.
/// </summary>
public sealed class Gamewin12() : WinScreenBase(new("Challenge13", [Load, H],    [Load, H, F], "L13kd",       [Load, H, F]));
public sealed class Gamewin13() : WinScreenBase(new("Challenge14", [Load, H],    [Load, H, F], "Challenge15", [Load, H, F]));
public sealed class Gamewin14() : WinScreenBase(new("Challenge15", [Load, H],    [Load, H, F], "Challenge16", [Load, H, F]));
public sealed class Gamewin15() : WinScreenBase(new("Challenge16", [Load, H],    [Load, H, F], "Challenge17", [Load, H, F]));
public sealed class Gamewin16() : WinScreenBase(new("Challenge17", [Load, H],    [Load, H, F], "Challenge18", [Load, H, F]));
public sealed class Gamewin17() : WinScreenBase(new("Challenge18", [Load, H],    [Load, H, F], "Challenge19", [Load, H, F]));
public sealed class Gamewin18() : WinScreenBase(new("Challenge19", [Load, H],    [Load, H, F], "Challenge20", [Load, H, F]));
/// <summary>
/// The chain ends here, with a closing scene in place of a further challenge.
/// </summary>
public sealed class Gamewin19() : WinScreenBase(new("Challenge20", [Load, H],    [Load, H, F], "Last page",   [Load, H, F]));
#pragma warning restore format
