/*
 * Runs FileSettingsStore against real files in a temporary folder, covering restarts, damaged
 * files, links, pipes, locked files and two copies writing to one folder. A test typically
 * prepares the folder, opens a store, changes values and waits in Saved until they are on disk. It
 * then opens a second store on the same folder, because only a fresh read shows what the file
 * holds rather than what the first store remembers. Where warnings or traces matter, TestLog or
 * TestHost attaches the store to a GameHost.
 */
using System.Text;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives every case,
    /// theory rows included, a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "virustap-store-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(_folder, FileSettingsStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_no_temporary_file_is_left()
    {
        // The folder does not exist yet, so this test also needs the store to create it.
        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 9);
        store.SetInt("MUTED", 1);
        Saved(store);

        var again = new FileSettingsStore(_folder);
        Assert.Equal(9, again.GetInt("levelAt"));
        Assert.Equal(1, again.GetInt("MUTED"));
        Assert.Equal(3, again.GetInt("missing", 3));
        // The lock file stays behind after a write and is expected here; a leftover temporary file
        // would be a third name and fail the comparison.
        Assert.Equal([FileSettingsStore.FileName, FileSettingsStore.FileName + ".lock"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A row holds the file's text, the entries that must survive, the quoted keys the warning must
    /// name (empty skips that check) and a phrase giving the reason. Only values written as whole
    /// numbers that fit an int count: 1.0 is set aside, and so is 3000000000, which is above
    /// 2147483647. Where the JSON breaks off, entries completed before that point stay, as levelAt
    /// does in front of the surplus brace.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelAt\": 14, \"MUTED\": 1", "levelAt=14", "", "stops being JSON")] // cut short: the 1 might have been 10
    [InlineData("[1, 2]", "", "", "holds no JSON object")]
    [InlineData("{ \"levelAt\": \"high\" }", "", "'levelAt'", "not whole numbers")]
    [InlineData("\0\0\0", "", "", "stops being JSON")]
    [InlineData("", "", "", "empty or not a plain file")]
    [InlineData("{ \"levelAt\": 14, \"MUTED\": 1.0 }", "levelAt=14", "'MUTED'", "not whole numbers")]
    [InlineData("{ \"note\": \"text\", \"levelAt\": 14, \"MUTED\": 1 }", "MUTED=1 levelAt=14", "'note'", "not whole numbers")]
    [InlineData("{ \"levelAt\": 14, \"big\": 3000000000, \"list\": [1], \"map\": { \"a\": 1 } }", "levelAt=14", "'big', 'list', 'map'", "not whole numbers")]
    [InlineData("{ \"levelAt\": 14 } }", "levelAt=14", "", "stops being JSON")]
    public void A_damaged_file_keeps_its_whole_numbers_and_is_kept_aside_whole(string damaged, string kept, string badKeys, string why)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsPath, damaged);

        var store = new FileSettingsStore(_folder);
        using var log = TestLog(store);

        // Ordinal order puts capitals before small letters, which is why the rows list MUTED ahead
        // of levelAt.
        Assert.Equal(kept, string.Join(' ', store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var warning = Assert.Single(log.Lines, l => l.Contains("is damaged"));
        Assert.Contains(why, warning);
        if (badKeys.Length > 0) Assert.Contains($"set aside {badKeys}", warning);
        // The live file holds the whole numbers again, and nothing else.
        Assert.Equal(store.Values, new FileSettingsStore(_folder).Values);
        // Still one copy after the second store has read the folder: the rewritten file must count
        // as sound, or each start would set aside another.
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));

        store.SetInt("MUTED", 0);
        Saved(store);
        // The fallback of 5 tells a stored 0 apart from a key that is missing.
        Assert.Equal(0, new FileSettingsStore(_folder).GetInt("MUTED", 5));
    }

    /// <summary>Keys that are no text: a byte that is not UTF-8, a broken sequence, escapes of half a surrogate pair.</summary>
    public static TheoryData<byte[]> KeysThatAreNoText() =>
    [
        [.. "{ \"levelAt\": 14, \"bad"u8, 0xFF, .. "key\": 3, \"MUTED\": 1 }"u8],
        [.. "{ \""u8, 0xC3, 0x28, .. "\": \"x\", \"levelAt\": 14, \"MUTED\": 1 }"u8],
        [.. "{ \"levelAt\": 14, \"\\ud800\": 3, \"MUTED\": 1 }"u8],
        [.. "{ \"levelAt\": 14, \"MUTED\": 1, \"a\\udc00b\": [1] }"u8],
    ];

    [Theory]
    [MemberData(nameof(KeysThatAreNoText))]
    public void A_key_that_is_no_text_is_set_aside_with_its_file_and_every_whole_entry_stays(byte[] damaged)
    {
        Directory.CreateDirectory(_folder);
        // Written as bytes because a string cannot carry a lone 0xFF or a broken UTF-8 sequence
        // through WriteAllText unchanged.
        File.WriteAllBytes(SettingsPath, damaged);

        var store = new FileSettingsStore(_folder);
        using var log = TestLog(store);

        Assert.Equal("MUTED=1 levelAt=14", Sorted(store.Values));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"))));
        Assert.Contains(log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains("1 key(s) that are no readable text", StringComparison.Ordinal));
        // A fresh store must find both good entries, so the bad key cost neither the one before it
        // nor the one after it.
        Assert.Equal("MUTED=1 levelAt=14", Sorted(new FileSettingsStore(_folder).Values));
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read_as_it_is()
    {
        Directory.CreateDirectory(_folder);
        // The first three bytes are the UTF-8 byte order mark. They are not JSON, so a reader that
        // did not skip them would take a good file for a damaged one.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{ \"levelAt\": 14, \"MUTED\": 1 }"u8]);

        var store = new FileSettingsStore(_folder);

        Assert.Equal("MUTED=1 levelAt=14", Sorted(store.Values));
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void Copies_set_aside_in_the_same_second_keep_their_own_names()
    {
        Directory.CreateDirectory(_folder);
        var damaged = new[] { "{ \"first\": ", "{ \"second\": ", "{ \"third\": " };
        foreach (var text in damaged)
        {
            // Each round overwrites the live file and opens a store that sets it aside. The rounds
            // follow so closely that a name built from the second alone would collide and lose a
            // copy.
            File.WriteAllText(SettingsPath, text);
            _ = new FileSettingsStore(_folder);
        }
        // Compared by content, since the names of the copies are not fixed; both sides are sorted
        // so that the listing order does not matter.
        var kept = Directory.GetFiles(_folder, "settings.json.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(damaged.Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void A_file_far_too_large_is_set_aside_without_being_read()
    {
        Directory.CreateDirectory(_folder);
        using (var huge = File.Create(SettingsPath)) huge.SetLength(1L << 30); // a gigabyte, sparse: nothing is written

        var store = new FileSettingsStore(_folder);
        using var log = TestLog(store);

        Assert.Empty(store.Values);
        Assert.Contains(log.Lines, l => l.Contains("is damaged") && l.Contains("more than 1048576 bytes"));
        // The length is 1024 times the limit of 1048576 bytes named in the warning. The copy must
        // keep it in full, so the file is moved aside, not cut down.
        Assert.Equal(1L << 30, new FileInfo(Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"))).Length);
        store.SetInt("levelAt", 4);
        Saved(store);
        Assert.Equal(4, new FileSettingsStore(_folder).GetInt("levelAt"));
    }

    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.lock")]
    [InlineData("settings.json")]
    public void A_link_planted_beside_the_file_never_redirects_a_write(string planted)
    {
        Directory.CreateDirectory(_folder);
        // The victim lies next to the test folder, not inside it, so Dispose does not remove it
        // and the finally block has to.
        var victim = Path.Combine(_folder + "-victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(_folder, planted), victim);
        try
        {
            var store = new FileSettingsStore(_folder);
            store.SetInt("levelAt", 7);
            store.SetInt("MUTED", 1);
            Saved(store);

            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.Equal(7, new FileSettingsStore(_folder).GetInt("levelAt"));
            // A null LinkTarget means the settings path is a plain file now, so a planted link was
            // replaced rather than followed.
            Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [Theory]
    [InlineData("settings.json.lock")]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    public void A_link_planted_toward_nothing_never_makes_a_file_where_it_points(string planted)
    {
        Directory.CreateDirectory(_folder);
        var elsewhere = _folder + "-elsewhere";
        // Creating a file through a dangling link makes the file it points to, so a store that
        // simply opened the planted name would leave one at this path.
        File.CreateSymbolicLink(Path.Combine(_folder, planted), elsewhere);

        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 7);
        store.SetInt("MUTED", 1);
        Saved(store);

        Assert.False(File.Exists(elsewhere));
        Assert.Equal(7, new FileSettingsStore(_folder).GetInt("levelAt"));
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        Directory.CreateDirectory(_folder);
        // Opening a pipe for reading normally blocks until a writer appears, so a store that
        // opened it like a plain file would hang in its constructor.
        Programs.MakeFifo(SettingsPath);

        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 5);
        Saved(store);

        Assert.Equal(5, new FileSettingsStore(_folder).GetInt("levelAt"));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_does_not_hide_the_saved_values()
    {
        var store = new FileSettingsStore(_folder);
        store.SetInt("levelAt", 6);
        Saved(store);
        File.WriteAllText(Path.Combine(_folder, FileSettingsStore.FileName + ".123-abc.tmp"), "{ \"levelAt\": 2"); // half-written

        // Opening this store does two things the test relies on: it reads the value from the
        // settings file, and it clears away the leftover that the next line looks for.
        Assert.Equal(6, new FileSettingsStore(_folder).GetInt("levelAt"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_file_another_program_holds_for_a_moment_is_read_once_it_lets_go_and_never_set_aside()
    {
        Saved(Stored("levelAt", 12));
        // Held before the store is opened, so its first attempt to read meets a file in use. The
        // release comes 50 ms later, and the constructor has to keep trying for at least that
        // long.
        var holder = HeldFile.Take(SettingsPath, FileMode.Open);
        // A thread of its own: on a busy pool a queued release could come later than the store waits.
        var release = new Thread(() =>
        {
            Thread.Sleep(50);
            holder.Dispose();
        });
        release.Start();

        var store = new FileSettingsStore(_folder);
        release.Join();

        Assert.Equal(12, store.GetInt("levelAt"));
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_file_that_stays_unreadable_is_left_as_it_is_and_the_writes_wait_for_it()
    {
        var first = new FileSettingsStore(_folder);
        first.SetInt("levelAt", 12);
        first.SetInt("MUTED", 1);
        Saved(first);
        // Write time and length stand in for the contents, which cannot be read while the file is
        // held.
        var before = (File.GetLastWriteTimeUtc(SettingsPath), new FileInfo(SettingsPath).Length);

        SettingsStore store;
        using (HeldFile.Take(SettingsPath, FileMode.Open))
        {
            store = new FileSettingsStore(_folder);
            using var log = TestLog(store);
            Assert.False(store.Has("levelAt"));
            Assert.Contains(log.Lines, l => l.Contains("cannot be read") && l.Contains("leaving it as it is"));
            store.SetInt("Sound", 3);
            // Flush returns false when the changes could not be stored. They are kept, not
            // dropped: Sound is set to 3 and then 4, and the 4 has to reach the file later.
            Assert.False(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(store.SaveFailing);
            Assert.Single(log.Lines, l => l.Contains("cannot be saved"));
            store.SetInt("Sound", 4);
            Assert.False(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.Single(log.Lines, l => l.Contains("cannot be saved")); // said once, not at every write
            // Not replaced: the file another program holds is left as it is (its contents cannot be read meanwhile).
            Assert.Equal(before, (File.GetLastWriteTimeUtc(SettingsPath), new FileInfo(SettingsPath).Length));
        }
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));

        // Once the file can be seen again, the waiting changes are written: what was stored stays, what waited is added.
        store.Raise("levelAt", 4);
        Saved(store);
        Assert.False(store.SaveFailing);
        var after = new FileSettingsStore(_folder);
        Assert.Equal((12, 1, 4), (after.GetInt("levelAt"), after.GetInt("MUTED"), after.GetInt("Sound")));
        Assert.Equal(12, store.GetInt("levelAt"));
    }

    /// <summary>What two copies of the game on one data folder do, one step at a time: copy A or B, the key, and the kind of write.</summary>
    private static readonly (char Copy, string Key, string Kind, int Value)[] SharedSteps =
    [
        ('A', "levelAt", "raise", 14),
        ('B', "levelAt", "raise", 6),
        ('A', "MUTED", "set", 1),
        ('B', "MUTED", "set", 0),
        ('B', "other", "set", 3),
        ('A', "old", "delete", 0),
    ];

    /// <summary>Every way the two copies' writes can interleave (each copy makes its own in its own order): "ABBA..." by step.</summary>
    public static TheoryData<string> WriteOrders()
    {
        var data = new TheoryData<string>();
        // Both copies have three steps, so there are 6! / (3! * 3!) = 20 orders, and each becomes
        // a test case of its own.
        var a = SharedSteps.Count(s => s.Copy == 'A');
        foreach (var order in Interleavings(a, SharedSteps.Length - a)) data.Add(order);
        return data;
    }

    [Theory]
    [MemberData(nameof(WriteOrders))]
    public void Two_copies_on_one_folder_keep_every_key_and_the_highest_progress_in_any_write_order(string order)
    {
        // Gives the delete step a key that really exists in the file, known to both copies from
        // their first read.
        Saved(Stored("old", 1));
        // Both copies read the folder before either writes, as two windows opened one after the other.
        var copies = new Dictionary<char, SettingsStore> { ['A'] = new FileSettingsStore(_folder), ['B'] = new FileSettingsStore(_folder) };
        var expected = new Dictionary<string, int> { ["old"] = 1 };

        var next = new Dictionary<char, Queue<int>>
        {
            ['A'] = new(Enumerable.Range(0, SharedSteps.Length).Where(i => SharedSteps[i].Copy == 'A')),
            ['B'] = new(Enumerable.Range(0, SharedSteps.Length).Where(i => SharedSteps[i].Copy == 'B')),
        };
        // Each letter takes the next unused step of that copy. "ABBAAB" runs steps 0, 1, 3, 2, 5,
        // 4 and ends with MUTED=1, levelAt=14 and other=3. The query is lazy and empties the
        // queues as it goes, so it may be enumerated only once.
        foreach (var step in order.Select(c => SharedSteps[next[c].Dequeue()]))
        {
            var store = copies[step.Copy];
            switch (step.Kind)
            {
                case "raise":
                    store.Raise(step.Key, step.Value);
                    // The expected values follow the same rule as the file: a raise counts only
                    // above what is there, with a missing key as 0, while a set lets the last
                    // writer win.
                    if (step.Value > expected.GetValueOrDefault(step.Key)) expected[step.Key] = step.Value;
                    break;
                case "set":
                    store.SetInt(step.Key, step.Value);
                    expected[step.Key] = step.Value;
                    break;
                default:
                    store.Delete(step.Key);
                    expected.Remove(step.Key);
                    break;
            }
            // After its own write a copy sees what the file holds.
            Saved(store);
            // Checked after every step, so a write that drops the other copy's key fails where it
            // happens, not just at the end.
            Assert.Equal(Sorted(expected), Sorted(store.Values));
        }
        Assert.Equal(Sorted(expected), Sorted(new FileSettingsStore(_folder).Values));
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_raise_below_what_another_copy_stored_never_lowers_it_and_the_copy_then_sees_the_higher_value()
    {
        var other = new FileSettingsStore(_folder);
        var store = new FileSettingsStore(_folder);
        using var host = TestHost(store);
        other.Raise("levelAt", 14);
        Saved(other);

        // Raised against what this copy holds, at once; the file, written beside the game, keeps the higher value.
        Assert.True(store.Raise("levelAt", 6));
        Saved(store);
        // The write brought the stored 14 into this copy, which is why the raise to 9 is refused
        // next and the one to 15 accepted.
        Assert.Equal(14, store.GetInt("levelAt"));
        Assert.False(store.Raise("levelAt", 9));
        Assert.True(store.Raise("levelAt", 15));
        Saved(store);
        // The trace holds the raises this copy accepted, with the values asked for: neither the 14
        // taken over from the file nor the refused 9 appears.
        Assert.Equal(["store levelAt 6", "store levelAt 15"], host.Trace.Recorded);
        Assert.Equal(15, new FileSettingsStore(_folder).GetInt("levelAt"));
    }

    /// <summary>
    /// Waits up to ten seconds for the pending changes to reach the disk; without it, a second
    /// store could read the folder before the write is done.
    /// </summary>
    private static void Saved(SettingsStore store) => Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the settings were not stored");

    /// <summary>
    /// The value is set but not yet flushed, so callers wrap the result in Saved before they rely
    /// on the file.
    /// </summary>
    private FileSettingsStore Stored(string key, int value)
    {
        var store = new FileSettingsStore(_folder);
        store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// Sorting by key makes two collections with the same entries give the same text, whatever
    /// order they enumerate in.
    /// </summary>
    private static string Sorted(IEnumerable<KeyValuePair<string, int>> values) =>
        string.Join(' ', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// Puts an A in front of every order of the remaining letters, then a B, until one kind runs
    /// out and the rest is fixed. For two A and one B it yields AAB, ABA and BAA.
    /// </summary>
    private static IEnumerable<string> Interleavings(int a, int b)
    {
        if (a == 0 || b == 0)
        {
            yield return new string('A', a) + new string('B', b);
            yield break;
        }
        foreach (var rest in Interleavings(a - 1, b)) yield return "A" + rest;
        foreach (var rest in Interleavings(a, b - 1)) yield return "B" + rest;
    }

    // The host attaches its log and trace to the store; warnings raised while reading wait for the log.
    private static Log TestLog(SettingsStore store) => TestHost(store).Log;

    private static GameHost TestHost(SettingsStore store)
    {
        var trace = new Trace();
        // Recording starts before the host is built, so the trace covers whatever the store
        // reports from the moment it is attached.
        trace.Record();
        return new GameHost(new HostOptions
        {
            ContentFolder = Support.TestContent.EmptyFolder(),
            Registry = ComponentRegistry.Of(),
            Store = store,
            Trace = trace,
            LogToConsole = false,
        });
    }

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so failing to clean up in that way does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
