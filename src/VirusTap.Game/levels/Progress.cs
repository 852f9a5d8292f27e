namespace VirusTap.Game.Levels;

/// <summary>
/// The saved progress "levelAt": one more than the build position of the furthest scene won. It only rises.
/// </summary>
public static class Progress
{
    public const string Key = "levelAt";

    /// <summary>What the level select assumes when nothing is stored: the first level button alone is open.</summary>
    public const int SelectDefault = 3;

    /// <summary>How far a level button's index lies behind the build position it needs in "levelAt".</summary>
    public const int ButtonOffset = 3;

    /// <summary>
    /// Writes <paramref name="nextSceneLoad"/> only when it is larger than what is stored (read with default 0) at the
    /// moment of writing: another copy of the game may have stored more since this one read it.
    /// </summary>
    public static void Raise(SettingsStore store, int nextSceneLoad) => store.Raise(Key, nextSceneLoad);

    /// <summary>Whether the level button at <paramref name="index"/> stays usable with <paramref name="levelAt"/> stored.</summary>
    public static bool IsOpen(int index, int levelAt) => index + ButtonOffset <= levelAt;

    /// <summary>Forgets the saved progress and the records (a player's own choice; the game itself never lowers them).</summary>
    public static void Reset(SettingsStore store, Log log)
    {
        store.Delete(Key);
        Records.Forget(store);
        log.Info("saved progress cleared");
    }
}
