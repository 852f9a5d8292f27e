using System.Numerics;
using VirusTap.Host.Core;

namespace VirusTap.Host.Ui;

/// <summary>
/// Something keys can focus and press: a usable button of the scene, or a place on a host system's cover that a
/// click acts on (a prompt's answer, a close button). Centre and size are in virtual-screen pixels, where a click
/// at the centre presses it; <see cref="Name"/> is the button's object name, or the system's own word for the place.
/// </summary>
public readonly record struct FocusTarget(string Name, Vector2 Centre, float Width, float Height)
{
    /// <summary>The scene button, for a button.</summary>
    public Button? Button { get; init; }

    /// <summary>The system whose cover holds the place, for a system's place.</summary>
    public IHostSystem? System { get; init; }

    /// <summary>
    /// For a system's place: keys that press it too, by name and separated by blanks, as a button's
    /// <see cref="Button.key"/> (a prompt's safe answer takes Escape); null for none.
    /// </summary>
    public string? Keys { get; init; }

    /// <summary>A button as its clicks see it: its object's centre, its box scaled with the object.</summary>
    public static FocusTarget Of(Button button) =>
        new(button.Object.Name, button.Object.Position, button.width * button.Object.Scale, button.height * button.Object.Scale)
        {
            Button = button,
        };

    /// <summary>The same button, or the same place of the same system, wherever it stands now.</summary>
    public bool IsSameAs(FocusTarget other) =>
        Button is not null ? Button == other.Button : other.Button is null && System == other.System && Name == other.Name;
}
