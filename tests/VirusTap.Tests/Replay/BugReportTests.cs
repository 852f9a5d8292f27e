/*
 * Writes bug reports into a temporary data folder and reads them back as a replay would. The round
 * trip covers the archive's name, the order of its entries, the log text and the recorded steps.
 * Two refusals are covered as well: a reports folder that is a link, and a recording that unpacks
 * beyond RecordingText.MaxBytes.
 */
using System.IO.Compression;

namespace VirusTap.Tests.Replay;

/// <summary>A bug report is one archive in the data folder's reports folder, never over another, and --replay reads its recording.</summary>
public sealed class BugReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("virustap-report-").FullName;

    [Fact]
    public void A_report_holds_the_recording_the_log_and_the_screenshot_and_replays()
    {
        var ring = new InputRing(RecordingTextTests.Start());
        ring.Add(new StepInput { RealTime = 0.25 });
        var now = new DateTime(2030, 1, 2, 3, 4, 5);

        var first = BugReport.Write(_folder, now, "asked for with F9", ring.Text(), ["a line", "another"], [1, 2, 3]);
        // Uses the same time as the first report, so the names would collide; the second must get
        // another name instead of replacing the first.
        var second = BugReport.Write(_folder, now, "asked for with F9", ring.Text(), [], null);

        Assert.Equal(Path.Combine(_folder, BugReport.Folder, "virustap-report-20300102-030405.zip"), first);
        Assert.NotEqual(first, second);
        using (var archive = ZipFile.OpenRead(first))
        {
            Assert.Equal([BugReport.AboutEntry, BugReport.RecordingEntry, BugReport.LogEntry, BugReport.ScreenshotEntry],
                archive.Entries.Select(e => e.FullName));
            using var log = new StreamReader(archive.GetEntry(BugReport.LogEntry)!.Open());
            Assert.Equal("a line\nanother\n", log.ReadToEnd());
        }
        var read = ReplayFile.Read(first);
        Assert.Equal(RecordingTextTests.Start().Settings, read.Start.Settings);
        Assert.Equal([0.25], read.Steps.Select(s => s.RealTime));
    }

    [Fact]
    public void A_reports_folder_that_is_a_link_out_of_the_data_folder_is_not_written_through()
    {
        var elsewhere = Directory.CreateTempSubdirectory("virustap-elsewhere-").FullName;
        try
        {
            // The link stands where the reports folder would be made, so Write meets it already in
            // place.
            Directory.CreateSymbolicLink(Path.Combine(_folder, BugReport.Folder), elsewhere);
            var e = Assert.Throws<IOException>(() => BugReport.Write(_folder, DateTime.Now, "", "", [], null));
            Assert.Contains("is a link", e.Message, StringComparison.Ordinal);
            Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void An_archive_whose_recording_unpacks_past_its_bound_is_refused()
    {
        var path = Path.Combine(_folder, "bomb.zip");
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        using (var entry = archive.CreateEntry(BugReport.RecordingEntry, CompressionLevel.SmallestSize).Open())
        {
            var zeros = new byte[1 << 20];
            // The loop's <= writes one MiB more than the whole MiBs in MaxBytes, so the entry
            // passes the bound whatever its value.
            for (var i = 0; i <= RecordingText.MaxBytes >> 20; i++) entry.Write(zeros);
        }
        // Zeros pack to under one MiB, which shows that the refusal rests on the unpacked size.
        Assert.True(new FileInfo(path).Length < 1 << 20);
        var e = Assert.Throws<FormatException>(() => ReplayFile.Read(path));
        Assert.Contains($"more than {RecordingText.MaxBytes} bytes", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes that test's own folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
