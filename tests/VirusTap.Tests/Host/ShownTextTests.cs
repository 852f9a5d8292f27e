/*
 * Checks how typed text is made fit to show: Word must turn control characters, backslashes, a
 * direction override and a lone surrogate into visible escapes, while Line does the same for a
 * whole message built from such words.
 */
using VirusTap.Host;

namespace VirusTap.Tests.Host;

public class ShownTextTests
{
    [Theory]
    [InlineData("--fly", "--fly")]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("cr\rtab\t", "cr\\rtab\\t")]
    [InlineData("\u001b[31mred\u001b[0m", "\\e[31mred\\e[0m")]
    [InlineData("nul\0here", "nul\\0here")]
    [InlineData("bell\u0007 del\u007f c1\u009b", "bell\\u{7} del\\u{7f} c1\\u{9b}")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("right-to-left\u202eoverride", "right-to-left\\u{202e}override")]
    [InlineData("Zürich 😀 ok", "Zürich 😀 ok")]
    public void A_word_keeps_what_prints_and_escapes_the_rest(string typed, string shown) =>
        Assert.Equal(shown, ShownText.Word(typed));

    [Fact]
    public void Half_of_a_surrogate_pair_is_escaped() =>
        Assert.Equal("lone \\u{d800} half", ShownText.Word("lone " + (char)0xd800 + " half"));

    [Fact]
    public void A_long_word_is_cut_short_with_its_length()
    {
        // The count in the suffix is that of the whole input, not of the part kept.
        var shown = ShownText.Word(new string('a', 120_000));
        Assert.Equal(new string('a', ShownText.MaxWord) + "... (120000 characters)", shown);
    }

    [Fact]
    public void A_line_escapes_controls_but_leaves_the_escapes_of_its_words()
    {
        // Word has already made the newline a backslash and an n. Line must not double that
        // backslash, only escape the raw newline and escape character at the end.
        var shown = ShownText.Line($"unknown option '{ShownText.Word("a\nb")}'\n\u001b");
        Assert.Equal("unknown option 'a\\nb'\\n\\e", shown);
    }
}
