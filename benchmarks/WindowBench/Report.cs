/*
 * Writes a Markdown table to the console, so the header has to be printed before the rows, each of
 * which reduces its rounds to medians; recorded frames are summarised separately, as counts per
 * kind of line.
 */
using System.Globalization;

namespace WindowBench;

/// <summary>The closing table: medians of each figure and the median of the per-round ratios.</summary>
internal static class Report
{
    public static void Header(string other)
    {
        Console.WriteLine($"| figure (median of rounds) | game | {other} | ratio (median of per-round ratios) |");
        Console.WriteLine("| --- | --- | --- | --- |");
    }

    public static void Row(string name, List<(RunFigures Game, RunFigures Bare)> rounds, Func<RunFigures, double> figure, string format)
    {
        var game = Median(rounds.Select(r => figure(r.Game)));
        var bare = Median(rounds.Select(r => figure(r.Bare)));
        // Divided within each round first, so it can differ from the ratio of the two medians:
        // 2/1, 4/4 and 9/3 give 2.00, not 4/3.
        var ratio = Median(rounds.Select(r => figure(r.Game) / figure(r.Bare)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {game.ToString(format, CultureInfo.InvariantCulture)} | {bare.ToString(format, CultureInfo.InvariantCulture)} | {ratio:0.00} |"));
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count averages the middle two, so 1, 2, 4, 8 gives 3; at least one value is
        // needed.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string CountItems(IEnumerable<string> lines)
    {
        // The word before the first space is the key: "a 1", "b 2", "a 3" gives "2 a, 1 b".
        var counts = lines.GroupBy(l => l.Split(' ', 2)[0]).Select(g => $"{g.Count()} {g.Key}").ToArray();
        return counts.Length == 0 ? "empty" : string.Join(", ", counts);
    }
}
