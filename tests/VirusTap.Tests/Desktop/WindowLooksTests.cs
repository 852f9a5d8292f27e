/*
 * Each test brings a real game to a chosen moment through WindowInProcess, by waiting, keys or
 * clicks, and then reads what the last frame left on the recorded canvas. Expected values mostly
 * come from the live scene objects, such as a label's size or an entrance's offset, so what is
 * measured is the difference between where an object stands and how it is drawn. Loops sample
 * first and run a frame after, which makes the first sample the frame already drawn. Where reduced
 * motion matters, a test runs once with it and once without.
 */
using System.Numerics;
using Raylib_cs;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>
/// How the window draws the scene's own objects away from how they stand, and what it draws over them, in process
/// from real play (no display): the timer's last seconds, the result screens coming in, a locked tile's shake, the
/// keys' focus ring, the level's "Go!", the notice that progress cannot be saved.
/// </summary>
public class WindowLooksTests
{
    /// <summary>
    /// Compares red, green and blue only, so a colour drawn partly transparent still matches.
    /// </summary>
    private static bool Same(Color a, Rgba b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>The label of that object as the last frame drew it (its text, not its shadow).</summary>
    private static Drawn LabelOf(WindowInProcess w, string objectName)
    {
        // Finds the drawn text through what the label reads now, so the last frame must have been
        // drawn since the text changed. The last match is taken because the shadow carries the
        // same text and is drawn before it.
        var label = w.Game.Object(objectName).Get<Label>()!;
        return w.Drawn.Last(d => d.Kind is "text" or "bold" && d.Text == label.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_last_five_seconds_the_timer_is_drawn_red_and_swells_at_each_step_still_red_with_reduced_motion(bool reducedMotion)
    {
        using var w = WindowInProcess.Start("Challenge11");
        // The start has already drawn one frame; the choice counts from the next one, long before
        // the last seconds.
        w.Set(ViewOptions.ReducedMotionKey, reducedMotion);
        var label = w.Game.Object("TimerText").Get<Label>()!;
        Assert.True(w.Until(() => label.text == "Timer : 6", 30));
        // Six is one step above the limit, so the timer must still have its own colour and exact
        // size here.
        var six = LabelOf(w, "TimerText");
        Assert.True(Same(six.Color, label.color), $"{six}");
        Assert.Equal(label.size, six.Size.X);

        Assert.True(w.Until(() => label.text == "Timer : 5", 2));
        // Draws again without a host step, so the clock still stands at the change to 5 and the
        // swell is measured at its full height.
        w.Draw();
        var five = LabelOf(w, "TimerText");
        Assert.True(Same(five.Color, Urgency.Red), $"{five}");
        // A label of size 50 would be drawn at 62 on the step, or at 50 with reduced motion.
        Assert.Equal(reducedMotion ? label.size : label.size * 1.24f, five.Size.X, 0.01f);
        // Thirty frames later the swell is over but the text still reads 5: the size is back and
        // the red stays.
        w.Seconds(0.5);
        Assert.Equal(label.size, LabelOf(w, "TimerText").Size.X);
        Assert.True(Same(LabelOf(w, "TimerText").Color, Urgency.Red));
        Assert.Equal(label.color, w.Game.Object("TimerText").Get<Label>()!.color);   // the label itself keeps its colour
    }

    [Fact]
    public void The_timer_is_known_by_its_role_whatever_its_object_is_named_or_its_text_reads()
    {
        // A challenge whose timer label is named otherwise in its scene files.
        using var content = new CopiedContent();
        // Both edits are needed: the layout names the object and the challenge file ties the
        // timer's role to that name, so changing one alone would leave the role pointing at a
        // missing object.
        content.Edit("scenes/layouts/challenge.json", t => t.Replace("\"TimerText\"", "\"Clock\""));
        content.Edit("scenes/challenges/challenge11.json", t => t.Replace("\"TimerUI\": \"TimerText\"", "\"TimerUI\": \"Clock\""));
        using var w = WindowInProcess.On(content.Start("Challenge11"));
        var clock = w.Game.Object("Clock").Get<Label>()!;
        Assert.True(w.Until(() => clock.text == "Timer : 4", 30));
        w.Draw();
        Assert.True(Same(LabelOf(w, "Clock").Color, Urgency.Red));

        // A label with the timer's role whose text reads anything at all, told a step in the last seconds.
        clock.Text = "Zeit 3";
        // Calls the host's countdown step directly, so the number passed decides the look and the
        // text is not consulted.
        w.Host.CountedDown(clock, 3);
        w.Draw();
        // The alpha test leaves out the shadow, which has the same text.
        var drawn = Assert.Single(w.Drawn, d => d.Text == "Zeit 3" && d.Color.A == 255);
        Assert.True(Same(drawn.Color, Urgency.Red), $"{drawn}");
        // Told a step outside them (a booster's ten seconds), it is drawn as it is.
        clock.Text = "Zeit 13";
        w.Host.CountedDown(clock, 13);
        w.Draw();
        Assert.True(Same(Assert.Single(w.Drawn, d => d.Text == "Zeit 13" && d.Color.A == 255).Color, clock.color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_screens_stars_and_buttons_come_in_from_their_offsets_and_stand_still_with_reduced_motion(bool reducedMotion)
    {
        using var game = TestGame.Start("Start page");
        // Stored before the window is made, so the win screen's first frame already follows the
        // choice.
        game.Store.SetInt(ViewOptions.ReducedMotionKey, reducedMotion ? 1 : 0);
        using var w = WindowInProcess.On(game);
        w.Host.LoadSceneNow("WinScreen");
        w.Frames(1);
        // Only objects with a sprite are followed, since the search below goes by stamps. The
        // check for an empty list keeps the loops from passing with nothing to look at.
        var coming = w.Host.DrawList.Where(o => o.IsActiveInScene && o.Get<Entrance>() is not null && o.Sprite is not null).ToList();
        Assert.NotEmpty(coming);
        var moving = new Dictionary<SceneObject, List<float>>();
        for (var i = 0; i < 90; i++)
        {
            foreach (var o in coming)
            {
                // Stars can share a fill, so of the stamps with the object's fill the one nearest
                // its resting place is taken as its own.
                var stamp = w.Drawn.Where(d => d.Kind == "stamp" && d.Stamp!.Value.Kind == StampKind.Sprite && d.Stamp.Value.Fill == o.Sprite!.Fill)
                    .MinBy(d => Math.Abs(d.At.X - o.Position.X) + Math.Abs(d.At.Y - o.Position.Y));
                Assert.NotNull(stamp);
                (moving.TryGetValue(o, out var list) ? list : moving[o] = new List<float>()).Add(Vector2.Distance(stamp.At, o.Position));
            }
            w.Frames(1);
        }
        foreach (var (o, away) in moving)
        {
            var entrance = o.Get<Entrance>()!;
            if (reducedMotion) Assert.All(away, d => Assert.True(d < 0.01f, $"{o.Name} drawn {d} from its place"));
            else
            {
                // An offset of (30, 40) must start about 50 from its place; after 90 frames, 1.5
                // seconds, nothing may be left of it.
                Assert.Equal(entrance.from.Length(), away[0], 1f);
                Assert.True(away[^1] < 0.01f, $"{o.Name} ends {away[^1]} from its place");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_a_locked_tile_shakes_it_from_side_to_side_for_a_moment_and_not_with_reduced_motion(bool reducedMotion)
    {
        using var w = WindowInProcess.Start("user-menu");
        w.Set(ViewOptions.ReducedMotionKey, reducedMotion);
        // Runs a frame so that the choice has been read before the click arrives.
        w.Frames(1);
        var tile = w.Game.Object("Level5");
        Assert.False(tile.Get<Button>()!.interactable);
        // Looks at the latest frame at each call. The shake is small beside the gap between tiles,
        // so the nearest locked face stays this tile's.
        Drawn Face() => w.Drawn.Where(d => d.Kind == "stamp" && d.Stamp!.Value.Kind == StampKind.LockedButton)
            .MinBy(d => Vector2.Distance(d.At, tile.Position))!;
        w.Click(tile.Position);
        var swings = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            swings.Add(Face().At.X - tile.Position.X);
            Assert.Equal(tile.Position.Y, Face().At.Y);
            w.Frames(1);
        }
        if (reducedMotion) Assert.All(swings, x => Assert.Equal(0, x));
        else
        {
            // Passing 2 on both sides proves a swing to left and right, not a single push; the
            // last of the 25 samples must be back at rest.
            Assert.Contains(swings, x => x > 2);
            Assert.Contains(swings, x => x < -2);
            Assert.Equal(0, swings[^1], 0.01f);
        }
    }

    [Fact]
    public void The_focus_ring_goes_round_the_focused_button_with_a_margin_and_pulses()
    {
        using var w = WindowInProcess.Start("Start page");
        w.Key(KeyNames.Tab);
        var focused = w.Host.Focused ?? throw new InvalidOperationException("Tab focused nothing");
        var rings = w.Of("rounded-outline").ToList();
        // Two outlines make one ring: the dark edge is drawn first and the yellow band over it.
        Assert.Equal(2, rings.Count);
        foreach (var ring in rings)
        {
            // An outline's position is its top left corner, so half its box is added to reach the
            // centre.
            Assert.Equal(focused.Centre.X, ring.At.X + ring.Box.X / 2, 0.5f);
            Assert.Equal(focused.Centre.Y, ring.At.Y + ring.Box.Y / 2, 0.5f);
            // Twelve wider means a margin of 6 on each side: a button 200 wide gets a ring of 212.
            Assert.Equal(focused.Width + 12, ring.Box.X, 0.5f);
        }
        Assert.True(rings[1].Color is { R: 253, G: 224, B: 71 }, "a yellow band over a dark edge");
        var alphas = new List<byte>();
        for (var i = 0; i < 30; i++)
        {
            alphas.Add(w.Of("rounded-outline").Last().Color.A);
            w.Frames(1);
        }
        Assert.True(alphas.Max() - alphas.Min() > 40, string.Join(", ", alphas));
        w.Click(new Vector2(270, 950));                      // a click drops the focus, and the ring with it
        Assert.Empty(w.Of("rounded-outline"));
    }

    [Fact]
    public void The_focus_ring_slides_in_with_the_button_it_rings()
    {
        using var w = WindowInProcess.Start("Start page");
        w.Host.LoadSceneNow("WinScreen");
        w.Frames(1);
        w.Key(KeyNames.Tab);
        var button = w.Host.Focused?.Button ?? throw new InvalidOperationException("Tab focused no button");
        // Without an entrance the button would stand still and the test would show nothing about
        // sliding.
        Assert.NotNull(button.Object.Get<Entrance>());
        var gaps = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            var ring = w.Of("rounded-outline").Last();
            // The face is found by its nearness to the ring's centre in the same frame, so both
            // are compared at the same moment of the slide.
            var face = w.Drawn.Where(d => d.Kind == "stamp" && d.Stamp!.Value.Kind == StampKind.UsableButton).MinBy(d => Vector2.Distance(d.At, ring.At + ring.Box / 2))!;
            gaps.Add(Vector2.Distance(face.At, ring.At + ring.Box / 2));
            w.Frames(1);
        }
        Assert.All(gaps, g => Assert.True(g < 0.5f, $"the ring {g} px off its button"));
    }

    [Fact]
    public void As_a_levels_start_countdown_leaves_the_screen_Go_shows_in_its_place_swells_in_and_fades()
    {
        using var w = WindowInProcess.Start("Challenge9");
        var countdown = w.Game.Object("Countdown");
        var cue = countdown.Get<ExitCue>()!;
        Assert.Empty(w.Texts(cue.text));
        Assert.True(w.Until(() => !countdown.IsActiveInScene, 6));
        var sizes = new List<float>();
        // Runs 0.2 seconds, 12 frames, past the cue's length, so a cue that stayed too long would
        // be counted below.
        for (var i = 0; i < (cue.seconds + 0.2) * 60; i++)
        {
            // Frames without the cue add nothing, which makes the number of sizes the number of
            // frames it showed.
            if (w.Texts(cue.text).LastOrDefault() is { } go)
            {
                Assert.Equal(countdown.Position, go.At);
                sizes.Add(go.Size.X);
            }
            w.Frames(1);
        }
        // From nothing (its first frame draws it at no size) it swells past its size, then settles and fades.
        Assert.InRange(sizes.Count, (int)(cue.seconds * 60) - 2, (int)(cue.seconds * 60));
        Assert.True(sizes[0] < cue.size / 2 && sizes.Max() > cue.size, string.Join(", ", sizes));
        Assert.Equal(cue.size, sizes[^1], 0.01f);
    }

    [Fact]
    public void When_progress_cannot_be_saved_a_notice_says_so_low_on_the_field_for_five_seconds()
    {
        using var game = TestGame.Create(new UnsavedSettingsStore("no data folder"));
        VirusTap.Game.GameSetup.Open(game.Host, "Start page");
        using var w = WindowInProcess.On(game);
        w.Frames(1);
        Assert.Empty(w.Texts(SaveFailureNotice.Text));
        w.Game.Store.SetInt("MUTED", 1);                   // the first write finds nowhere to go
        w.Frames(1);
        var notice = Assert.Single(w.Texts(SaveFailureNotice.Text));
        // The box is known by its height range: it is the one rounded shape that the text's
        // position falls inside.
        var box = Assert.Single(w.Of("rounded"), d => d.At.Y < notice.At.Y && d.At.Y + d.Size.Y > notice.At.Y);
        Assert.Equal((SaveFailureNotice.Width, SaveFailureNotice.Height), (box.Size.X, box.Size.Y));
        // Where it covers nothing a click would reach, and above where a banner goes.
        for (var x = box.At.X; x <= box.At.X + box.Size.X; x += 16)
            for (var y = box.At.Y; y <= box.At.Y + box.Size.Y; y += 8)
                Assert.False(w.Host.TakesClickAt(new Vector2(x, y)), $"the notice covers something to click at {x},{y}");
        Assert.True(box.At.Y + box.Size.Y <= Letterbox.VirtualHeight - 50);
        // 294 frames after its first sight the notice still stands; 12 more pass the 300 frames of
        // five seconds and it must be gone.
        w.Seconds(4.9);
        Assert.Single(w.Texts(SaveFailureNotice.Text));
        w.Seconds(0.2);
        Assert.Empty(w.Texts(SaveFailureNotice.Text));
    }
}
