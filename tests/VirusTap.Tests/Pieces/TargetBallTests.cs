/*
 * Runs the target balls against their challenge controllers, with a table row per ball giving its
 * taps, controller tag, controller class and order of steps. The tests look the row up by class
 * name, start a challenge holding one ball called "Ball", and tap it as often as the row says. The
 * controller is first brought close to the win by direct calls to Scoreup, so that a single
 * missing or extra count decides which scene is showing. Further tests remove the expected
 * controller and read the order of steps from what still happened before the fault.
 */
using VirusTap.Game.Levels;
using VirusTap.Tests.Levels;
using VirusTap.Tests.Support;
using static VirusTap.Tests.Levels.ChallengeTable;

namespace VirusTap.Tests.Pieces;

/// <summary>The 36 target balls, each with the controller it reports to.</summary>
public class TargetBallTests
{
    /// <summary>
    /// The order in which a ball's last tap reports to the controller, plays the sound and removes
    /// the ball. It becomes visible when the controller lookup fails, because the steps after Count
    /// are then never reached.
    /// </summary>
    private enum Order { CountSoundRemove, SoundRemoveCount, SoundCountRemove }

    /// <summary>
    /// Taps is the number of taps until the ball is removed and counted. Tag and Controller must
    /// both match what the ball looks up, or its last tap faults.
    /// </summary>
    private sealed record BallCase(string Class, int Taps, string Tag, string Controller, Order Order);

    private const string Cc = "challenge-control";

    private static readonly BallCase[] Balls =
    [
        new("timeball", 1, Cc, "Gamecontroll", Order.CountSoundRemove),
        new("timeball2", 1, "2-challenge", "Gamecontroll2", Order.CountSoundRemove),
        new("timeball3", 1, "3-challenge", "Gamecontroll3", Order.CountSoundRemove),
        new("timeball4", 1, Cc, "GC", Order.CountSoundRemove),
        new("timeball5", 1, Cc, "Gamecontroll5", Order.CountSoundRemove),
        new("timeball6", 1, Cc, "Gamecontroll6", Order.CountSoundRemove),
        new("timeball7", 1, Cc, "Gamecontroll7", Order.CountSoundRemove),
        new("timeball8", 1, Cc, "Gamecontroll8", Order.CountSoundRemove),
        new("timeball9", 1, Cc, "Gamecontroll9", Order.CountSoundRemove),
        new("timeball10", 1, Cc, "Gamecontroll10", Order.CountSoundRemove),
        new("timeball11", 1, Cc, "Gamecontrol11", Order.CountSoundRemove),
        new("timeball12", 1, Cc, "Gamecontrol12", Order.CountSoundRemove),
        new("timeball13", 1, Cc, "Gamecontrol13", Order.CountSoundRemove),
        new("timeball14", 1, Cc, "Gamecontrol14", Order.CountSoundRemove),
        new("timeball15", 1, Cc, "Gamecontrol15", Order.CountSoundRemove),
        new("timeball16", 1, Cc, "Gamecontroll16", Order.CountSoundRemove),
        new("timeball17", 1, Cc, "Gamecontroll17", Order.CountSoundRemove),
        new("timeball18", 1, Cc, "Gamecontroll18", Order.CountSoundRemove),
        new("timeball19", 1, Cc, "Gamecontroll19", Order.CountSoundRemove),
        new("timeball20", 1, Cc, "Gamecontroll20", Order.CountSoundRemove),
        new("Darkball", 3, Cc, "Gamecontrol12", Order.SoundRemoveCount),
        new("Darkball2", 3, Cc, "Gamecontrol13", Order.SoundRemoveCount),
        new("Darkball3", 3, Cc, "Gamecontrol14", Order.SoundRemoveCount),
        new("Darkball4", 3, Cc, "Gamecontrol15", Order.SoundRemoveCount),
        new("Darkball5", 3, Cc, "Gamecontroll16", Order.SoundRemoveCount),
        new("Darkball6", 3, Cc, "Gamecontroll17", Order.SoundRemoveCount),
        new("Darkball7", 3, Cc, "Gamecontroll18", Order.SoundRemoveCount),
        new("Darkball8", 3, Cc, "Gamecontroll19", Order.SoundRemoveCount),
        new("Darkball9", 3, Cc, "Gamecontroll20", Order.SoundRemoveCount),
        new("DarkballLight", 2, Cc, "Gamecontrol14", Order.SoundCountRemove),
        new("DarkballLight2", 2, Cc, "Gamecontrol15", Order.SoundCountRemove),
        new("DarkballLight3", 2, Cc, "Gamecontroll16", Order.SoundCountRemove),
        new("DarkballLight4", 2, Cc, "Gamecontroll17", Order.SoundCountRemove),
        new("DarkballLight5", 2, Cc, "Gamecontroll18", Order.SoundCountRemove),
        new("DarkballLight6", 2, Cc, "Gamecontroll19", Order.SoundCountRemove),
        new("DarkballLight7", 2, Cc, "Gamecontroll20", Order.SoundCountRemove),
    ];

    /// <summary>
    /// BallCase is private and cannot appear in a public signature, so the theory data carries the
    /// class name and the tests fetch the row again through Ball.
    /// </summary>
    public static TheoryData<string> Members => new(Balls.Select(b => b.Class));

    /// <summary>
    /// Single throws on a missing or repeated name, so class names in the table must stay unique.
    /// </summary>
    private static BallCase Ball(string name) => Balls.Single(b => b.Class == name);

    /// <summary>
    /// Controller and tag are passed apart from the ball so that a test can pair a ball with a
    /// controller it does not look for. The scene is that of the given controller, and its win and
    /// game over scenes are supplied too, since the tests may move on to them.
    /// </summary>
    private static ChallengeFixture Start(string controller, string tag, string ball)
    {
        var c = Controller(controller);
        return ChallengeFixture.Start(c.OwnScene, controller, tag, [ChallengeFixture.Piece("Ball", ball, 100, 500)],
            [c.WinScene, c.GameOverScene]);
    }

    /// <summary>The ball's own challenge after its first frame, its controller told of all balls but <paramref name="left"/>.</summary>
    private static ChallengeFixture StartShortOfWin(BallCase b, int left, out IBallCounter counter)
    {
        var f = Start(b.Controller, b.Tag, b.Class);
        var game = f.Game;
        game.Frames(1);
        counter = (IBallCounter)game.Object("Controller").Get(game.Host.Registry.Find(b.Controller)!)!;
        // Leaves exactly the given number of balls to count. With left 2, a controller wanting 10
        // would get 8 calls here, the tapped ball would be the ninth and one more call would win.
        for (var i = 0; i < Controller(b.Controller).Balls - left; i++) counter.Scoreup();
        return f;
    }

    /// <summary>
    /// Counts over the whole run rather than since the last tap, so the expected numbers in the
    /// tests are running totals.
    /// </summary>
    private static int Sounds(TestGame game) => game.Events.Count(e => e == "sound tick");

    [Theory]
    [MemberData(nameof(Members))]
    public void A_ball_takes_its_taps_then_goes_and_counts_exactly_once(string member)
    {
        var b = Ball(member);
        var c = Controller(b.Controller);
        using var f = StartShortOfWin(b, left: 2, out var counter);
        var game = f.Game;

        // Covers the taps before the last, each of which must play a sound and leave the ball in
        // place. A one-tap ball skips the loop; a three-tap ball goes through it with tap 1 and 2.
        for (var tap = 1; tap < b.Taps; tap++)
        {
            game.Tap("Ball");
            Assert.Equal(tap, Sounds(game));
            Assert.True(game.Object("Ball").Exists);
        }
        if (c.CountDown) Assert.Equal("Ball : 2", game.Text("BallText"));   // nothing counted yet

        game.Tap("Ball");
        Assert.Equal(b.Taps, Sounds(game));
        Assert.Null(game.Host.FindByName("Ball"));
        // Two balls were left before this tap, so a double count would already have loaded the win
        // scene.
        Assert.Equal(c.OwnScene, game.Scene);                               // counted once, not twice
        if (c.CountDown) Assert.Equal("Ball : 1", game.Text("BallText"));

        // Supplies the last count needed. Had the ball not counted, one would still be left after
        // this call and the win scene would not load.
        counter.Scoreup();
        game.Frames(1);
        Assert.Equal(c.WinScene, game.Scene);                               // ... and counted at all
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void The_clearing_tap_of_a_winning_ball_still_plays_and_removes(string member)
    {
        var b = Ball(member);
        var c = Controller(b.Controller);
        using var f = StartShortOfWin(b, left: 1, out _);
        var game = f.Game;
        // Taken before the taps because the win replaces the scene, and this object must still be
        // asked afterwards whether it exists.
        var ball = game.Object("Ball");

        // One ball is left, so the final tap wins. For balls that count before sounding or
        // removing, the later steps must still run although the win has been triggered.
        for (var tap = 0; tap < b.Taps; tap++) game.Tap("Ball");

        Assert.Equal(c.WinScene, game.Scene);
        Assert.Equal(b.Taps, Sounds(game));
        Assert.Contains("remove Ball", game.Events);
        Assert.False(ball.Exists);
    }

    /// <summary>
    /// With no controller to be found, the steps before the lookup still happen and those after it do not,
    /// which shows each family's order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void Without_its_controller_tag_or_exact_class_a_ball_stops_at_the_count(string member)
    {
        var b = Ball(member);
        // Other controllers that have a ball of their own and the same CountDown setting as the
        // right one, so the substitute differs by class but shows its count in the same way.
        var others = Controllers.Where(c => c.Ball is not null && c.Class != b.Controller && c.CountDown == Controller(b.Controller).CountDown);
        // The first case keeps the right class under a wrong tag, the second keeps the right tag
        // on a wrong class. Either one alone must be enough to make the lookup fail.
        var cases = new[]
        {
            (Controller: b.Controller, Tag: b.Tag == Cc ? "2-challenge" : Cc),   // the wrong tag
            (Controller: others.First().Class, Tag: b.Tag),                     // another controller class
        };
        foreach (var (controller, tag) in cases)
        {
            using var f = Start(controller, tag, b.Class);
            var game = f.Game;
            // The last tap is expected to fault, and the fault is named as object, class and
            // method. It is allowed before any tap is made.
            game.AllowFaults($"Ball.{b.Class}.OnTap");
            game.Frames(1);
            for (var tap = 0; tap < b.Taps; tap++) game.Tap("Ball");
            Assert.True(game.Faulted($"Ball.{b.Class}.OnTap"));

            // Taps before the last sound without needing the controller, so the orders differ in
            // the last tap alone. A timeball (1 tap) gives 0 sounds and stays, a Darkball (3 taps)
            // gives 3 and is gone, and a DarkballLight (2 taps) gives 2 but stays.
            var (sounds, removed) = b.Order switch
            {
                Order.CountSoundRemove => (b.Taps - 1, false),
                Order.SoundRemoveCount => (b.Taps, true),
                _ => (b.Taps, false),
            };
            Assert.Equal(sounds, Sounds(game));
            Assert.Equal(removed, game.Host.FindAnyByName("Ball") is null);
            // Nothing may have reached the controller, so the scene stands and a counting-down
            // label still shows the full number of balls.
            Assert.Equal(Controller(controller).OwnScene, game.Scene);
            if (Controller(controller).CountDown)
                Assert.Equal($"Ball : {Controller(controller).Balls}", game.Text("BallText"));
        }
    }

    [Fact]
    public void timeball4_reports_to_GC_not_to_the_other_controller_of_its_challenge()
    {
        // Gamecontroll4 carries the right tag here, so the class alone makes the lookup fail.
        // timeball4 counts first, hence no sound and no removal.
        using var f = Start("Gamecontroll4", Cc, "timeball4");
        var game = f.Game;
        game.AllowFaults("Ball.timeball4.OnTap");
        game.Frames(1);
        game.Tap("Ball");
        Assert.True(game.Faulted("Ball.timeball4.OnTap"));
        Assert.Equal(0, Sounds(game));
        Assert.True(game.Object("Ball").Exists);
    }
}
