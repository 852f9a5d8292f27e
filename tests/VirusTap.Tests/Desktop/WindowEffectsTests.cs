/*
 * Plays real scenes through WindowInProcess and checks the recorded drawing of each effect as a
 * sequence: its first frame, a later one, and its absence once its time is over. Positions, sizes
 * and colours are mostly read before the tap, because the tap may remove the object or change the
 * scene. Effects are found by kind and place with RingAt, Of and Texts. Several tests repeat with
 * reduced motion on, where rings must keep their size and the scene fade must be absent.
 * Thresholds leave some slack for the frame in which an effect starts or ends.
 */
using System.Numerics;
using Raylib_cs;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>A kind of piece the game does not have: a star that goes at a tap. Nothing of the window knows it.</summary>
public sealed class FallingStar : Component, ITapHandler, IPiece
{
    /// <summary>
    /// The piece only removes itself; the sound and the pop must come from its role and sprite.
    /// </summary>
    public void OnTap() => Object.Remove();
}

/// <summary>
/// The window's answers to the player, drawn in process from real play (no display): what each frame draws when a
/// piece pops, a click finds nothing, a blast goes off, a scene fades, and how reduced motion stills them.
/// </summary>
public class WindowEffectsTests
{
    /// <summary>
    /// Effects are matched by distance, not by equality; a caller widens the limit where the item
    /// may already have moved.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b, float within = 1) => Vector2.Distance(a, b) <= within;

    /// <summary>
    /// Alpha is left out because effects keep their colour while they fade.
    /// </summary>
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>The pop's ring (its widest ring about the point) in the last frame, if any.</summary>
    private static Drawn? RingAt(WindowInProcess w, Vector2 at) =>
        w.Of("ring").Where(d => Near(d.At, at)).OrderByDescending(d => d.Size.Y).FirstOrDefault();

    [Fact]
    public void A_cleared_target_pops_where_it_stood_in_its_edge_colour_a_ring_that_grows_and_fades_with_a_spray()
    {
        using var w = WindowInProcess.Start("Challenge11");
        var ball = w.Game.Object("Ball1");
        var (at, edge) = (ball.Position, Sprite.Edge(ball.Sprite!.Colors(colorBlind: false)).ToColor());
        w.Tap("Ball1");
        Assert.False(ball.Exists);

        var first = RingAt(w, at) ?? throw new InvalidOperationException("no pop ring where the ball was");
        Assert.True(Same(edge, first.Color), $"pop in {first.Color}, the ball's edge is {edge}");
        // The ball's radius is 42, so the first ring must be at least 39.9 wide; the slack allows
        // a ring that starts just inside the rim.
        Assert.True(first.Size.Y >= 42 * 0.95f, "the ring starts at the ball's rim");
        // A spray of nine sparks around it.
        Assert.Equal(9, w.Of("circle").Count(d => Vector2.Distance(d.At, at) > 20 && Vector2.Distance(d.At, at) < 140));

        w.Frames(10);
        var later = RingAt(w, at)!;
        Assert.True(later.Size.Y > first.Size.Y, "the ring grows");
        Assert.True(later.Color.A < first.Color.A, "the ring fades");

        // Ten frames have already gone by, so a further full PopSeconds is sure to be past the
        // end.
        w.Seconds(Bursts.PopSeconds);
        Assert.Null(RingAt(w, at));
    }

    [Fact]
    public void With_reduced_motion_a_pop_is_one_ring_at_the_pieces_rim_that_fades_in_place()
    {
        using var w = WindowInProcess.Start("Challenge11");
        w.Set(ViewOptions.ReducedMotionKey, true);
        var ball = w.Game.Object("Ball1");
        var at = ball.Position;
        w.Tap("Ball1");
        var first = Assert.Single(w.Of("ring"), d => Near(d.At, at));
        Assert.Equal(42, first.Size.Y, 0.5f);
        Assert.DoesNotContain(w.Of("circle"), d => Vector2.Distance(d.At, at) < 140);

        w.Frames(10);
        var later = Assert.Single(w.Of("ring"), d => Near(d.At, at));
        // Both radii have to stay the same; only the alpha may change.
        Assert.Equal(first.Size, later.Size);
        Assert.True(later.Color.A < first.Color.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_that_finds_nothing_ripples_at_its_point(bool reducedMotion)
    {
        using var w = WindowInProcess.Start("Challenge11");
        w.Set(ViewOptions.ReducedMotionKey, reducedMotion);
        var point = new Vector2(270, 900);
        w.Click(point);
        var ring = Assert.Single(w.Of("ring"), d => Near(d.At, point));
        Assert.True(ring.Size.Y < 20, "a small ring at first");
        w.Frames(12);
        var later = Assert.Single(w.Of("ring"), d => Near(d.At, point));
        // One assertion serves both cases: the size must be unchanged with reduced motion and must
        // have changed without it.
        Assert.Equal(reducedMotion, later.Size.Y == ring.Size.Y);
        w.Seconds(Bursts.RippleSeconds);
        Assert.DoesNotContain(w.Of("ring"), d => Near(d.At, point));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bombs_blast_runs_its_ring_out_to_its_reach_or_with_reduced_motion_stands_there_from_the_start(bool reducedMotion)
    {
        using var w = WindowInProcess.Start("Challenge12");
        w.Set(ViewOptions.ReducedMotionKey, reducedMotion);
        w.Draw();
        var bomb = w.Game.Runner.FindTarget("Bomb")!;
        // The canvas records points after the camera's shift, so the shift is added to the bomb's
        // scene position before rings are looked for there.
        var at = bomb.Position + w.Renderer.Camera(w.Host);
        var reach = bomb.Get<VirusTap.Game.Pieces.Bomb>()!.fieldofImapct;
        w.Tap("Bomb");
        var first = RingAt(w, at) ?? throw new InvalidOperationException("no blast ring");
        if (reducedMotion) Assert.Equal(reach, first.Size.Y, 0.5f);
        else Assert.True(first.Size.Y < reach / 2, "the ring starts near the bomb");
        Assert.Equal(!reducedMotion, w.Of("triangle").Any(d => Vector2.Distance(d.At, at) < reach / 2));   // the flash's rays

        // By half its time the ring stands at full reach in both modes: it has run out to it, or
        // stood there from the start.
        w.Seconds(BlastWaves.Seconds / 2);
        Assert.Equal(reach, RingAt(w, at)!.Size.Y, 0.5f);
        // The extra 0.05 s carries the check past the last frame of the wave.
        w.Seconds(BlastWaves.Seconds / 2 + 0.05);
        Assert.Null(RingAt(w, at));
    }

    [Fact]
    public void A_taken_booster_pops_and_its_ten_seconds_fly_to_the_timer_as_plus_ten()
    {
        using var w = WindowInProcess.Start("Challenge11");
        var booster = w.Game.Object("Booster").Position;
        var timer = w.Game.Object("TimerText").Position;
        w.Tap("Booster");
        Assert.NotNull(RingAt(w, booster));
        // At the start the text is fully opaque and within 8 of the booster, so it may have moved
        // a little in the first frame.
        var start = Assert.Single(w.Texts(BonusFlights.Text), d => d.Color.A == 255 && Same(d.Color, BonusFlights.Color.ToColor()));
        Assert.True(Near(start.At, booster, 8));

        w.Seconds(BonusFlights.Seconds * 0.7);
        // Alpha is not checked here, as the text may be fading by now.
        var flying = Assert.Single(w.Texts(BonusFlights.Text), d => Same(d.Color, BonusFlights.Color.ToColor()));
        Assert.True(Vector2.Distance(flying.At, timer) < Vector2.Distance(booster, timer) / 2, $"at {flying.At}, still far from the timer at {timer}");
        // 0.7 and 0.35 of the flight add up to 1.05, just past its end.
        w.Seconds(BonusFlights.Seconds * 0.35);
        Assert.Empty(w.Texts(BonusFlights.Text));
    }

    [Fact]
    public void A_scene_that_gives_way_stays_over_the_next_as_it_last_stood_and_fades_out_and_not_with_reduced_motion()
    {
        using var w = WindowInProcess.Start("Challenge11");
        Assert.True(w.Until(() => w.Game.Scene == "GameOver 10", 30));
        // The old scene's picture holds its last frame: the "Over" of the run-out countdown.
        Assert.Contains(w.Canvas.KeptPicture, d => d.Text == "Over");
        var fades = new List<float>();
        // The cap of 30 frames ends the loop even if the picture never goes away; the count below
        // would then fail.
        for (var i = 0; i < 30 && w.Of("kept").Any(); i++)
        {
            var kept = w.Of("kept").Single();
            fades.Add(kept.Color.A);
            // An index above 0 means something of the new scene was drawn before the picture,
            // which therefore lies on top.
            Assert.True(w.Drawn.ToList().IndexOf(kept) > 0, "the picture lies over the new scene");
            w.Frames(1);
        }
        // Frames come at 60 a second, so the count should be FadeSeconds times 60, give or take
        // the frames at either end.
        Assert.InRange(fades.Count, (int)(SceneFade.FadeSeconds * 60) - 2, (int)(SceneFade.FadeSeconds * 60) + 1);
        // Equal to its own descending sort means the opacity never rises from one frame to the
        // next.
        Assert.Equal(fades.OrderDescending(), fades);
        Assert.True(fades[0] > 240 && fades[^1] < 40, string.Join(", ", fades));

        using var still = WindowInProcess.Start("Challenge11");
        still.Set(ViewOptions.ReducedMotionKey, true);
        Assert.True(still.Until(() => still.Game.Scene == "GameOver 10", 30));
        Assert.Empty(still.Of("kept"));
    }

    [Fact]
    public void A_tapped_hazard_flashes_the_field_red_swells_over_the_old_scene_then_bursts()
    {
        using var w = WindowInProcess.Start("Challenge11");
        var virus = w.Game.Object("Virus1");
        var size = virus.Sprite!.Width;
        w.Tap("Virus1");
        Assert.Equal("GameOver 10", w.Game.Scene);
        var at = virus.Position;                            // where the frame that ended the level left it
        // Left out of the old scene's picture, the virus is drawn on its own over it, swelling, under a red flash.
        Assert.DoesNotContain(w.Canvas.KeptPicture, d => d.Kind == "stamp" && Near(d.At, at) && d.Stamp!.Value.Shape is SpriteShape.ThornVirus or SpriteShape.Virus);
        // The flash has to be the last rectangle drawn, and as large as the field, to tint
        // everything beneath it.
        var flash = w.Of("rect").Last();
        Assert.Equal((Letterbox.VirtualWidth, Letterbox.VirtualHeight), (flash.Size.X, flash.Size.Y));
        Assert.True(flash.Color.R > 200 && flash.Color.G < 60 && flash.Color.A > 80, $"{flash}");
        var swell = new List<float>();
        // Collects the virus's width frame by frame until no sprite stamp is left at its place,
        // which is when the swelling ends.
        while (w.Drawn.FirstOrDefault(d => d.Kind == "stamp" && Near(d.At, at) && d.Stamp!.Value.Kind == StampKind.Sprite) is { } v)
        {
            swell.Add(v.Size.X);
            w.Frames(1);
        }
        // At 60 frames a second, 15 to 20 frames are about a quarter to a third of a second.
        Assert.InRange(swell.Count, 15, 20);
        Assert.Equal(swell.Order(), swell);
        Assert.True(swell[^1] > size * 1.5f, $"it swells to {swell[^1]}");
        // Then it bursts where it swelled.
        Assert.NotNull(RingAt(w, at));
    }

    [Fact]
    public void A_new_kind_of_piece_pops_with_its_roles_sound_from_its_component_sprite_and_role_alone()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "star", "role": "target", "position": [270, 480], "sprite": "gold-star", "collider": { "circle": 40 },
                "components": [ { "type": "FallingStar" } ] } ] }
            """));
        // The sprite, sound and role files go into the fixture's folder before the host is made
        // from it. The role's clip must be in the sounds file, or the role list does not load.
        File.WriteAllText(Path.Combine(content.Folder, "sprites.json"),
            """{ "gold-star": { "shape": "Star", "fill": "#facc15", "accent": "#a16207", "size": [80, 80] } }""");
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "pop": { "wave": "sine" } }""");
        File.WriteAllText(Path.Combine(content.Folder, RoleCatalog.FileName), """{ "target": { "clearedSound": "pop" } }""");
        var host = content.Host();
        host.LoadSceneNow("A");
        using var w = WindowInProcess.On(TestGame.On(host));
        var star = host.FindByName("star")!;
        w.Tap("star");
        // The trace is cut down to taps, removals and sounds, and the order counts: the tap
        // removes the star, and the removal brings the role's sound.
        Assert.Equal(["tap star", "remove star", "sound pop"], host.Trace.Recorded.Where(e => e.StartsWith("tap", StringComparison.Ordinal)
            || e.StartsWith("remove", StringComparison.Ordinal) || e.StartsWith("sound", StringComparison.Ordinal)));
        var ring = RingAt(w, star.Position) ?? throw new InvalidOperationException("no pop where the star was");
        Assert.True(Same(Sprite.Edge(star.Sprite!.Colors(colorBlind: false)).ToColor(), ring.Color));
    }
}
