using VirusTap.Host.Core;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Ui;

/// <summary>
/// Gives the button on its object one text while sound plays and another while the global sound pause holds,
/// so a mute switch shows which way it stands, and, where given, one colour or the other (transparent: the
/// button keeps its own). On a machine without a sound device "on" would not be true: the button then shows
/// <see cref="noDeviceText"/> instead (at <see cref="noDeviceTextSize"/> where given), while the switch goes on
/// keeping the choice. It only reads the pause; the switch itself is the button's binding.
/// </summary>
public sealed class SoundSwitchText : Component, IEveryFrame
{
    public string onText = "Sound on";
    public string offText = "Sound off";
    public Rgba onColor;
    public Rgba offColor;
    public string noDeviceText = "No sound device";
    /// <summary>The text size of <see cref="noDeviceText"/>; 0 for the button's own.</summary>
    public float noDeviceTextSize;

    private float _ownTextSize = -1;

    public void EveryFrame()
    {
        if (Object.Get<Button>() is not { } button) return;
        if (_ownTextSize < 0) _ownTextSize = button.textSize;
        var paused = Host.Audio.Paused;
        var unheard = !paused && !Host.Audio.HasDevice;
        button.text = unheard ? noDeviceText : paused ? offText : onText;
        button.textSize = unheard && noDeviceTextSize > 0 ? noDeviceTextSize : _ownTextSize;
        var color = paused ? offColor : onColor;
        if (color.A > 0) button.color = color;
    }
}
