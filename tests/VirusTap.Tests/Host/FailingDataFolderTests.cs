using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>
/// A data folder that takes no writes (read-only, or a full disk) costs the player nothing already stored: the
/// game plays a challenge to its win, says once that progress cannot be saved, and saves it once the folder
/// takes writes again, with the next change or by trying again on its own.
/// </summary>
public class FailingDataFolderTests
{
    private const string Stored = """{ "MUTED": 1, "levelAt": 5 }""";
    // A whole page of memory: on the full disk not one more byte fits after it.
    private static readonly string EarlierLog = "2024-01-01 10:00:00.000 Info    an earlier run".PadRight(4095, '.') + "\n";

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_challenge_is_won_on_a_folder_that_takes_no_writes_and_the_win_is_saved_once_it_does(string kind)
    {
        static void Prepare(string folder)
        {
            File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName), Stored);
            File.WriteAllText(Path.Combine(folder, "virustap.log"), EarlierLog);
        }
        using var folder = kind == "full" ? FailingFolder.Full(Prepare) : FailingFolder.ReadOnly(Prepare);
        var trace = new Trace();
        trace.Record();
        using var host = GameSetup.CreateHost(new FileSettingsStore(folder.Path), new SilentAudio(), trace,
            Path.Combine(folder.Path, "virustap.log"), logToConsole: false, adLoading: AdLoadTiming.Immediate);
        host.Log.ConsoleWriter = TextWriter.Null;
        GameSetup.Open(host, "Challenge11");
        var game = TestGame.On(host);

        Assert.Equal(1, host.Store.GetInt("MUTED"));
        game.Play(string.Concat(Enumerable.Repeat("tap timeball11\n", 10)) + """
            expect scene "WinScreen 10"
            expect store levelAt 14
            seconds 2
            """);

        // Written beside the game: waited for here, as the program does at its end.
        Assert.False(host.Store.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(host.Store.SaveFailing);
        Assert.Single(host.Log.Lines, l => l.Contains("progress cannot be saved"));
        Assert.Equal(Stored, File.ReadAllText(Path.Combine(folder.Path, FileSettingsStore.FileName)));
        Assert.StartsWith(EarlierLog, File.ReadAllText(Path.Combine(folder.Path, "virustap.log")));
        if (folder.Real) Assert.True(host.Log.FileLost);

        folder.Heal();
        game.Play("set store Sound 2");
        Assert.True(host.Store.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(host.Store.SaveFailing);
        var again = new FileSettingsStore(folder.Path);
        Assert.Equal((14, 1, 2), (again.GetInt("levelAt"), again.GetInt("MUTED"), again.GetInt("Sound")));
    }
}
