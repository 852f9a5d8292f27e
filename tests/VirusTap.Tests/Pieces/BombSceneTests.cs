/*
 * Plays real levels of the game and checks what tapping a bomb does amid pieces that have been
 * drifting. A test starts a TestGame on a level, lets it run, notes how many events are recorded,
 * taps the bomb and examines only the events added since. Expected pushes are not fixed numbers:
 * they are computed from the live positions and the bomb's own fields, so both must be read before
 * the tap moves or removes anything. Blast and Forces supply the two sides of that comparison, and
 * later checks follow labels, scene changes and game time.
 */
using System.Globalization;
using System.Numerics;
using VirusTap.Game.Pieces;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Pieces;

/// <summary>The bombs of the real "Challenge11" and "Challenge12", among their drifting balls and viruses.</summary>
public class BombSceneTests
{
    /// <summary>
    /// Turns events of the form "force name x y" into a push per object. The split on spaces needs
    /// names without spaces, and ToDictionary throws on a repeated name, so an object pushed twice
    /// within the given events fails the test.
    /// </summary>
    private static Dictionary<string, Vector2> Forces(IEnumerable<string> events) => events
        .Where(e => e.StartsWith("force ", StringComparison.Ordinal))
        .Select(e => e.Split(' '))
        .ToDictionary(p => p[1], p => new Vector2(float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture)));

    /// <summary>Radius, force and layers of the bomb on that object, whichever class it is.</summary>
    private static (float Radius, float Force, LayerSet Layers) Blast(SceneObject bomb) =>
        bomb.Get<Coronakillerbomb>() is { } k ? (k.explosionRadius, k.force, k.LayerToHit)
        : bomb.Get<Bomb>() is { } b ? (b.fieldofImapct, b.force, b.LayerToHit)
        : throw new InvalidOperationException($"{bomb} is no bomb");

    /// <summary>
    /// The delays matter because the bomb must already be showing when it is tapped, which the test
    /// asserts first. A null label means the ball count is not checked for that level.
    /// </summary>
    [Theory]
    [InlineData("Challenge11", "KillerBomb", 3, "Ball : 10")]     // everything has drifted somewhere else
    [InlineData("Challenge12", "Bomb", 3, "Ball : 11")]
    [InlineData("Challenge8", "Bomb", 6.5, null)]                  // the bombs that show 6 s in
    [InlineData("Challenge17", "Bomb", 6.5, "Ball : 16")]
    [InlineData("Challenge20", "Bomb", 10.5, "Ball : 19")]         // ... after a 4 s freeze
    public void A_blast_pushes_every_ball_and_virus_it_reaches_by_offset_times_force_and_counts_none(string scene, string bombName,
        double tapAfter, string? balls)
    {
        using var game = TestGame.Start(scene);
        game.Seconds(tapAfter);
        var bomb = game.Object(bombName);
        Assert.True(bomb.IsActiveInScene);
        var (radius, force, layers) = Blast(bomb);
        var bombAt = bomb.Position;
        // Positions are kept by name from before the tap, since the blast sets bodies moving and
        // may remove some of them. This needs distinct names among the drawn bodies.
        var at = game.Host.DrawList.Where(o => o.Get<Body>() is not null).ToDictionary(o => o.Name, o => o.Position);
        // Works out independently whom the blast should reach: active bodies on the bomb's layers
        // whose scaled circle touches the blast circle, even if their centre lies outside it.
        var reached = game.Host.DrawList
            .Where(o => o.Get<Body>() is not null && o.IsActiveInScene && layers.Contains(o.Layer)
                && Vector2.Distance(o.Position, bomb.Position) <= radius + o.Collider!.Radius * o.Scale)
            .Select(o => o.Name).ToList();
        // Guards against an empty pass: with nobody in reach, the comparisons below would hold
        // without testing anything.
        Assert.NotEmpty(reached);
        Assert.DoesNotContain(bombName, reached);        // a layer of its own, or no body: the bomb is not pushed
        var start = game.Events.Count;
        game.Tap(bombName);
        var events = game.Events.Skip(start).ToList();

        var forces = Forces(events);
        Assert.Equal(reached.Order(), forces.Keys.Order());
        foreach (var (name, pushed) in forces)
        {
            // The offset is not normalised, so a piece twice as far from the bomb gets twice the
            // push.
            var expected = (at[name] - bombAt) * force;
            Assert.Equal(expected.X, pushed.X, 0.01f);
            Assert.Equal(expected.Y, pushed.Y, 0.01f);
        }
        Assert.Contains($"remove {bombName}", events);
        // Neither the ball label nor the scene may change in the events of the tap itself; a
        // pushed or removed piece is not a cleared one.
        Assert.DoesNotContain(events, e => e.StartsWith("label BallText", StringComparison.Ordinal) || e.StartsWith("scene ", StringComparison.Ordinal));
        game.Seconds(1);
        if (balls is not null) Assert.Equal(balls, game.Text("BallText"));
        Assert.Equal(scene, game.Scene);
        // What the blast did not take away has been sent flying.
        Assert.All(reached.Select(game.Host.FindByName).OfType<SceneObject>(), o => Assert.NotEqual(at[o.Name], o.Position));
    }

    [Fact]
    public void The_killer_bomb_passes_over_a_listed_ball_already_cleared_and_the_level_stays_winnable()
    {
        using var game = TestGame.Start("Challenge11");
        game.Frames(1);
        // Ball12 is on the bomb's list, so clearing it first leaves the bomb with a reference to
        // an object that is gone.
        game.Tap("Ball12");
        game.Seconds(2);
        var start = game.Events.Count;
        game.Tap("KillerBomb");
        var events = game.Events.Skip(start).ToList();

        // The red "booster" viruses may or may not be in reach now; the list and the bomb go in order.
        var removed = events.Where(e => e.StartsWith("remove ", StringComparison.Ordinal) && e is not ("remove Virus1" or "remove Virus3"));
        Assert.Equal(["remove Virus2", "remove Virus4", "remove KillerBomb"], removed);
        Assert.True(game.IsShown("BlastText"));

        // Nine still to clear on the label; 11 balls are left, and nine taps win.
        game.Frames(1);
        // The label stands at 10 on this level without any taps. Ball12 took one off, and the bomb
        // took none.
        Assert.Equal("Ball : 9", game.Text("BallText"));
        for (var i = 0; i < 9; i++) game.Tap("timeball11");
        Assert.Equal("WinScreen 10", game.Scene);
    }

    [Fact]
    public void The_plain_bomb_of_Challenge12_takes_no_virus_and_eleven_clears_win()
    {
        using var game = TestGame.Start("Challenge12");
        game.Frames(1);
        var virus = game.Object("Virus1");
        // Placed exactly 100 px to the right, so the expected push of 4000 shows this bomb's force
        // factor to be 40, with no vertical part.
        virus.Position = game.Object("Bomb").Position + new Vector2(100, 0);
        var start = game.Events.Count;
        game.Tap("Bomb");
        var events = game.Events.Skip(start).ToList();
        Assert.Contains("force Virus1 4000 0", events);
        Assert.Equal(["remove Bomb"], events.Where(e => e.StartsWith("remove ", StringComparison.Ordinal)));
        Assert.DoesNotContain(events, e => e.StartsWith("anim ", StringComparison.Ordinal) || e.StartsWith("show ", StringComparison.Ordinal));
        // The bomb's code plays nothing; the host plays the bomb role's blast for a bomb with no sound of its own.
        Assert.Equal(["sound blast"], events.Where(e => e.StartsWith("sound ", StringComparison.Ordinal)));

        // The label starts at 11, so nine clears leave 2. Five taps on Darkball then take off only
        // one, so a tap there is not yet a clear; the sixth tap brings the last one and wins.
        for (var i = 0; i < 9; i++) game.Tap("timeball12");
        for (var i = 0; i < 5; i++) game.Tap("Darkball");
        Assert.Equal("Ball : 1", game.Text("BallText"));
        game.Tap("Darkball");
        Assert.Equal("WinScreen 11", game.Scene);
    }

    [Fact]
    public void Challenge12_booster_adds_ten_seconds_and_its_viruses_end_the_level()
    {
        using var game = TestGame.Start("Challenge12");
        game.Frames(1);
        Assert.Equal("Timer : 26", game.Text("TimerText"));
        game.Tap("Addtime2");
        Assert.True(game.IsShown("BonusText"));
        game.Seconds(1);
        // 26 seconds plus the bonus of 10, less the one second just played, makes 35.
        Assert.Equal("Timer : 35", game.Text("TimerText"));
        game.Tap("coronagamerover12");
        Assert.Equal("GameOver 11", game.Scene);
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
        Assert.Equal(("booster", "booster"), (near.Tag, far.Tag));
        // One booster virus goes within reach and the other far away, so that the blast is seen to
        // take a virus for being near and not merely for its tag. The ball goes straight above the
        // bomb, which makes its push purely upwards.
        near.Position = bomb.Position + new Vector2(-120, 0);
        far.Position = new Vector2(80, 200);
        ball.Position = bomb.Position + new Vector2(0, -120);
        game.Frames(1);

        game.Tap("KillerBomb");
        Assert.Contains(game.Events, e => e.StartsWith("force Virus1 ", StringComparison.Ordinal));
        Assert.False(near.Exists);
        Assert.True(far.Exists);
        Assert.True(ball.Exists);
        // Tapping a virus ends the level, but losing one to the blast must not.
        Assert.Equal("Challenge11", game.Scene);

        // Looked at before it can meet another ball: where it goes after that is the crowd's doing, not the blast's.
        game.Frames(1);
        Assert.True(ball.Get<Body>()!.Velocity.Y < -100, "the ball flies off upwards, away from the bomb");
        game.Seconds(2);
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
        // 30 frames are the half second of the shake. The largest offset proves that it happened,
        // and the zero after the last frame that the camera came back to rest.
        for (var i = 0; i < 30; i++)
        {
            game.Frames(1);
            offsets.Add(game.Host.CameraOffset);
        }
        Assert.True(offsets.Max(o => o.Length()) > 8);
        Assert.Equal(Vector2.Zero, game.Host.CameraOffset);

        // Requiring no parent picks out the copy that the bomb left at the top level of the scene.
        var burst = game.Host.DrawList.Single(o => o.Name == "Explosion" && o.Parent is null);
        Assert.Contains("anim Explosion burst", game.Events);
        game.Press("pauseGame");                       // a paused level keeps it
        game.Seconds(20);
        game.Press("pauseGame");
        // With the half second of shaking this makes 9.5 s of game time, the 20 paused seconds not
        // counting. The last half second below completes the ten.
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
        // Keyed by object rather than by name, so each piece is later compared with its own
        // earlier position.
        var held = game.Host.DrawList.Where(o => o.Get<Body>() is not null).ToDictionary(o => o, o => o.Position);
        game.Seconds(3);
        Assert.All(held, p => Assert.Equal(p.Value, p.Key.Position));

        game.Press("pauseGame");
        game.Seconds(0.5);
        // This asks for a lower bound only, since the collection holds whatever has a Body,
        // whether it drifts or not.
        Assert.True(held.Count(p => p.Key.Position != p.Value) > 10);
    }
}
