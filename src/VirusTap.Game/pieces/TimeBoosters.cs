/*
 * Ties one booster class to each of the controllers 11 to 20; TimeBooster's tap handler looks the
 * class up as a CountDownChallenge, so a controller named here has to be one.
 */
using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

// Column: the controller class (on the object tagged "challenge-control") whose countdown gains the seconds.

public sealed class Addtime() : TimeBooster(typeof(Gamecontrol11));
/// <summary>
/// The suffix plus 10 gives the controller: Addtime6 goes with Gamecontroll16.
/// </summary>
public sealed class Addtime2() : TimeBooster(typeof(Gamecontrol12));
public sealed class Addtime3() : TimeBooster(typeof(Gamecontrol13));
public sealed class Addtime4() : TimeBooster(typeof(Gamecontrol14));
public sealed class Addtime5() : TimeBooster(typeof(Gamecontrol15));
public sealed class Addtime6() : TimeBooster(typeof(Gamecontroll16));
public sealed class Addtime7() : TimeBooster(typeof(Gamecontroll17));
public sealed class Addtime8() : TimeBooster(typeof(Gamecontroll18));
public sealed class Addtime9() : TimeBooster(typeof(Gamecontroll19));
public sealed class Addtime10() : TimeBooster(typeof(Gamecontroll20));
