using VirusTap.Game.Screens;

namespace VirusTap.Game.Levels;

/// <summary>The twenty challenges in the order they are played, the way into each, and which the progress counts as won.</summary>
public static class Challenges
{
    public const int Count = 20;

    /// <summary>The scene of challenge <paramref name="number"/> (1 to 20).</summary>
    public static string Scene(int number) => "Challenge" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the level select loads for the challenge: the challenge, or the page in front of it.</summary>
    public static string WayIn(int number) => OpenLevles.Loads[number];

    /// <summary>Whether the saved progress lies past the challenge's build position, as its win leaves it.</summary>
    public static bool IsWon(GameHost host, int number) =>
        host.Catalog.Find(Scene(number)) is { } entry && host.Store.GetInt(Progress.Key, 0) > entry.Position;

    /// <summary>The first challenge not yet won, or null once all are.</summary>
    public static int? FirstNotWon(GameHost host)
    {
        for (var n = 1; n <= Count; n++)
            if (!IsWon(host, n)) return n;
        return null;
    }
}
