using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>The keys the game hears, by the host's names; held Tab and arrows repeat at the system's rate.</summary>
internal static class KeyInput
{
    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];

    /// <summary>The host's name for a key taken from the queue, or null for one the game does not use.</summary>
    public static string? NameOf(int key) => (KeyboardKey)key switch
    {
        KeyboardKey.Tab => IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? KeyNames.ShiftTab : KeyNames.Tab,
        KeyboardKey.Up => KeyNames.Up,
        KeyboardKey.Down => KeyNames.Down,
        KeyboardKey.Left => KeyNames.Left,
        KeyboardKey.Right => KeyNames.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyNames.Enter,
        KeyboardKey.Space => KeyNames.Space,
        KeyboardKey.Escape => KeyNames.Escape,
        _ => null,
    };

    /// <summary>Passes this frame's repeats of held focus keys on (the queue holds first presses only).</summary>
    public static void SendRepeats(TimedInputs inputs, double time)
    {
        foreach (var key in Repeating)
            if (IsKeyPressedRepeat(key) && NameOf((int)key) is { } name) inputs.Add(time, PlayerInput.KeyPress(name));
    }
}
