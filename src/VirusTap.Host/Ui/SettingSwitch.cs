using VirusTap.Host.Core;
using VirusTap.Host.Scenes;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Ui;

/// <summary>
/// An on-off setting kept in the settings store under <see cref="key"/> (1 on, 0 off; a missing key is off): a
/// button bound to <see cref="Flip"/> switches it, and the button on this object shows which way it stands, in its
/// text and its colour.
/// </summary>
public sealed class SettingSwitch : Component, IEveryFrame, IDataCheck
{
    public string key = "";
    public string onText = "On";
    public string offText = "Off";
    public Rgba onColor = new(21, 128, 61);
    public Rgba offColor = new(51, 65, 85);

    /// <summary>Whether the setting is on.</summary>
    public bool IsOn => Host.Store.GetInt(Key) == 1;

    /// <summary>Switches the setting and saves it (traced as <c>store KEY 0|1</c>).</summary>
    public void Flip() => Host.Store.SetInt(Key, IsOn ? 0 : 1);

    public void EveryFrame()
    {
        if (Object.Get<Button>() is not { } button) return;
        var on = IsOn;
        button.text = on ? onText : offText;
        button.color = on ? onColor : offColor;
    }

    public string? CheckData() => key.Length > 0 ? null : "field 'key': the switch names no settings key";

    private string Key => key.Length > 0 ? key : throw new InvalidOperationException("the switch names no settings key");
}
