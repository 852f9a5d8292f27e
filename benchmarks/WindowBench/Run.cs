/*
 * Runs a program as a child process and turns the text it prints into figures. Measure reads
 * standard output until it closes, sorting lines by their prefix, and Field then picks the numbers
 * out of the closing line. Only the first-frame time is taken by this side's clock; the other
 * figures are the child's own.
 */
using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>What one run of either program reported.</summary>
internal sealed record RunFigures(double FirstFrameMs, double CpuMsPerFrame, double Fps, double PeakMiB, double Presented)
{
    /// <summary>
    /// Starts the program, times start to its "bench first-frame" line (printed once its first frame has been
    /// presented) from outside (process start included),
    /// keeps its "bench draw" lines and reads its closing figures.
    /// </summary>
    public static (RunFigures Figures, List<string> Drawn) Measure(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var drawn = new List<string>();
        string? result = null;
        double firstFrame = double.NaN;
        var started = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        // Standard error is redirected too, so it has to be drained: a child that filled that pipe
        // would block while the loop below waits for its output. The text is dropped.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
        {
            // Only the first such line sets the time; a repeat matches none of the branches.
            if (line.StartsWith("bench first-frame", StringComparison.Ordinal) && double.IsNaN(firstFrame))
                firstFrame = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            else if (line.StartsWith("bench draw ", StringComparison.Ordinal)) drawn.Add(line["bench draw ".Length..]);
            else if (line.StartsWith("bench frames=", StringComparison.Ordinal)) result = line;
        }
        // The output can close before the process has ended, and ExitCode can be read only after
        // the end.
        process.WaitForExit();
        if (result is null || double.IsNaN(firstFrame))
            throw new InvalidOperationException($"{Path.GetFileName(program)} ended (exit {process.ExitCode}) without its figures");
        // A missing "presented" becomes NaN, while any other missing figure throws from Field.
        return (new RunFigures(firstFrame, Field(result, "cpu-ms-per-frame"), Field(result, "fps"), Field(result, "peak-mib"),
            result.Contains("presented=", StringComparison.Ordinal) ? Field(result, "presented") : double.NaN), drawn);
    }

    private static double Field(string line, string name)
    {
        // The "=" belongs to the match, so "fps" finds "fps=59.9" and gives 59.9, but passes over
        // a part such as "fps-low=40".
        foreach (var part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
                return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        throw new FormatException($"no {name} in '{line}'");
    }
}
