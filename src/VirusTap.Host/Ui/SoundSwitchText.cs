using VirusTap.Host.Core;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Ui;

/// <summary>
/// Gives the button on its object one text while sound plays and another while the global sound pause holds,
/// so a mute switch shows which way it stands, and, where given, one colour or the other (transparent: the
/// button keeps its own). It only reads the pause; the switch itself is the button's binding.
/// </summary>
public sealed class SoundSwitchText : Component, IEveryFrame
{
    public string onText = "Sound on";
    public string offText = "Sound off";
    public Rgba onColor;
    public Rgba offColor;

    public void EveryFrame()
    {
        if (Object.Get<Button>() is not { } button) return;
        var paused = Host.Audio.Paused;
        button.text = paused ? offText : onText;
        var color = paused ? offColor : onColor;
        if (color.A > 0) button.color = color;
    }
}
