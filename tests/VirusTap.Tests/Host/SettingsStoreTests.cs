using VirusTap.Host;

namespace VirusTap.Tests.Host;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "virustap-store-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Values_survive_a_restart_and_no_temporary_file_is_left()
    {
        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 9);
        store.SetInt("MUTED", 1);

        var again = new FileSettingsStore(_folder);
        Assert.Equal(9, again.GetInt("levelAt"));
        Assert.Equal(1, again.GetInt("MUTED"));
        Assert.Equal(3, again.GetInt("missing", 3));
        Assert.Equal([FileSettingsStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ \"levelAt\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"levelAt\": \"high\" }")]
    [InlineData("\0\0\0")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_from_defaults(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileSettingsStore.FileName), damaged);

        var store = new FileSettingsStore(_folder);
        using var log = TestLog(store);

        Assert.False(store.Has("levelAt"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));

        store.SetInt("levelAt", 4);
        Assert.Equal(4, new FileSettingsStore(_folder).GetInt("levelAt"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_does_not_hide_the_saved_values()
    {
        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 6);
        File.WriteAllText(Path.Combine(_folder, FileSettingsStore.FileName + ".tmp"), "{ \"levelAt\": 2"); // half-written

        Assert.Equal(6, new FileSettingsStore(_folder).GetInt("levelAt"));
    }

    private static Log TestLog(SettingsStore store)
    {
        // The host attaches its log to the store; warnings raised while reading wait for it.
        var host = new GameHost(new HostOptions
        {
            ContentFolder = Support.TestContent.EmptyFolder(),
            Registry = ComponentRegistry.Of(),
            Store = store,
            LogToConsole = false,
        });
        return host.Log;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
