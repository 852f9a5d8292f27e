using System.Diagnostics;
using System.Globalization;
using VirusTap.Benchmarks;
using VirusTap.Game;

// The first load of a generated crowd in a process, its code cold, in each form the players' builds take
// (scripts/measure-first-load.sh publishes and runs them in turn):
//   FirstLoad make BALLS              generates the content ("Crowd BALLS" among it) and prints its folder, left in place
//   FirstLoad load|build FOLDER BALLS  times the first load of "Crowd BALLS" from that content, or only its build
// The content is made by another process so that the timed one holds nothing but the game's host, as the game
// does; the scaling benchmark's cold start makes it in the process it times. "build" times the part of the load
// before anything runs (reading, merging, building the objects), so that a second process shows how the load's time
// splits. A timed run prints one line: the scene, the part, its milliseconds and the garbage collector's share.
if (args is ["make", var n] && Balls(n) is > 0 and var made)
{
    Console.WriteLine(new GeneratedContent(made).Folder);
    return 0;
}
if (args is not [("load" or "build") and var part, var folder, var b] || Balls(b) is not (> 0 and var balls))
{
    Console.Error.WriteLine("usage: FirstLoad make BALLS | FirstLoad load|build FOLDER BALLS");
    return 2;
}

using var host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new VirusTap.Host.Diagnostics.Trace(), logToConsole: false,
    contentFolder: folder, limits: GeneratedContent.Limits);
host.LoadSceneNow(GeneratedContent.Empty);
var scene = GeneratedContent.Crowd(balls);
var (pause, bytes, collections, full) = (GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(precise: true), GC.CollectionCount(0), GC.CollectionCount(2));
var clock = Stopwatch.StartNew();
if (part == "build") host.BuildScene(host.Catalog.Find(scene)!);
else host.LoadSceneNow(scene);
var ms = clock.Elapsed.TotalMilliseconds;
pause = GC.GetTotalPauseDuration() - pause;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{scene}\t{part}\t{ms:F1} ms\tcollector paused {pause.TotalMilliseconds:F1} ms\t{GC.CollectionCount(0) - collections} collections ({GC.CollectionCount(2) - full} full)\t{(GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1e6:F0} MB allocated"));
return 0;

static int Balls(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var n) ? n : 0;
