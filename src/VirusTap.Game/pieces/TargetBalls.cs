/*
 * Pairs each tappable ball class with the level controller it belongs to. The classes have no
 * bodies: each passes one row, a tag and a controller class, to its base class, so the choice of
 * base decides how taps are handled. One controller can serve several kinds of ball, as
 * Gamecontrol14 does for timeball14, Darkball3 and DarkballLight. The tag is text that has to
 * match the scene data, whereas a misspelt class in typeof stops the build.
 */
using VirusTap.Game.Levels;

// The members keep the lower-case names that scene data uses.
#pragma warning disable CS8981

namespace VirusTap.Game.Pieces;

// Columns: tag of the controller's object, controller class.

public sealed class timeball() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll)));
/// <summary>
/// Uses its own literal tag instead of PieceRow.ChallengeControl, as timeball3 does, so a change to
/// the shared constant does not reach these two rows.
/// </summary>
public sealed class timeball2() : PlainOneTapBall(new("2-challenge", typeof(Gamecontroll2)));
public sealed class timeball3() : PlainOneTapBall(new("3-challenge", typeof(Gamecontroll3)));
/// <summary>
/// Levels.GC carries its namespace because System has a GC class as well, and the bare name would
/// be ambiguous with both imported.
/// </summary>
public sealed class timeball4() : PlainOneTapBall(new(PieceRow.ChallengeControl, typeof(Levels.GC)));
/// <summary>
/// From here to timeball20 the base is OneTapBall again, and the class suffix equals the
/// controller's number.
/// </summary>
public sealed class timeball5() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll5)));
public sealed class timeball6() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll6)));
public sealed class timeball7() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll7)));
public sealed class timeball8() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll8)));
public sealed class timeball9() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll9)));
public sealed class timeball10() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll10)));
/// <summary>
/// Controllers 11 to 15 are spelled Gamecontrol with one final l, the others Gamecontroll with two;
/// copying a row across that border needs the spelling changed too.
/// </summary>
public sealed class timeball11() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol11)));
public sealed class timeball12() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol12)));
public sealed class timeball13() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol13)));
public sealed class timeball14() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol14)));
public sealed class timeball15() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol15)));
public sealed class timeball16() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll16)));
public sealed class timeball17() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll17)));
public sealed class timeball18() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll18)));
public sealed class timeball19() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll19)));
public sealed class timeball20() : OneTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll20)));

/// <summary>
/// The dark balls start at controller 12, so the suffix plus 11 gives the controller: Darkball5
/// goes with Gamecontroll16. This first one has the base ThreeTapBall, the rest ThreeTapClicksBall.
/// </summary>
public sealed class Darkball() : ThreeTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol12)));
public sealed class Darkball2() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol13)));
public sealed class Darkball3() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol14)));
public sealed class Darkball4() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol15)));
public sealed class Darkball5() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll16)));
public sealed class Darkball6() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll17)));
public sealed class Darkball7() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll18)));
public sealed class Darkball8() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll19)));
public sealed class Darkball9() : ThreeTapClicksBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll20)));

/// <summary>
/// This series starts at controller 14, so the suffix plus 13 gives the controller: DarkballLight4
/// goes with Gamecontroll17.
/// </summary>
public sealed class DarkballLight() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol14)));
public sealed class DarkballLight2() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontrol15)));
public sealed class DarkballLight3() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll16)));
public sealed class DarkballLight4() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll17)));
public sealed class DarkballLight5() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll18)));
public sealed class DarkballLight6() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll19)));
public sealed class DarkballLight7() : TwoTapBall(new(PieceRow.ChallengeControl, typeof(Gamecontroll20)));
