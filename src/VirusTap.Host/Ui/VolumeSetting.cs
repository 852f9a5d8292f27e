using VirusTap.Host.Audio;
using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Ui;

/// <summary>
/// The music or the effects volume (<see cref="channel"/> "music" or "effects"), kept in the settings store under
/// <see cref="AudioVolumes.MusicKey"/> or <see cref="AudioVolumes.EffectsKey"/> in percent: buttons bound to
/// <see cref="Louder"/> and <see cref="Quieter"/> move it a step and the mix follows at once; the label on this
/// object shows it. The mute switch stays what it is: it silences everything whatever the volumes.
/// </summary>
public sealed class VolumeSetting : Component, IEveryFrame, IDataCheck
{
    public string channel = "";

    private static readonly NumberTexts PercentTexts = new("", "%");

    /// <summary>The volume as stored, in percent.</summary>
    public int Percent => AudioVolumes.Percent(Host.Store, Key);

    /// <summary>One step up (traced as <c>store KEY PERCENT</c>), heard at once.</summary>
    public void Louder() => Set(Percent + AudioVolumes.Step);

    /// <summary>One step down, heard at once.</summary>
    public void Quieter() => Set(Percent - AudioVolumes.Step);

    // Every percent's text is made while the page loads: the label is set every frame.
    protected internal override void OnLoad() => PercentTexts.Prepare(AudioVolumes.Full);

    /// <summary>The stored volumes go to the mix (another copy of the game may have changed them meanwhile).</summary>
    protected internal override void OnFirstFrame() => Host.Audio.Volumes = AudioVolumes.Read(Host.Store);

    public void EveryFrame()
    {
        if (Object.Get<Label>() is { } label) label.text = PercentTexts.For(Percent);
    }

    public string? CheckData() => channel is "music" or "effects" ? null : "field 'channel': music or effects";

    private void Set(int percent)
    {
        Host.Store.SetInt(Key, Math.Clamp(percent, 0, AudioVolumes.Full));
        Host.Audio.Volumes = AudioVolumes.Read(Host.Store);
    }

    private string Key => channel switch
    {
        "music" => AudioVolumes.MusicKey,
        "effects" => AudioVolumes.EffectsKey,
        _ => throw new InvalidOperationException("the volume names no channel"),
    };
}
