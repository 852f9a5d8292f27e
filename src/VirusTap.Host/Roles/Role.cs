namespace VirusTap.Host.Roles;

/// <summary>
/// What an object is to the player, given in scene data (<c>"role": "target"</c>). Backends are told what happened
/// in these words (a target cleared, a step of the timer), so that they never guess from a sprite's shape or a
/// label's text: a new kind of piece takes one of these, and a renamed label keeps its own.
/// </summary>
public enum Role
{
    /// <summary>Nothing the player plays with or watches (a background, a button, a text).</summary>
    None,
    /// <summary>A ball to clear.</summary>
    Target,
    /// <summary>A virus not to tap: a tap ends the level.</summary>
    Hazard,
    /// <summary>A clock that adds seconds to the countdown.</summary>
    Booster,
    /// <summary>A bomb that blasts what stands around it away.</summary>
    Bomb,
    /// <summary>A piece that counts for nothing (a stone, a bulb, a toy on a menu).</summary>
    Decoy,
    /// <summary>The label that shows the level's countdown.</summary>
    Timer,
}

/// <summary>The roles' names as scene data and <c>roles.json</c> write them.</summary>
public static class RoleNames
{
    private static readonly (string Name, Role Role)[] Names =
    [
        ("target", Role.Target), ("hazard", Role.Hazard), ("booster", Role.Booster), ("bomb", Role.Bomb),
        ("decoy", Role.Decoy), ("timer", Role.Timer),
    ];

    /// <summary>The names a role may be given by, for error messages.</summary>
    public static string Listed => string.Join(", ", Names.Select(static n => n.Name));

    /// <summary>The names of the pieces' roles, for error messages.</summary>
    public static string PiecesListed => string.Join(", ", Names.Where(static n => n.Role.IsPiece()).Select(static n => n.Name));

    /// <summary>The role of that name (written exactly so), or null.</summary>
    public static Role? Find(string name)
    {
        foreach (var (n, role) in Names)
            if (n == name) return role;
        return null;
    }

    /// <summary>The role's name as data writes it.</summary>
    public static string NameOf(Role role)
    {
        foreach (var (n, r) in Names)
            if (r == role) return n;
        return "none";
    }

    /// <summary>Whether the role is one of a piece the player taps (not the timer, not none).</summary>
    public static bool IsPiece(this Role role) => role is not (Role.None or Role.Timer);
}
