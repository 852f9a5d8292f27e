// The game's window against a bare Raylib-cs loop drawing the same frame, in one run: the two programs run in
// turn for several rounds (the order swapped every round), and the medians and the per-round ratios are printed.
// Needs a display (under no desktop: xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project benchmarks/WindowBench).
using System.Globalization;
using WindowBench;

string scene = "Challenge11", size = "450x800";
int rounds = 5, frames = 600;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--scene": scene = args[i + 1]; break;
        case "--window-size": size = args[i + 1]; break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --scene NAME --window-size WxH --rounds N --frames N");
            return 2;
    }
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: run under a desktop, or under xvfb-run -s \"-screen 0 1080x1920x24\"");
    return 2;
}

var root = Repository.Root();
var configuration = Repository.Configuration();
var game = Repository.Program(root, "src/VirusTap", "VirusTap", configuration);
var bare = Repository.Program(root, "benchmarks/BareWindow", "BareWindow", configuration);
var work = Directory.CreateTempSubdirectory("window-bench-");
var drawFile = Path.Combine(work.FullName, "frame.txt");
var figures = new List<(RunFigures Game, RunFigures Bare)>();
try
{
    Console.WriteLine($"window benchmark: \"{scene}\" at {size}, {frames} frames after a 300-frame warm-up, {rounds} rounds ({configuration})");
    for (var round = 1; round <= rounds; round++)
    {
        RunFigures RunGame()
        {
            var (f, drawn) = RunFigures.Measure(game, ["--scene", scene, "--window-size", size, "--bench-window", $"{frames}",
                "--data-dir", Path.Combine(work.FullName, "data")]);
            if (!File.Exists(drawFile)) File.WriteAllLines(drawFile, drawn);
            return f;
        }
        RunFigures RunBare() => RunFigures.Measure(bare, ["--draw", drawFile, "--window-size", size, "--frames", $"{frames}"]).Figures;
        // The game goes first in the first round: its recorded frame is what the bare program draws.
        RunFigures g, b;
        if (round % 2 == 1) { g = RunGame(); b = RunBare(); }
        else { b = RunBare(); g = RunGame(); }
        figures.Add((g, b));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}: game {Describe(g)} | bare {Describe(b)}"));
    }
    Console.WriteLine($"recorded frame: {Report.CountItems(File.ReadAllLines(drawFile))}");
    Console.WriteLine();
    Report.Print(figures);
    return 0;
}
finally
{
    try { work.Delete(recursive: true); } catch (IOException) { }
}

static string Describe(RunFigures f) => string.Create(CultureInfo.InvariantCulture,
    $"first frame {f.FirstFrameMs:0} ms, {f.CpuMsPerFrame:0.00} ms CPU/frame, {f.Fps:0.0} fps, peak {f.PeakMiB:0} MiB");
