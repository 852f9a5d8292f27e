using VirusTap.Host.Settings;

namespace VirusTap.Host.Audio;

/// <summary>
/// The player's music and effects volumes, in percent, kept in the settings store under <see cref="MusicKey"/> and
/// <see cref="EffectsKey"/> (a missing key is full volume; a stored number past the ends reads as the nearer end).
/// The mute switch is another thing: it pauses all sound, whatever the volumes.
/// </summary>
public readonly record struct AudioVolumes(int Music, int Effects)
{
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const int Full = 100;
    /// <summary>How far one press of a volume's buttons moves it.</summary>
    public const int Step = 10;

    public static AudioVolumes FullVolume => new(Full, Full);

    public static AudioVolumes Read(SettingsStore store) => new(Percent(store, MusicKey), Percent(store, EffectsKey));

    public static int Percent(SettingsStore store, string key) => Math.Clamp(store.GetInt(key, Full), 0, Full);

    /// <summary>The gain a volume stands for: the square of its share, so each step sounds about as big as the last.</summary>
    public static double Gain(int percent)
    {
        var share = Math.Clamp(percent, 0, Full) / (double)Full;
        return share * share;
    }
}
