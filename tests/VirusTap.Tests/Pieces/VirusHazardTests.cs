/*
 * Places a virus hazard in a running challenge and checks what a tap and an "Explode" message do
 * to it. A tap must load the hazard's own game over scene at once without writing to the store. An
 * explosion must remove coronagamerover11 alone and leave the scene running for all of them.
 */
using VirusTap.Tests.Levels;
using static VirusTap.Tests.Levels.ChallengeTable;

namespace VirusTap.Tests.Pieces;

/// <summary>The 20 virus hazards: a tap ends the level on the spot.</summary>
public class VirusHazardTests
{
    public static TheoryData<string, string> Members => new()
    {
        { "Coronagameover", "GameOver" },
        { "Coronagameover2", "GameOver 1" },
        { "Coronagamerover3", "GameOver 2" },
        { "Coronagamerover4", "GameOver 3" },
        { "Coronagamerover5", "GameOver 4" },
        { "Coronagamerover6", "GameOver 5" },
        { "Coronagamerover7", "GameOver 6" },
        { "Coronagamerover8", "GameOver 7" },
        { "Coronagamerover9", "GameOver 8" },
        { "Coronagamerover10", "GameOver 9" },
        { "coronagamerover11", "GameOver 10" },
        { "coronagamerover12", "GameOver 11" },
        { "coronagamerover13", "GameOver 12" },
        { "coronagamerover14", "GameOver 13" },
        { "coronagamerover15", "GameOver 14" },
        { "coronagamerover16", "GameOver 15" },
        { "coronagamerover17", "GameOver 16" },
        { "coronagamerover18", "GameOver 17" },
        { "coronagamerover19", "GameOver 18" },
        { "coronagamerover20", "GameOver 19" },
    };

    /// <summary>
    /// The hazards are all tried in the same challenge, so the game over scene must come from the
    /// hazard and not from the controller. levelAt is stored beforehand as 3 to show whether a tap
    /// alters saved progress.
    /// </summary>
    private static ChallengeFixture Start(string hazard, string scene) =>
        ChallengeFixture.Start("Challenge11", "Gamecontrol11", "challenge-control",
            [ChallengeFixture.Piece("Virus", hazard, 100, 500), ChallengeFixture.Piece("Ball", "timeball11", 300, 500)],
            [scene, "WinScreen 10", "GameOver 10"], stored: new Dictionary<string, int> { ["levelAt"] = 3 });

    [Theory]
    [MemberData(nameof(Members))]
    public void A_tap_loads_the_game_over_scene_at_once_whatever_the_level_shows(string hazard, string scene)
    {
        using var f = Start(hazard, scene);
        var game = f.Game;
        game.Frames(1);
        // Moves the ball count and the timer on, so the hazard is tapped in the middle of a level.
        game.Tap("Ball");
        game.Seconds(3);

        game.Tap("Virus");

        Assert.Equal(scene, game.Scene);
        Assert.Equal(3, game.Store.GetInt("levelAt"));
        // The value check alone would miss a write that stored 3 again.
        Assert.DoesNotContain(game.Events, e => e.StartsWith("store ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Only_coronagamerover11_can_be_exploded_away_and_that_ends_no_level(string hazard, string scene)
    {
        using var f = Start(hazard, scene);
        var game = f.Game;
        game.Frames(1);

        game.Object("Virus").Notify("Explode");
        game.Frames(1);

        // Compares both ways: coronagamerover11 must be gone, and any other hazard must still be
        // there.
        Assert.Equal(hazard == "coronagamerover11", game.Host.FindAnyByName("Virus") is null);
        Assert.Equal("Challenge11", game.Scene);
    }
}
