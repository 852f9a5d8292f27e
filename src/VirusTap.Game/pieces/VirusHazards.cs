// The members keep the lower-case names that scene data uses.
#pragma warning disable CS8981

namespace VirusTap.Game.Pieces;

// Column: the game-over scene loaded on a tap.

public sealed class Coronagameover() : VirusHazard(new("GameOver"));
/// <summary>
/// The scene number runs one behind the class suffix, down to coronagamerover20 with "GameOver 19".
/// VirusHazard uses the string twice, to load the scene and to address the ChallengeLost to it, so
/// one edit here moves both.
/// </summary>
public sealed class Coronagameover2() : VirusHazard(new("GameOver 1"));
/// <summary>
/// The spelling gains an r from this class on, and a lower-case c from 11 on; scene data refers to
/// these exact names.
/// </summary>
public sealed class Coronagamerover3() : VirusHazard(new("GameOver 2"));
public sealed class Coronagamerover4() : VirusHazard(new("GameOver 3"));
public sealed class Coronagamerover5() : VirusHazard(new("GameOver 4"));
public sealed class Coronagamerover6() : VirusHazard(new("GameOver 5"));
public sealed class Coronagamerover7() : VirusHazard(new("GameOver 6"));
public sealed class Coronagamerover8() : VirusHazard(new("GameOver 7"));
public sealed class Coronagamerover9() : VirusHazard(new("GameOver 8"));
public sealed class Coronagamerover10() : VirusHazard(new("GameOver 9"));

/// <summary>The one hazard a bomb's blast can take away without ending the level.</summary>
public sealed class coronagamerover11() : VirusHazard(new("GameOver 10"))
{
    /// <summary>
    /// Removes the object without passing through OnTap, so no scene is loaded and no ChallengeLost
    /// is handed over.
    /// </summary>
    public void Explode() => Object.Remove();
}

/// <summary>
/// The numbering carries on past the class with a body: suffix 12, scene 11.
/// </summary>
public sealed class coronagamerover12() : VirusHazard(new("GameOver 11"));
public sealed class coronagamerover13() : VirusHazard(new("GameOver 12"));
public sealed class coronagamerover14() : VirusHazard(new("GameOver 13"));
public sealed class coronagamerover15() : VirusHazard(new("GameOver 14"));
public sealed class coronagamerover16() : VirusHazard(new("GameOver 15"));
public sealed class coronagamerover17() : VirusHazard(new("GameOver 16"));
public sealed class coronagamerover18() : VirusHazard(new("GameOver 17"));
public sealed class coronagamerover19() : VirusHazard(new("GameOver 18"));
public sealed class coronagamerover20() : VirusHazard(new("GameOver 19"));
