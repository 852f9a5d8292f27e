/*
 * Maps a component class, given by name or by type, to a role string through one ordered list of
 * type tests; a type that none of them matches gets the empty string.
 */
using VirusTap.Game.Pieces;
using VirusTap.Game.Screens;

namespace VirusTap.Tests.Support;

/// <summary>The role the game's scenes give an object carrying a piece of that class, for fixture scenes.</summary>
public static class PieceRoles
{
    public static string Of(string type) => Of(VirusTap.Game.GameSetup.Registry().Find(type)
        ?? throw new ArgumentException($"no component class '{type}'", nameof(type)));

    /// <summary>
    /// The first match wins, so the broad IPiece test must stay last. The bombs are compared
    /// exactly: a class derived from Bomb falls through to the later tests.
    /// </summary>
    public static string Of(Type type) => type switch
    {
        _ when typeof(TargetBall).IsAssignableFrom(type) => "target",
        _ when typeof(VirusHazard).IsAssignableFrom(type) => "hazard",
        _ when typeof(TimeBooster).IsAssignableFrom(type) => "booster",
        _ when type == typeof(Bomb) || type == typeof(Coronakillerbomb) || type == typeof(boosterbomb) => "bomb",
        _ when typeof(SpriteSwap).IsAssignableFrom(type) => "decoy",
        _ when typeof(TrailerStep).IsAssignableFrom(type) => "target",
        _ when typeof(IPiece).IsAssignableFrom(type) => "target",
        _ => "",
    };
}
