/*
 * Taps time boosters in a running challenge and follows the controller's timer label frame by
 * frame. A tap itself uses up one frame, so the frame counts after it are one short of a full
 * second for each tap made. The added seconds must not show until the controller's next tick, and
 * the time-out must move back by exactly as much. A booster placed with a different controller
 * class must fault and change nothing.
 */
using VirusTap.Tests.Levels;
using static VirusTap.Tests.Levels.ChallengeTable;

namespace VirusTap.Tests.Pieces;

/// <summary>The ten time boosters: ten more seconds, seen at the controller's next tick.</summary>
public class TimeBoosterTests
{
    public static TheoryData<string, string> Members => new()
    {
        { "Addtime", "Gamecontrol11" },
        { "Addtime2", "Gamecontrol12" },
        { "Addtime3", "Gamecontrol13" },
        { "Addtime4", "Gamecontrol14" },
        { "Addtime5", "Gamecontrol15" },
        { "Addtime6", "Gamecontroll16" },
        { "Addtime7", "Gamecontroll17" },
        { "Addtime8", "Gamecontroll18" },
        { "Addtime9", "Gamecontroll19" },
        { "Addtime10", "Gamecontroll20" },
    };

    /// <summary>
    /// Boosters are set 60 apart so that several can be tapped separately. Each one refers through
    /// its timeinfo key to the shared "Info" object, which starts inactive and is shown when a
    /// booster is taken.
    /// </summary>
    private static ChallengeFixture Start(string controller, params (string Name, string Booster)[] boosters)
    {
        var c = Controller(controller);
        var pieces = boosters.Select((b, i) => ChallengeFixture.Piece(b.Name, b.Booster, 100 + 60 * i, 500,
            new System.Text.Json.Nodes.JsonObject { ["timeinfo"] = "Info" })).ToList();
        pieces.Add(new System.Text.Json.Nodes.JsonObject { ["name"] = "Info", ["active"] = false });
        return ChallengeFixture.Start(c.OwnScene, controller, "challenge-control", pieces, [c.WinScene, c.GameOverScene]);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Taken_at_Timer_1_the_next_tick_shows_10_and_the_time_out_comes_10_seconds_later(string booster, string controller)
    {
        var c = Controller(controller);
        using var f = Start(controller, ("Booster", booster));
        var game = f.Game;
        game.Frames(1);
        game.Seconds(c.Seconds - 1);
        Assert.Equal("Timer : 1", game.Text("TimerText"));

        game.Tap("Booster");
        Assert.Equal("Timer : 1", game.Text("TimerText"));   // unchanged until the next tick
        Assert.True(game.IsShown("Info"));
        Assert.Null(game.Host.FindByName("Booster"));

        // The tap took one frame, so 59 more reach the tick: 1 - 1 + 10 gives 10.
        game.Frames(59);
        Assert.Equal("Timer : 10", game.Text("TimerText"));
        // Stops one frame short of the ten seconds (600 frames), to pin the time-out to the exact
        // frame.
        game.Frames(599);
        Assert.Equal("Timer : 1", game.Text("TimerText"));
        game.Frames(1);
        Assert.Equal(c.GameOverScene, game.Scene);
        Assert.Single(game.Events, SceneEvent(c.GameOverScene));
        Assert.Equal(game.Host.FrameNumber, 1 + 60 * (c.Seconds + 10));
    }

    [Fact]
    public void Two_boosters_add_twenty_between_two_ticks()
    {
        using var f = Start("Gamecontrol11", ("B1", "Addtime"), ("B2", "Addtime"));
        var game = f.Game;
        game.Frames(1);
        game.Seconds(3);                       // "Timer : 22" shown, 21 to come
        game.Tap("B1");
        game.Tap("B2");
        // Two taps used two frames, so 58 complete the second: 21 + 20 = 41.
        game.Frames(58);
        Assert.Equal("Timer : 41", game.Text("TimerText"));
    }

    [Fact]
    public void A_booster_finds_only_the_exact_controller_class_it_was_written_for()
    {
        using var f = Start("Gamecontrol12", ("Booster", "Addtime"));
        var game = f.Game;
        game.AllowFaults("Booster.Addtime.OnTap");
        game.Frames(1);
        game.Tap("Booster");
        Assert.True(game.Faulted("Booster.Addtime.OnTap"));
        game.Seconds(1);
        // The timer has made one ordinary tick; ten added seconds would have shown 35.
        Assert.Equal("Timer : 25", game.Text("TimerText"));
        Assert.True(game.Object("Booster").Exists);
        Assert.False(game.IsShown("Info"));
    }
}
