namespace VirusTap.Game.Levels;

/// <summary>
/// Each challenge's record: the most seconds left on a win ("best.Challenge7") and the most stars earned
/// ("stars.Challenge7"). Like the progress, both only ever rise.
/// </summary>
public static class Records
{
    public const string BestPrefix = "best.";
    public const string StarsPrefix = "stars.";

    /// <summary>The most stars a win earns.</summary>
    public const int MostStars = 3;

    public static string BestKey(string challenge) => BestPrefix + challenge;

    public static string StarsKey(string challenge) => StarsPrefix + challenge;

    /// <summary>The most seconds left on a win of that challenge, or null before its first win.</summary>
    public static int? Best(SettingsStore store, string challenge) =>
        store.Has(BestKey(challenge)) ? store.GetInt(BestKey(challenge)) : null;

    /// <summary>The stars earned in that challenge so far, 0 to <see cref="MostStars"/>.</summary>
    public static int Stars(SettingsStore store, string challenge) =>
        Math.Clamp(store.GetInt(StarsKey(challenge), 0), 0, MostStars);

    /// <summary>Keeps a won run, raising the best and the stars where it beat them; says what the win screen shows.</summary>
    public static ChallengeWon Keep(SettingsStore store, string challenge, int secondsLeft, int stars)
    {
        // Raised against what is stored now, so a copy of the game sharing the data folder never lowers them.
        var newBest = store.Raise(BestKey(challenge), secondsLeft);
        store.Raise(StarsKey(challenge), stars);
        return new ChallengeWon(secondsLeft, stars, store.GetInt(BestKey(challenge)), newBest);
    }

    /// <summary>Forgets every challenge's record (with the progress, at the player's own wish).</summary>
    public static void Forget(SettingsStore store)
    {
        foreach (var key in store.Values.Keys.ToList())
            if (key.StartsWith(BestPrefix, StringComparison.Ordinal) || key.StartsWith(StarsPrefix, StringComparison.Ordinal))
                store.Delete(key);
    }
}
