// The game's window against a bare Raylib-cs program drawing the same frame, in one run: start-up (start to the
// first presented frame, on the scene the game opens on), the frame (CPU per frame at the 60 fps cap, frame rate,
// peak memory, on a level, against the bare program drawing what the game's recorded frame leaves visible) and an
// idle page (CPU per frame time on a page where nothing moves, against a bare loop of 30 sprites). The programs run in turn for several rounds, the order swapped every round; the medians
// and the medians of the per-round ratios are printed. Both are published the way a player gets them (ReadyToRun)
// unless --jit asks for the plain Release builds. --against DIR runs the game of another checkout (an earlier
// commit, say: git worktree add DIR COMMIT) in the bare program's place, with the game's own options. Needs a
// display; under none:
//   xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project benchmarks/WindowBench
using System.Globalization;
using WindowBench;

string scene = "Challenge11", startScene = "Start page", idleScene = "Start page", size = "450x800";
string? against = null;
int rounds = 5, frames = 600;
var jit = false;
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--scene": scene = Value(); break;
        case "--start-scene": startScene = Value(); break;
        case "--idle-scene": idleScene = Value(); break;
        case "--window-size": size = Value(); break;
        case "--rounds": rounds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--jit": jit = true; break;
        case "--against": against = Value(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --scene NAME --start-scene NAME --idle-scene NAME --window-size WxH --rounds N --frames N --jit --against DIR");
            return 2;
    }
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: run under a desktop, or under xvfb-run -s \"-screen 0 1080x1920x24\"");
    return 2;
}

var work = Directory.CreateTempSubdirectory("window-bench-");
try
{
    var (game, bare) = jit ? Programs.Built() : Programs.Published(work.FullName);
    if (against is not null) bare = Programs.PublishedGame(against, Path.Combine(work.FullName, "against"));
    var other = against is null ? "bare" : "against";
    var data = Path.Combine(work.FullName, "data");
    var startFrame = Path.Combine(work.FullName, "start-frame.txt");
    var levelFrame = Path.Combine(work.FullName, "level-frame.txt");
    Console.WriteLine($"window benchmark at {size}, {rounds} rounds, {(jit ? "Release builds (JIT)" : "published ReadyToRun")}: start-up on \"{startScene}\", "
        + $"{frames} frames of \"{scene}\" and of \"{idleScene}\" after a 300-frame warm-up");
    var start = new List<(RunFigures Game, RunFigures Bare)>();
    var level = new List<(RunFigures Game, RunFigures Bare)>();
    var idle = new List<(RunFigures Game, RunFigures Bare)>();
    var idleFrame = Path.Combine(work.FullName, "idle-frame.txt");
    for (var round = 1; round <= rounds; round++)
    {
        RunFigures Game(string program, string name, int count, string record)
        {
            var (f, drawn) = RunFigures.Measure(program, ["--scene", name, "--window-size", size, "--bench-window", $"{count}", "--data-dir", data]);
            if (!File.Exists(record)) File.WriteAllLines(record, drawn);
            return f;
        }
        RunFigures Bare(string name, int count, string record) => against is not null
            ? Game(bare, name, count, record)
            : RunFigures.Measure(bare, ["--draw", record, "--window-size", size, "--frames", $"{count}"]).Figures;
        // The game goes first in the first round: the frame it records is what the bare program draws.
        var gameFirst = round % 2 == 1;
        start.Add(InTurn(gameFirst, () => Game(game, startScene, 0, startFrame), () => Bare(startScene, 0, startFrame)));
        level.Add(InTurn(gameFirst, () => Game(game, scene, frames, levelFrame), () => Bare(scene, frames, levelFrame)));
        idle.Add(InTurn(gameFirst, () => Game(game, idleScene, frames, idleFrame), () => against is not null
            ? Game(bare, idleScene, frames, idleFrame)
            : RunFigures.Measure(bare, ["--sprites", "30", "--window-size", size, "--frames", $"{frames}"]).Figures));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}: start {start[^1].Game.FirstFrameMs:0} / {start[^1].Bare.FirstFrameMs:0} ms; "
            + $"frame {level[^1].Game.CpuMsPerFrame:0.00} / {level[^1].Bare.CpuMsPerFrame:0.00} ms CPU, "
            + $"{level[^1].Game.Fps:0.0} / {level[^1].Bare.Fps:0.0} fps, peak {level[^1].Game.PeakMiB:0} / {level[^1].Bare.PeakMiB:0} MiB; "
            + $"idle {idle[^1].Game.CpuMsPerFrame:0.000} / {idle[^1].Bare.CpuMsPerFrame:0.000} ms CPU, {idle[^1].Game.Presented} / {idle[^1].Bare.Presented} presented (game / {other})"));
    }
    Console.WriteLine($"recorded frames: \"{startScene}\" {Report.CountItems(File.ReadAllLines(startFrame))}; \"{scene}\" {Report.CountItems(File.ReadAllLines(levelFrame))}");
    Console.WriteLine();
    Report.Header(other);
    Report.Row($"start to the first presented frame, \"{startScene}\", ms", start, f => f.FirstFrameMs, "0");
    Report.Row($"CPU per frame at the 60 fps cap, \"{scene}\", ms", level, f => f.CpuMsPerFrame, "0.00");
    Report.Row($"frames per second, \"{scene}\"", level, f => f.Fps, "0.0");
    Report.Row($"peak memory, \"{scene}\" after {(300 + frames) / 60} s, MiB", level, f => f.PeakMiB, "0");
    Report.Row($"CPU per frame time, idle \"{idleScene}\" against {(against is null ? "a bare loop of 30 sprites" : "the other game")}, ms", idle, f => f.CpuMsPerFrame, "0.000");
    Report.Row($"frames presented of {frames}, idle \"{idleScene}\"", idle, f => f.Presented, "0");
    return 0;
}
finally
{
    try { work.Delete(recursive: true); } catch (IOException) { }
}

static (RunFigures Game, RunFigures Bare) InTurn(bool gameFirst, Func<RunFigures> game, Func<RunFigures> bare)
{
    if (gameFirst)
    {
        var g = game();
        return (g, bare());
    }
    var b = bare();
    return (game(), b);
}
