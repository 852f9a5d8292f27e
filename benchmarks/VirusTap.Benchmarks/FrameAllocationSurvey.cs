using System.Numerics;
using VirusTap.Game;

namespace VirusTap.Benchmarks;

/// <summary>
/// Every scene of the build played for 15 seconds from its load, a tap at a random point every 45 frames, each frame's
/// allocated bytes counted: the frames that allocate are listed by the scene that ran them, plain frames and tap
/// frames apart, and frames that changed the scene or loaded it again (a load allocates what it builds) summed on their own. The whole
/// tour is played twice and the second told, so that what a first use makes once (compiled code, lists grown to
/// their size) is not counted.
/// </summary>
internal static class FrameAllocationSurvey
{
    public const string Switch = "--frame-allocations";
    private const int Frames = 900;
    private const int TapEvery = 45;

    public static void Run()
    {
        using var host = GameSetup.CreateHost(new MemorySettingsStore(), new SilentAudio(), new Trace(), logToConsole: false);
        var scenes = host.Catalog.Entries.Select(e => e.Name).ToList();
        Tally? told = null;
        for (var round = 0; round < 2; round++)
        {
            told = new Tally();
            var random = new Random(1);
            foreach (var name in scenes) Play(host, name, random, told);
        }
        told!.Print(Console.Out);
    }

    private static void Play(GameHost host, string scene, Random random, Tally tally)
    {
        host.LoadSceneNow(scene);
        for (var i = 0; i < 3; i++) host.Frame(1 / 60.0);
        for (var f = 0; f < Frames; f++)
        {
            var running = host.ActiveScene;
            var tap = f % TapEvery == TapEvery - 1;
            if (tap) host.Tap(new Vector2(random.Next(540), random.Next(960)));
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(1 / 60.0);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (host.ActiveScene != running || running is null) tally.SceneChange(bytes);
            else tally.Frame(running.Name, tap, bytes);
        }
    }

    private sealed class Tally
    {
        private readonly Dictionary<(string Scene, bool Tap), (int Frames, int Allocating, long Bytes)> _frames = new();
        private int _changes;
        private long _changeBytes;

        public void SceneChange(long bytes)
        {
            _changes++;
            _changeBytes += bytes;
        }

        public void Frame(string scene, bool tap, long bytes)
        {
            var (frames, allocating, sum) = _frames.GetValueOrDefault((scene, tap));
            _frames[(scene, tap)] = (frames + 1, allocating + (bytes > 0 ? 1 : 0), sum + bytes);
        }

        public void Print(TextWriter to)
        {
            var allocating = _frames.Where(f => f.Value.Allocating > 0).OrderByDescending(f => f.Value.Allocating).ToList();
            to.WriteLine($"frames played: {_frames.Values.Sum(f => f.Frames)}, of which allocated: {_frames.Values.Sum(f => f.Allocating)}, {_frames.Values.Sum(f => f.Bytes)} B in all:");
            foreach (var ((scene, tap), (frames, count, bytes)) in allocating)
                to.WriteLine($"  {scene} ({(tap ? "tap frames" : "frames")}): {count} of {frames}, {bytes} B in all");
            if (allocating.Count == 0) to.WriteLine("  none");
            to.WriteLine($"frames that changed the scene: {_changes}, {_changeBytes} B in all");
        }
    }
}
