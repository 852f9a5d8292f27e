using System.Globalization;

namespace VirusTap.Host.Ui;

/// <summary>
/// Label texts made of a fixed prefix, a whole number and a fixed suffix ("Timer : 24", "80%"), each made once and kept: a label that
/// counts changes every second without a new string each time. Numbers from 0 to <see cref="Kept"/> - 1 are kept;
/// others are made each time. Shared by every host: two that make the same text at once both get an equal one.
/// </summary>
public sealed class NumberTexts(string prefix, string suffix = "")
{
    public const int Kept = 10_000;

    private readonly string?[] _texts = new string?[Kept];

    public string Prefix => prefix;

    public string For(int number) => (uint)number < Kept ? _texts[number] ??= Make(number) : Make(number);

    /// <summary>Makes the texts from 0 to <paramref name="upTo"/> now (while a scene loads), not as the label counts.</summary>
    public void Prepare(int upTo)
    {
        for (var i = 0; i <= upTo && i < Kept; i++) For(i);
    }

    private string Make(int number) => prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
}
