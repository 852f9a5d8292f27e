using System.Globalization;
using System.Text;
using VirusTap.Game.Levels;
using VirusTap.Tests.Scripts;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Sequences;

/// <summary>
/// The stars of every challenge, measured by the bot at several tapping speeds, with and without the clock: three
/// only for a quick run that takes the clock where its seconds count, two for a steady one, one for a slow win. The
/// table of what the bots earn is kept in docs/stars.md, and this test finds it is what they earn today.
/// </summary>
public class StarTableTests
{
    /// <summary>Seconds between the bot's taps: 0.25 and 0.35 are quick, 0.5 and 0.75 steady, 1.5 slow.</summary>
    public static readonly double[] Paces = [0.25, 0.35, 0.5, 0.75, 1.0, 1.5];

    /// <summary>How long the bot looks at the field before its first tap, as a player takes it in.</summary>
    public const double ReactionSeconds = 0.5;

    public const string TableFile = "stars.md";
    private const string TableStart = "<!-- the bots' table: made by StarTableTests -->";
    private const string TableEnd = "<!-- end of the bots' table -->";

    /// <summary>One bot run: the challenge, the seconds between taps, whether it took the clocks, and what the win earned.</summary>
    public sealed record Run(int Challenge, double Pace, bool Clock, int SecondsLeft, double? AverageWait, int Stars);

    private static readonly Lazy<List<Run>> Runs = new(PlayAll);

    public static TheoryData<int> Challenges() => new(Enumerable.Range(1, Levels.Count));

    [Theory]
    [MemberData(nameof(Challenges))]
    public void Quick_clean_runs_earn_three_stars_steady_ones_two_and_slow_ones_one(int challenge)
    {
        var runs = Runs.Value.Where(r => r.Challenge == challenge).ToList();
        int Stars(double pace, bool clock) => runs.Single(r => r.Pace == pace && r.Clock == clock).Stars;
        var (hasClock, clockCounts) = Clocks(challenge);
        foreach (var clock in hasClock ? new[] { true, false } : [false])
        {
            var clean = clock || !hasClock;
            if (clean || !clockCounts)
            {
                Assert.Equal(3, Stars(0.25, clock));
                Assert.Equal(3, Stars(0.35, clock));
            }
            else Assert.True(Stars(0.35, clock) < 3, $"Challenge{challenge}: three stars without the clock, whose seconds they need");
            Assert.True(Stars(0.5, clock) < 3, $"Challenge{challenge}: three stars at a tap every 0.5 s");
            Assert.True(Stars(0.75, clock) == 2 || (!clean && clockCounts), $"Challenge{challenge}: a steady run earns {Stars(0.75, clock)}");
            Assert.Equal(1, Stars(1.5, clock));
        }
    }

    /// <summary>
    /// After a quick run passing the clock by: where three stars need its seconds the win screen says so; where the
    /// stars count the balls' wait it says how long they waited; elsewhere it says nothing more.
    /// </summary>
    [Theory]
    [InlineData(11, "Three stars need a clock's ten seconds")]
    [InlineData(16, "Three stars need a clock's ten seconds")]
    [InlineData(9, "Stars for speed: 0.4 s a ball")]
    [InlineData(15, "Stars for speed: 0.9 s a ball")]
    [InlineData(7, null)]
    public void The_win_screen_says_what_the_stars_counted(int challenge, string? note)
    {
        var level = Levels[challenge - 1];
        using var game = TestGame.Start(level.Scene);
        Bot.Play(game, level.Taps, framesPerTap: 21);
        Assert.Equal(level.WinScene, game.Scene);
        game.Frames(1);
        Assert.Equal(note is not null, game.IsShown("StarNote"));
        if (note is not null) Assert.Equal(note, game.Text("StarNote"));
    }

    [Fact]
    public void A_run_with_three_stars_is_not_told_that_they_need_a_clock()
    {
        var level = Levels[10];
        using var game = TestGame.Start(level.Scene);
        Bot.Play(game, [level.Booster!, .. level.Taps], framesPerTap: 21);
        game.Frames(1);
        Assert.True(game.IsShown("Star3"));
        Assert.False(game.IsShown("StarNote"));
    }

    [Fact]
    public void The_table_in_the_docs_is_what_the_bots_earn()
    {
        var path = Path.Combine(PlayScriptFilesTests.ScriptsFolder(), "..", "docs", TableFile);
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        var (start, end) = (text.IndexOf(TableStart, StringComparison.Ordinal), text.IndexOf(TableEnd, StringComparison.Ordinal));
        Assert.True(start >= 0 && end > start, $"docs/{TableFile} holds no table between \"{TableStart}\" and \"{TableEnd}\"");
        var kept = text[(start + TableStart.Length)..end].Trim('\n');
        var made = Table(Runs.Value);
        Assert.True(kept == made, $"docs/{TableFile} differs from what the bots earn; the table today is:\n{made}");
    }

    /// <summary>Whether the challenge holds clocks, and whether its three stars need a clock's seconds.</summary>
    private static (bool HasClock, bool Counts) Clocks(int challenge)
    {
        var level = Levels[challenge - 1];
        if (level.Booster is null) return (false, false);
        using var game = TestGame.Start(level.Scene);
        var thresholds = game.Host.DrawList.Select(o => o.Get<StarThresholds>()).OfType<StarThresholds>().Single();
        return (true, thresholds.ThreeStarsNeedMoreThan(ChallengeBotTests.StartSeconds(game)));
    }

    private static readonly List<ChallengeBotTests.Level> Levels = ListOfLevels();

    private static List<ChallengeBotTests.Level> ListOfLevels()
    {
        var levels = new List<ChallengeBotTests.Level>();
        foreach (ChallengeBotTests.Level level in ChallengeBotTests.Levels) levels.Add(level);
        return levels;
    }

    private static List<Run> PlayAll()
    {
        var runs = new List<Run>();
        foreach (var level in Levels)
        {
            var n = int.Parse(level.Scene["Challenge".Length..], CultureInfo.InvariantCulture);
            foreach (var clock in level.Booster is null ? [false] : new[] { true, false })
                foreach (var pace in Paces)
                {
                    using var game = TestGame.Start(level.Scene);
                    var thresholds = game.Host.DrawList.Select(o => o.Get<StarThresholds>()).OfType<StarThresholds>().Single();
                    string[] taps = clock ? [level.Booster!, .. level.Taps] : level.Taps;
                    Bot.Play(game, taps, framesPerTap: (int)Math.Round(pace * 60), idleSeconds: ReactionSeconds);
                    Assert.Equal(level.WinScene, game.Scene);
                    var wait = thresholds.measure == StarMeasure.BallWait ? thresholds.AverageWait : null;
                    runs.Add(new Run(n, pace, clock, game.Store.GetInt(Records.BestKey(level.Scene)), wait, game.Store.GetInt(Records.StarsKey(level.Scene))));
                }
        }
        return runs;
    }

    /// <summary>The table as docs/stars.md keeps it: a row for each challenge (and, where there are clocks, one without them), a column for each pace.</summary>
    private static string Table(List<Run> runs)
    {
        var s = new StringBuilder();
        s.Append("| challenge | clock |");
        foreach (var pace in Paces) s.Append(CultureInfo.InvariantCulture, $" {pace:0.00} s |");
        s.Append("\n| --- | --- |");
        foreach (var _ in Paces) s.Append(" --- |");
        foreach (var group in runs.GroupBy(r => (r.Challenge, r.Clock)))
        {
            var hasClock = Levels[group.Key.Challenge - 1].Booster is not null;
            s.Append(CultureInfo.InvariantCulture, $"\n| {group.Key.Challenge} | {(hasClock ? group.Key.Clock ? "taken" : "passed by" : "none")} |");
            foreach (var r in group)
            {
                var wait = r.AverageWait is { } w ? string.Create(CultureInfo.InvariantCulture, $", {w:0.00} s a ball") : "";
                s.Append(CultureInfo.InvariantCulture, $" {r.SecondsLeft} s left{wait}: {new string('★', r.Stars)}{new string('☆', 3 - r.Stars)} |");
            }
        }
        return s.ToString();
    }
}
