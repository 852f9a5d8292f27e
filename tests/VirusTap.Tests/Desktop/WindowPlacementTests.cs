/*
 * Checks the three things a window placement does: FitTo moves it onto the monitors given, Save
 * writes it to a folder and Load reads it back. Load tells its outcomes apart by two results, the
 * placement and a problem text: a missing file gives neither, a damaged one gives only the
 * problem. Save reports failure in the log instead of throwing, and the game here is made only to
 * supply that log.
 */
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>Where a window that was left reopens: kept in a small file, moved onto a monitor that is there.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and the log start fresh; the checks
    /// on exact files and line counts rely on it.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("virustap-placement-");
    private readonly TestGame _game = TestGame.Create();
    private Log Log => _game.Host.Log;

    /// <summary>
    /// As X, Y, width, height: the second monitor begins at 1920, where the first ends, and is 56
    /// lower in height.
    /// </summary>
    private static readonly int[] Left = [0, 0, 1920, 1080];
    private static readonly int[] Right = [1920, 0, 1280, 1024];

    /// <summary>Placement left (X, Y, W, H), the monitors there now (each X, Y, W, H), where it reopens.</summary>
    public static TheoryData<int[], int[][], int[]> Fits => new()
    {
        // Wholly on a monitor: as it was.
        { [100, 50, 450, 800], [Left, Right], [100, 50, 450, 800] },
        { [2000, 100, 450, 800], [Left, Right], [2000, 100, 450, 800] },
        // Across both: onto the one it overlaps most, wholly.
        { [1650, 100, 450, 800], [Left, Right], [1470, 100, 450, 800] },
        { [1800, 100, 450, 800], [Left, Right], [1920, 100, 450, 800] },
        // Its monitor is gone: onto the first, kept in its corner.
        { [2500, 600, 450, 800], [Left], [1470, 280, 450, 800] },
        { [-3000, -200, 450, 800], [Left], [0, 0, 450, 800] },
        // Larger than the monitor: no larger than it.
        { [0, 0, 2000, 1500], [Right, Left], [0, 0, 1920, 1080] },
        { [1900, -10, 400, 1100], [Left, Right], [1920, 0, 400, 1024] },
        // No usable monitor known: as it was.
        { [5000, 5000, 450, 800], [], [5000, 5000, 450, 800] },
        { [5000, 5000, 450, 800], [[0, 0, 0, 0]], [5000, 5000, 450, 800] },
    };

    /// <summary>
    /// At x 1650 a width of 450 reaches 2100, so 270 lie on the left monitor and 180 on the right:
    /// it goes left, to 1920 - 450 = 1470. At 1800 the shares are 120 and 330, and it goes right,
    /// to 1920. The overlap decides before the list's order does, as the row with the right monitor
    /// listed first shows.
    /// </summary>
    [Theory, MemberData(nameof(Fits))]
    public void A_placement_reopens_wholly_on_a_monitor_that_is_there(int[] left, int[][] monitors, int[] fit)
    {
        // Fullscreen is set on both sides of the comparison, so fitting must carry it over
        // unchanged.
        var placement = new WindowPlacement(left[0], left[1], left[2], left[3], Fullscreen: true);
        var areas = monitors.Select(static m => new MonitorArea(m[0], m[1], m[2], m[3])).ToList();
        Assert.Equal(new WindowPlacement(fit[0], fit[1], fit[2], fit[3], Fullscreen: true), placement.FitTo(areas));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_is_saved_is_read_back(bool fullscreen)
    {
        // The negative X is valid, as a monitor can lie left of the main one, and must survive the
        // round trip.
        var placement = new WindowPlacement(-120, 77, 360, 640, fullscreen);
        placement.Save(_folder.FullName, Log);
        Assert.Equal(placement, WindowPlacement.Load(_folder.FullName, out var problem));
        Assert.Null(problem);
        // The file must be alone in the folder: no temporary file may stay behind after a save.
        Assert.Equal([WindowPlacement.FileName], _folder.GetFiles().Select(static f => f.Name));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void No_file_is_no_placement_and_no_warning()
    {
        // A null problem is what separates a first start from a damaged file.
        Assert.Null(WindowPlacement.Load(_folder.FullName, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The rows cover text that is not complete JSON, JSON that is not an object, a value of the
    /// wrong type, sizes too small or too large, and missing sizes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 10, \"y\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"x\": \"ten\", \"y\": 0, \"width\": 450, \"height\": 800}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 0, \"height\": 800}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 450, \"height\": 20}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 99999, \"height\": 800}")]
    [InlineData("{\"x\": 0, \"y\": 0}")]
    public void A_damaged_file_is_passed_over_with_a_warning(string text)
    {
        var path = Path.Combine(_folder.FullName, WindowPlacement.FileName);
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(_folder.FullName, out var problem));
        Assert.Contains($"window placement {path} could not be read", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The flag says whether the placement must be read. The other rows put a byte that UTF-8 never
    /// uses into a key or a value, or escape half of a surrogate pair in a key.
    /// </summary>
    public static TheoryData<byte[], bool> OddBytes() => new()
    {
        { [0xEF, 0xBB, 0xBF, .. Placement], true },   // a byte-order mark, as some editors write
        { [.. "{\"note"u8, 0xFF, .. "\": 1, "u8, .. Placement.AsSpan(1)], false },
        { [.. "{\"\\ud800\": 1, "u8, .. Placement.AsSpan(1)], false },
        { [.. "{\"x\": 0, \"y\": 0, \"width\": 450, \"height\": 800, \"fullscreen\": \""u8, 0xFF, .. "\"}"u8], false },
    };

    /// <summary>
    /// The rows above take it from its second byte on, without the opening brace, to put an odd key
    /// in front of valid ones.
    /// </summary>
    private static readonly byte[] Placement = "{\"x\": 10, \"y\": 20, \"width\": 450, \"height\": 800, \"fullscreen\": false}"u8.ToArray();

    [Theory, MemberData(nameof(OddBytes))]
    public void A_file_of_odd_bytes_is_read_or_passed_over_never_fatal(byte[] bytes, bool read)
    {
        File.WriteAllBytes(Path.Combine(_folder.FullName, WindowPlacement.FileName), bytes);
        var placement = WindowPlacement.Load(_folder.FullName, out var problem);
        // For the rows not bound to be read either outcome passes, as long as the two results
        // agree: no placement comes with a problem, a placement without one.
        if (read) Assert.Equal(new WindowPlacement(10, 20, 450, 800, false), placement);
        else Assert.True(placement is null ? problem is not null : problem is null);
    }

    [Fact]
    public void The_temporary_files_of_saves_killed_half_way_are_cleared_at_the_next_start()
    {
        // Gives the id of a process that has surely ended, beside one that sleeps on. Both
        // commands must exist on the machine, as they do on Unix systems.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        using var running = System.Diagnostics.Process.Start("sleep", "30")!;
        try
        {
            new WindowPlacement(0, 0, 450, 800, false).Save(_folder.FullName, Log);
            // The process id in the name is what ties a temporary file to the copy that was
            // writing it.
            string Temp(int pid) => Path.Combine(_folder.FullName, $"{WindowPlacement.FileName}.{pid}-0a1b2c{AtomicFile.TempSuffix}");
            File.WriteAllText(Temp(ended.Id), "{\"x\": 1");
            File.WriteAllText(Temp(running.Id), "{\"x\": 2");

            // Loading is what clears the leftovers, so the files are checked only after it.
            Assert.NotNull(WindowPlacement.Load(_folder.FullName, out _));
            Assert.False(File.Exists(Temp(ended.Id)));
            Assert.True(File.Exists(Temp(running.Id)));   // a copy still running may be saving right now
        }
        finally
        {
            // Runs even when a check fails, so the sleeping process does not outlive the test.
            running.Kill();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_placement()
    {
        // A folder where the file would go, so neither the temporary file nor the rename can succeed.
        var gone = Path.Combine(_folder.FullName, "missing", "deeper");
        // The parent folders do not exist; the save must return normally and leave a line in the
        // log.
        new WindowPlacement(0, 0, 450, 800, false).Save(gone, Log);
        Assert.Contains(Log.Lines, l => l.Contains("could not save the window placement", StringComparison.Ordinal));

        // A folder now holds the file's own name, so the finished file cannot take its place.
        Directory.CreateDirectory(Path.Combine(_folder.FullName, WindowPlacement.FileName));
        new WindowPlacement(0, 0, 450, 800, false).Save(_folder.FullName, Log);
        // One line from each of the two saves.
        Assert.Equal(2, Log.Lines.Count(static l => l.Contains("could not save the window placement", StringComparison.Ordinal)));
        Assert.Empty(_folder.GetFiles("*" + AtomicFile.TempSuffix));
    }

    public void Dispose()
    {
        _game.Dispose();
        // Recursive, because tests leave files and even a folder inside.
        _folder.Delete(recursive: true);
    }
}
