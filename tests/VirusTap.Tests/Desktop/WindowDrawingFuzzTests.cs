/*
 * Runs real scenes in a window without a display and, round after round, spoils one random object
 * or reports one random moment, then draws a few frames. The spoiled values stay, so later rounds
 * meet several at once, while each scene starts in a fresh window. The recorded canvas lets the
 * test check the size of every stamp, both in the last frame and in the picture kept for a fade.
 */
using System.Numerics;
using VirusTap.Desktop;

namespace VirusTap.Tests.Desktop;

/// <summary>
/// The window's drawing code under hostile numbers, in process: objects of the real scenes moved, scaled and
/// resized to what no data file may hold (a physics blow-up's NaN, an animation run away, a label typed huge), and the
/// effects told of moments at such places, frame after frame. Nothing may throw, and every picture the window
/// would keep stays within what can be drawn at all.
/// </summary>
public class WindowDrawingFuzzTests
{
    /// <summary>
    /// The seed fixes the whole run, so a failure can be repeated. Adding, removing or reordering a
    /// call on the random source changes everything that comes after it.
    /// </summary>
    private const int Seed = 1807;
    private const int Rounds = 400;

    private static readonly float[] Hostile =
    [
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0, -0f, -1, 1e-30f, 1e30f, float.MaxValue, float.MinValue,
        1e7f, -1e7f, 20, 540, 960, 0.5f,
    ];

    private static readonly string[] Texts = ["", "\n", "★★☆", "★", new string('W', 3000), "a\nb\nc\n\n", "Ünïcödé ✓ 漢字", "Timer : -1"];

    private static readonly string[] Scenes = ["Challenge11", "Challenge12", "Challenge9", "user-menu", "WinScreen", "Start page"];

    [Fact]
    public void Hostile_numbers_in_the_scene_and_its_moments_throw_nothing_and_keep_every_picture_drawable()
    {
        var random = new Random(Seed);
        // One value in three is hostile; the rest run from -500 to 1500, on and around the field.
        float Any() => random.Next(3) == 0 ? Hostile[random.Next(Hostile.Length)] : (float)(random.NextDouble() * 2000 - 500);
        Vector2 Point() => new(Any(), Any());

        foreach (var scene in Scenes)
        {
            using var w = WindowInProcess.Start("Start page");
            w.Host.LoadSceneNow(scene);
            w.Frames(2);
            var watcher = (IFrameWatcher)w.Host.Watcher!;
            for (var round = 0; round < Rounds; round++)
            {
                // The list is copied afresh each round because a round may remove objects or
                // change the scene.
                var objects = w.Host.DrawList.Where(o => o.Exists).ToList();
                if (objects.Count == 0) break;
                var o = objects[random.Next(objects.Count)];
                var what = $"\"{scene}\" round {round}, {o.Name}";
                switch (random.Next(10))
                {
                    case 0: o.Position = Point(); break;
                    case 1: o.Scale = Any(); break;
                    case 2: o.DrawOffset = Point(); break;
                    // When the chosen object has no label, this case does not match and the round
                    // just draws; the button and countdown cases work the same way.
                    case 3 when o.Get<Label>() is { } label:
                        label.size = Any();
                        label.text = Texts[random.Next(Texts.Length)];
                        break;
                    case 4 when o.Get<Button>() is { } button:
                        (button.width, button.height, button.textSize) = (Any(), Any(), Any());
                        button.interactable = random.Next(2) == 0;
                        break;
                    case 5: w.Host.CameraOffset = Point(); break;
                    case 6: watcher.Blasted(o, Any()); break;
                    case 7:
                        // Pieces are reported as cleared. For other objects a tap is told at a
                        // random point, with the object or with null for a tap that hit nothing.
                        if (o.Role.IsPiece()) watcher.Cleared(o, o.Role);
                        else watcher.Tapped(Point(), random.Next(2) == 0 ? o : null, o.Get<Button>());
                        break;
                    case 8 when o.Get<Label>() is { } timer: watcher.CountedDown(new CountdownStep(timer, random.Next(-3, 8), random.Next(2) == 0)); break;
                    case 9:
                        w.Set(ViewOptions.ReducedMotionKey, random.Next(2) == 0);
                        w.Set(ViewOptions.ColorBlindKey, random.Next(2) == 0);
                        if (random.Next(4) == 0) watcher.SceneEnding();
                        if (random.Next(4) == 0) w.Host.KeyDown(KeyNames.Tab);
                        break;
                }
                // A drawing exception is wrapped with the scene, round and object that led to it,
                // since the seed alone would not show which change did it. The original is kept as
                // the inner exception.
                try
                {
                    w.Frames(1 + random.Next(3));
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    throw new InvalidOperationException($"{what}: {e.GetType().Name}: {e.Message}", e);
                }
                // The range pattern is false for NaN, so a NaN side fails like one that is too
                // large. Checking the kept picture as well covers stamps drawn only when a scene
                // ends.
                foreach (var d in w.Drawn.Concat(w.Canvas.KeptPicture).Where(d => d.Kind == "stamp"))
                    Assert.True(d.Size.X is >= 0 and <= PictureLimits.MaxDrawnSide && d.Size.Y is >= 0 and <= PictureLimits.MaxDrawnSide,
                        $"{what}: a picture of {d.Size.X} x {d.Size.Y} ({d})");
            }
        }
    }
}
