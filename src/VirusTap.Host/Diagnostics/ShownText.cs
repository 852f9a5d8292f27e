using System.Globalization;
using System.Text;

namespace VirusTap.Host.Diagnostics;

/// <summary>
/// Text someone typed (an option, a script's word, a settings key), made fit to repeat in a one-line message:
/// control characters, escape codes, NUL and invisible format characters written as escapes, and a long text cut
/// short with its length said, so that no message runs over lines, drives the terminal or grows with what was typed.
/// </summary>
public static class ShownText
{
    /// <summary>The most characters of a word a message repeats.</summary>
    public const int MaxWord = 60;
    /// <summary>The most characters of a whole message line.</summary>
    public const int MaxLine = 400;

    /// <summary>The word escaped (a backslash doubled, so the escapes read back) and cut to about <see cref="MaxWord"/> characters.</summary>
    public static string Word(string text) => Shown(text, MaxWord, doubleBackslash: true);

    /// <summary>
    /// A whole message, which may hold words already shown by <see cref="Word"/> (its backslashes stay as they are),
    /// escaped and cut to about <paramref name="max"/> characters.
    /// </summary>
    public static string Line(string text, int max = MaxLine) => Shown(text, max, doubleBackslash: false);

    private static string Shown(string text, int max, bool doubleBackslash)
    {
        var shown = new StringBuilder();
        var i = 0;
        while (i < text.Length && shown.Length < max)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var rune = new Rune(c, text[i + 1]);
                if (Visible(Rune.GetUnicodeCategory(rune))) shown.Append(c).Append(text[i + 1]);
                else Escape(shown, rune.Value);
                i += 2;
                continue;
            }
            i++;
            switch (c)
            {
                case '\\': shown.Append(doubleBackslash ? "\\\\" : "\\"); break;
                case '\n': shown.Append("\\n"); break;
                case '\r': shown.Append("\\r"); break;
                case '\t': shown.Append("\\t"); break;
                case '\0': shown.Append("\\0"); break;
                case '\u001b': shown.Append("\\e"); break;
                default:
                    if (char.IsSurrogate(c) || !Visible(char.GetUnicodeCategory(c))) Escape(shown, c);
                    else shown.Append(c);
                    break;
            }
        }
        return i >= text.Length ? shown.ToString() : string.Create(CultureInfo.InvariantCulture, $"{shown}... ({text.Length} characters)");
    }

    private static void Escape(StringBuilder shown, int code) => shown.Append(CultureInfo.InvariantCulture, $"\\u{{{code:x}}}");

    private static bool Visible(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse);
}
