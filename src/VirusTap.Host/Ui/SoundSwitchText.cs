namespace VirusTap.Host;

/// <summary>
/// Gives the button on its object one text while sound plays and another while the global sound pause holds,
/// so a mute switch shows which way it stands. It only reads the pause; the switch itself is the button's binding.
/// </summary>
public sealed class SoundSwitchText : Component, IEveryFrame
{
    public string onText = "Sound on";
    public string offText = "Sound off";

    public void EveryFrame()
    {
        if (Object.Get<Button>() is { } button) button.text = Host.Audio.Paused ? offText : onText;
    }
}
