/*
 * Derives the expected hours from PlayScript.MaxTotalSeconds, so the usage text cannot quote a
 * limit the constant no longer holds.
 */
using System.Globalization;
using VirusTap.Host;

namespace VirusTap.Tests.Host;

public class HelpTextTests
{
    [Fact]
    public void The_option_list_states_how_long_a_script_may_play_in_all() =>
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"at most {PlayScript.MaxTotalSeconds / 3600} hours of play in all"),
            CommandLine.Usage);
}
