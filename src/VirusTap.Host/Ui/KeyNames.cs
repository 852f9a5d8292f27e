namespace VirusTap.Host.Ui;

/// <summary>
/// The keys the host understands, by the names backends and play scripts use. Tab, Shift+Tab and the arrows move
/// the focus; Enter and Space press the focused target; Escape, Space and Enter may also be named by a button's
/// <see cref="Button.key"/>.
/// </summary>
public static class KeyNames
{
    public const string Tab = "Tab";
    public const string ShiftTab = "Shift+Tab";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Enter = "Enter";
    public const string Space = "Space";
    public const string Escape = "Escape";

    /// <summary>Every key name, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<string> All = [Tab, ShiftTab, Up, Down, Left, Right, Enter, Space, Escape];

    /// <summary>The keys a button may name: those that do not move the focus.</summary>
    public static readonly IReadOnlyList<string> ForButtons = [Escape, Space, Enter];

    /// <summary>Whether a blank-separated list of key names (a button's <c>key</c> field) holds <paramref name="key"/>.</summary>
    public static bool ListHolds(string list, string key)
    {
        foreach (var range in list.AsSpan().Split(' '))
            if (list.AsSpan(range).SequenceEqual(key)) return true;
        return false;
    }
}
