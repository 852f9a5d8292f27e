/*
 * Checks how DataFolder.Resolve picks the per-user folder from a command-line choice and from an
 * environment lookup passed in as a function, so the real variables of the process play no part.
 */
namespace VirusTap.Tests.Desktop;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/VirusTap")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/VirusTap")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/VirusTap")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/VirusTap")]   // the base-directory rules pass over a relative one
    [InlineData("./data", "/home/ann", "/home/ann/.local/share/VirusTap")]
    [InlineData(null, "/no/such/home", "/no/such/home/.local/share/VirusTap")]        // a missing home is made, never the current folder
    [InlineData(null, "relative-home", null)]
    [InlineData("relative/data", "relative-home", null)]
    public void The_per_user_folder_follows_the_base_directory_rules(string? xdg, string? home, string? expected)
    {
        // The rules of Linux desktops; the tests run there.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var folder = DataFolder.Resolve(null, out var problem, name => env.GetValueOrDefault(name));
        Assert.Equal(expected, folder);
        // A problem is reported exactly when no folder results; passing over a relative
        // XDG_DATA_HOME while HOME is usable reports none.
        Assert.Equal(expected is null, problem is not null);
    }

    /// <summary>
    /// A relative choice is made absolute, unlike a relative variable, which is passed over.
    /// </summary>
    [Fact]
    public void A_folder_named_on_the_command_line_wins() =>
        Assert.Equal(Path.GetFullPath("chosen"), DataFolder.Resolve("chosen", out _, _ => "/elsewhere"));
}
