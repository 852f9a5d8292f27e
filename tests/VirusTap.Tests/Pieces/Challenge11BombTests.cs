/*
 * Plays the real "Challenge11" level headlessly and checks the killer bomb's blast, its camera
 * shake and burst, and what a pause does to the drifting bodies. Each test starts its own game,
 * advances it by frames or seconds, taps objects by name, and then reads the event list, the scene
 * name or the live objects. Where the blast matters, positions are set or recorded before the tap,
 * because the blast itself moves and removes the objects.
 */
using System.Globalization;
using System.Numerics;
using VirusTap.Game.Pieces;
using VirusTap.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Pieces;

/// <summary>The killer bomb of the real "Challenge11", among its drifting balls and viruses.</summary>
public class Challenge11BombTests
{
    /// <summary>
    /// Turns an event such as "force Ball1 -120 0" into the key "Ball1" with the vector (-120, 0).
    /// ToDictionary throws on a repeated name, so passing more than one blast's events, or one
    /// object pushed twice, fails here.
    /// </summary>
    private static Dictionary<string, Vector2> Forces(IEnumerable<string> events) => events
        .Where(e => e.StartsWith("force "))
        .Select(e => e.Split(' '))
        .ToDictionary(p => p[1], p => new Vector2(float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture)));

    [Fact]
    public void The_blast_pushes_every_ball_and_virus_it_reaches_by_offset_times_force_and_counts_none()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        game.Tap("Ball12");                              // a listed ball the player cleared first
        game.Seconds(3);                                 // everything has drifted somewhere else
        Assert.Equal("Ball : 9", game.Text("BallText"));

        var bomb = game.Object("KillerBomb");
        var killer = bomb.Get<Coronakillerbomb>()!;
        // Positions are copied before the tap and looked up by name later, so names must be unique
        // among objects with a body, and the bomb needs a body too.
        var at = game.Host.DrawList.Where(o => o.Get<Body>() is not null).ToDictionary(o => o.Name, o => o.Position);
        // An object counts as reached when its scaled collider circle touches the blast circle,
        // even if its centre lies outside. ToList fixes the answer now; a lazy query would run
        // after the blast had changed the scene.
        var reached = game.Host.DrawList
            .Where(o => o.Get<Body>() is not null && killer.LayerToHit.Contains(o.Layer)
                && Vector2.Distance(o.Position, bomb.Position) <= killer.explosionRadius + o.Collider!.Radius * o.Scale)
            .Select(o => o.Name).ToList();
        Assert.NotEmpty(reached);
        // Marks the end of the log so far, so that events from the start and from tapping Ball12
        // are skipped below.
        var start = game.Events.Count;
        game.Tap("KillerBomb");
        var events = game.Events.Skip(start).ToList();

        var forces = Forces(events);
        Assert.Equal(reached.Order(), forces.Keys.Order());
        foreach (var (name, force) in forces)
        {
            // The offset is not normalised: an object twice as far from the bomb gets twice the
            // push, in the direction leading away from it.
            var expected = (at[name] - at["KillerBomb"]) * killer.force;
            Assert.Equal(expected.X, force.X, 0.01f);
            Assert.Equal(expected.Y, force.Y, 0.01f);
        }
        Assert.DoesNotContain(events, e => e.StartsWith("label BallText") || e.StartsWith("scene "));
        Assert.Contains("remove Virus2", events);
        Assert.Contains("remove Virus4", events);
        Assert.Contains("remove KillerBomb", events);
        Assert.True(game.IsShown("BlastText"));

        // Ten balls are still to clear on the label: 11 are left, and the ten taps win.
        game.Frames(1);
        Assert.Equal("Ball : 9", game.Text("BallText"));
        for (var i = 0; i < 9; i++) game.Tap("timeball11");
        Assert.Equal("WinScreen 10", game.Scene);
    }

    [Fact]
    public void A_booster_virus_in_reach_goes_with_the_blast_and_the_level_goes_on()
    {
        using var game = TestGame.Start("Challenge11");
        game.Seconds(1);
        var bomb = game.Object("KillerBomb");
        var near = game.Object("Virus1");
        var far = game.Object("Virus3");
        var ball = game.Object("Ball1");
        // Both viruses carry the same tag, so only their distance from the bomb can explain why
        // one goes and the other stays.
        Assert.Equal(("booster", "booster"), (near.Tag, far.Tag));
        near.Position = bomb.Position + new Vector2(-120, 0);
        far.Position = new Vector2(80, 200);
        ball.Position = bomb.Position + new Vector2(0, -120);
        game.Frames(1);

        game.Tap("KillerBomb");
        Assert.Contains(game.Events, e => e.StartsWith("force Virus1 "));
        Assert.False(near.Exists);
        Assert.True(far.Exists);
        Assert.True(ball.Exists);
        Assert.Equal("Challenge11", game.Scene);

        game.Seconds(2);
        Assert.True(ball.Get<Body>()!.Velocity.Y < -100, "the ball flies off upwards, away from the bomb");
        game.Tap("Virus3");                            // out of reach, it is still a hazard
        Assert.Equal("GameOver 10", game.Scene);
    }

    [Fact]
    public void The_camera_shakes_for_half_a_second_and_the_burst_lasts_ten_seconds_of_game_time()
    {
        using var game = TestGame.Start("Challenge11");
        game.Seconds(1);
        game.Tap("KillerBomb");
        Assert.Contains("anim Camera shaker", game.Events);

        var offsets = new List<Vector2>();
        // Thirty frames make half a second at 60 frames a second. The offset must exceed 8 at some
        // point and be back at exactly zero after the last one.
        for (var i = 0; i < 30; i++)
        {
            game.Frames(1);
            offsets.Add(game.Host.CameraOffset);
        }
        Assert.True(offsets.Max(o => o.Length()) > 8);
        Assert.Equal(Vector2.Zero, game.Host.CameraOffset);

        var burst = game.Host.DrawList.Single(o => o.Name == "Explosion" && o.Parent is null);
        Assert.Contains("anim Explosion burst", game.Events);
        game.Press("pauseGame");                       // a paused level keeps it
        game.Seconds(20);
        game.Press("pauseGame");
        // The 30 frames above already used half a second of the burst's life, so 9 more make 9.5
        // and it still exists; the next half second reaches 10 and it is gone. The 20 paused
        // seconds add nothing.
        game.Seconds(9);
        Assert.True(burst.Exists);
        game.Seconds(0.5);
        Assert.False(burst.Exists);
    }

    [Fact]
    public void A_paused_level_holds_every_ball_still_and_the_drift_resumes_with_it()
    {
        using var game = TestGame.Start("Challenge11");
        game.Seconds(1);
        game.Press("pauseGame");
        // Keyed by the object itself, with its position copied as a value, so later movement
        // cannot alter what was recorded.
        var held = game.Host.DrawList.Where(o => o.Get<Body>() is not null).ToDictionary(o => o, o => o.Position);
        game.Seconds(3);
        Assert.All(held, p => Assert.Equal(p.Value, p.Key.Position));

        game.Press("pauseGame");
        game.Seconds(0.5);
        Assert.True(held.Count(p => p.Key.Position != p.Value) > 10);
    }
}
