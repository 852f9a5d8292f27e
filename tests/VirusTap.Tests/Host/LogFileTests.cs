/*
 * Tests the host's log on a real file: rotation by size, the lines held in memory, and what
 * happens when the log's path is a link, a pipe or cannot be written. Each test works in a
 * temporary folder of its own, made by the constructor and deleted by Dispose. The Host helper
 * builds a host that logs to that folder, and a StringWriter can stand in for the console to catch
 * notices.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name keeps tests from
    /// sharing log files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "virustap-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_folder, "virustap.log");

    public LogFileTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void The_log_file_is_rotated_at_about_a_megabyte_keeping_the_two_before_it()
    {
        // With 80 x's and a number, 40,000 lines come to over 3.4 million bytes, enough to rotate
        // more than twice and push the oldest lines out. The inner scope closes the host before
        // the files are examined.
        using (var host = Host())
            for (var i = 0; i < 40_000; i++) host.Log.Debug($"line {i} " + new string('x', 80));

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["virustap.log", "virustap.log.1", "virustap.log.2"], files);
        // The 200 bytes over the limit leave room for the line that crosses it.
        foreach (var file in files) Assert.InRange(new FileInfo(Path.Combine(_folder, file!)).Length, 1, Log.MaxFileBytes + 200);
        Assert.EndsWith("line 39999 " + new string('x', 80) + "\n", File.ReadAllText(LogPath));
        // The newest lines are in the file, those just before in .1: nothing in between is lost.
        var firstOfCurrent = File.ReadLines(LogPath).First();
        // The numbers must follow on directly: a gap would mean a line lost during rotation, an
        // equal number one written twice.
        var lastOfPrevious = File.ReadLines(LogPath + ".1").Last();
        Assert.Equal(Number(lastOfPrevious) + 1, Number(firstOfCurrent));
    }

    [Fact]
    public void Only_the_latest_lines_are_held_in_memory_unless_the_trace_is_recorded_then_every_one()
    {
        using var host = Host();
        // Three times the limit goes in, so memory must hold just the last third, numbered from 2
        // × KeptLines.
        for (var i = 0; i < Log.KeptLines * 3; i++) host.Log.Info($"line {i} ");
        Assert.Equal(Enumerable.Range(Log.KeptLines * 2, Log.KeptLines).Select(i => $"line {i} "), host.Log.Lines);
        Assert.Equal(Log.KeptLines * 3, File.ReadAllLines(LogPath).Length);   // the file has them all

        host.Trace.Record();
        for (var i = 0; i < Log.KeptLines * 2; i++) host.Log.Info("more");
        // Recording starts with KeptLines lines already in memory and nothing is dropped from then
        // on: 1 + 2 times KeptLines makes 3.
        Assert.Equal(Log.KeptLines * 3, host.Log.Lines.Count);
    }

    [Fact]
    public void A_log_already_too_large_at_start_is_rotated_before_the_first_line()
    {
        File.WriteAllText(LogPath, new string('o', (int)Log.MaxFileBytes + 10));
        using (var host = Host()) host.Log.Info("fresh");

        // The old content is one byte per character, so an equal length shows that it was moved
        // whole, with no new line added to it.
        Assert.Equal(Log.MaxFileBytes + 10, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("fresh\n", File.ReadAllText(LogPath));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public void A_link_or_a_pipe_planted_as_the_log_is_not_written_through(string planted)
    {
        // Lies beside the test's folder, not in it, so Dispose does not remove it and the finally
        // block has to.
        var victim = _folder + "-victim";
        File.WriteAllText(victim, "precious");
        try
        {
            if (planted == "link") File.CreateSymbolicLink(LogPath, victim);
            else Programs.MakeFifo(LogPath);
            var console = new StringWriter();
            using (var host = Host(console)) host.Log.Info("a line");

            Assert.Equal("precious", File.ReadAllText(victim));
            // The two cases end differently: a link is refused with a notice on the console, while
            // a pipe is replaced by an ordinary file that takes the line.
            if (planted == "link") Assert.Contains("is a link", console.ToString());
            else Assert.EndsWith("a line\n", File.ReadAllText(LogPath)); // the pipe gave way to a file of the log's own
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_sends_the_lines_to_standard_error_said_once()
    {
        using var folder = FailingFolder.Full(_ => { });
        var console = new StringWriter();
        var path = Path.Combine(folder.Path, "virustap.log");
        // LogToConsole is false in the helper, so whatever reaches the writer got there because
        // the file failed.
        using var host = Host(console, path);
        host.Log.Info("one");
        host.Log.Debug("for the file only");
        host.Log.Warning("two");

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("cannot be written") && l.Contains(path));
        Assert.Contains("[Info] one", lines);
        Assert.Contains("[Warning] two", lines);
        // Debug lines are meant for the file only and are not sent to the console even when the
        // file is lost.
        Assert.DoesNotContain(lines, l => l.Contains("for the file only"));
        Assert.True(host.Log.FileLost);
    }

    /// <summary>
    /// The pattern needs a space before "line", which comes from what the log puts ahead of each
    /// message. Without a match the group is empty and int.Parse throws, failing the test.
    /// </summary>
    private static int Number(string line) =>
        int.Parse(System.Text.RegularExpressions.Regex.Match(line, @" line (\d+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A host whose log goes to <paramref name="path"/> (this test's log file unless given) and whose console lines to <paramref name="console"/>.</summary>
    private GameHost Host(StringWriter? console = null, string? path = null) => new(new HostOptions
    {
        ContentFolder = TestContent.EmptyFolder(),
        Registry = ComponentRegistry.Of(),
        LogFile = path ?? LogPath,
        LogToConsole = false,
        LogConsole = console ?? TextWriter.Null,
    });

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
