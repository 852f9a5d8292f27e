using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>
/// Saves are made beside the game: a win's keys go in one write at the end of its frame, a lock another program
/// holds never stops a frame and the win is stored once the lock is free, and a write cut short at any step of
/// replacing the file leaves what it was writing for the next start to find.
/// </summary>
public sealed class SaveBesideTheGameTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "virustap-beside-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(_folder, FileSettingsStore.FileName);

    [Fact]
    public void A_win_writes_its_progress_and_records_in_one_write()
    {
        var store = new FileSettingsStore(_folder);
        using var host = GameSetup.CreateHost(store, new SilentAudio(), logToConsole: false, adLoading: AdLoadTiming.Immediate);
        GameSetup.Open(host, "Challenge11");
        TestGame.On(host).Play(string.Concat(Enumerable.Repeat("tap timeball11\n", 10)) + "expect scene \"WinScreen 10\"\nseconds 1");

        Assert.True(store.Flush(Patience));
        Assert.Equal(1, store.WritesMade);
        var stored = new FileSettingsStore(_folder);
        Assert.Equal(14, stored.GetInt("levelAt"));
        Assert.True(stored.Has("best.Challenge11") && stored.Has("stars.Challenge11"));
    }

    [Fact]
    public void A_frame_never_waits_for_a_lock_another_program_holds_and_the_change_is_stored_once_it_lets_go()
    {
        var store = new FileSettingsStore(_folder);
        var holder = HeldFile.Take(SettingsPath + ".lock");

        // With the lock held the change is made and handed over at once (a frame waiting here would wait forever).
        store.SetInt("levelAt", 9);
        store.Save();
        Assert.Equal(9, store.GetInt("levelAt"));
        Assert.False(File.Exists(SettingsPath));
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));

        holder.Dispose();
        Assert.True(store.Flush(Patience));
        Assert.Equal(9, new FileSettingsStore(_folder).GetInt("levelAt"));
        Assert.False(store.SaveFailing);
    }

    [Fact]
    public void Changes_made_while_the_lock_is_held_all_go_in_the_write_after_it()
    {
        var store = new FileSettingsStore(_folder);
        using (HeldFile.Take(SettingsPath + ".lock"))
        {
            for (var i = 1; i <= 5; i++)
            {
                store.SetInt("run", i);
                store.Raise("levelAt", i + 3);
                store.Save();
            }
        }
        Assert.True(store.Flush(Patience));
        var stored = new FileSettingsStore(_folder);
        Assert.Equal((5, 8), (stored.GetInt("run"), stored.GetInt("levelAt")));
        Assert.InRange(store.WritesMade, 1, 2);   // the one under way when the lock came free, then the rest together
    }

    public static TheoryData<int, bool> Sequences()
    {
        var data = new TheoryData<int, bool>();
        for (var seed = 1; seed <= 12; seed++) data.Add(seed, seed % 2 == 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void However_the_changes_of_many_actions_are_folded_together_the_file_ends_as_if_each_was_written_alone(int seed, bool lockHeld)
    {
        var random = new Random(seed);
        string[] keys = ["levelAt", "MUTED", "best.Challenge3"];
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys)
            if (random.Next(3) > 0) expected[key] = random.Next(-2, 12);
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsPath, "{" + string.Join(",", expected.Select(p => $"\"{p.Key}\": {p.Value}")) + "}");
        var store = new FileSettingsStore(_folder);
        var holder = lockHeld ? HeldFile.Take(SettingsPath + ".lock") : null;

        for (var action = 0; action < 40; action++)
        {
            for (var change = random.Next(1, 4); change > 0; change--)
            {
                var (key, value) = (keys[random.Next(keys.Length)], random.Next(-2, 12));
                switch (random.Next(3))
                {
                    case 0:
                        store.SetInt(key, value);
                        expected[key] = value;
                        break;
                    case 1:
                        store.Delete(key);
                        expected.Remove(key);
                        break;
                    default:
                        store.Raise(key, value);
                        if (value > expected.GetValueOrDefault(key)) expected[key] = value;
                        break;
                }
            }
            store.Save();   // one action's changes handed over, written (or waiting) beside
        }
        holder?.Dispose();

        Assert.True(store.Flush(Patience));
        Assert.Equal(Sorted(expected), Sorted(new FileSettingsStore(_folder).Values));
        Assert.Equal(Sorted(expected), Sorted(store.Values));
    }

    /// <summary>What a write killed at one of its steps leaves: the files in the folder, by name, and their text.</summary>
    public static TheoryData<string, string[], string> CutShort() => new()
    {
        // Killed after its new file was finished, before the rename: no live file.
        { "finished, not renamed", ["settings.json.101-a.tmp={ \"levelAt\": 9, \"MUTED\": 1 }"], "MUTED=1 levelAt=9" },
        // Killed between setting a damaged file aside and putting the clean one in place.
        { "damaged file aside", ["settings.json.damaged-20250101000000={ \"levelAt\": 9, \"MUTED\": ", "settings.json.102-b.tmp={ \"levelAt\": 9 }"], "levelAt=9" },
        // Two killed writes: the newer finished one is the last write; a half-written one is no write at all.
        { "newest finished", ["settings.json.103-c.tmp={ \"levelAt\": 4 }", "settings.json.104-d.tmp={ \"levelAt\": 12 }", "settings.json.105-e.tmp={ \"levelAt\": 20"], "levelAt=12" },
        // Killed after finishing the clean file for a damaged one, before setting it aside: the damaged file is met again.
        { "damaged file in place", ["settings.json={ \"levelAt\": 9, \"MUTED\": [", "settings.json.106-f.tmp={ \"levelAt\": 9 }"], "levelAt=9" },
        // With a live file, a leftover is a write that never counted.
        { "live file stays", ["settings.json={ \"levelAt\": 6 }", "settings.json.107-g.tmp={ \"levelAt\": 2 }"], "levelAt=6" },
    };

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_write_cut_short_at_any_step_leaves_what_it_was_writing_for_the_next_start(string step, string[] files, string values)
    {
        Directory.CreateDirectory(_folder);
        var at = DateTime.UtcNow.AddMinutes(-10);
        foreach (var file in files)
        {
            var (name, text) = (file[..file.IndexOf('=')], file[(file.IndexOf('=') + 1)..]);
            File.WriteAllText(Path.Combine(_folder, name), text);
            File.SetLastWriteTimeUtc(Path.Combine(_folder, name), at = at.AddSeconds(1));   // in the order written
        }

        var store = new FileSettingsStore(_folder);

        Assert.True(values == Sorted(store.Values), $"{step}: {Sorted(store.Values)}");
        Assert.Equal(values, Sorted(new FileSettingsStore(_folder).Values));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    private static string Sorted(IEnumerable<KeyValuePair<string, int>> values) =>
        string.Join(' ', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
