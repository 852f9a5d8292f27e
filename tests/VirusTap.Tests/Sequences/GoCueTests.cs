using VirusTap.Desktop;
using VirusTap.Game.Sequences;
using VirusTap.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Sequences;

/// <summary>A level-start countdown says "Go!" in the window as the freeze thaws, and not before; the freeze is as it was.</summary>
public class GoCueTests
{
    public static TheoryData<string> FrozenStarts() => new() { "Challenge3", "Challenge6", "Challenge9", "Challenge13", "Challenge16", "Challenge19", "Challenge20" };

    [Theory]
    [MemberData(nameof(FrozenStarts))]
    public void The_window_says_Go_at_the_thaw_for_a_moment(string scene)
    {
        using var game = TestGame.Start(scene);
        var cues = new ExitCues(null!);     // watched only: nothing is drawn
        var countdown = game.Host.DrawList.Single(o => o.Get<CountdownDisplay>() is not null);
        Assert.Equal("Go!", countdown.Get<ExitCue>()?.text);
        double? thawedAt = null, saidAt = null;
        for (var frame = 0; frame < 15 * 60; frame++)
        {
            game.Frames(1);
            cues.Watch(game.Host, game.Host.Clock.RealTime);
            if (thawedAt is null && game.Host.Clock.TimeScale == 1) thawedAt = game.Host.Clock.RealTime;
            if (saidAt is null && cues.ShowingAt(game.Host.Clock.RealTime) is { } cue)
            {
                Assert.Equal("Go!", cue.text);
                saidAt = game.Host.Clock.RealTime;
            }
        }
        Assert.NotNull(thawedAt);
        Assert.NotNull(saidAt);
        // At the thaw, or as the countdown's cover goes a moment of game time after it.
        Assert.InRange(saidAt.Value - thawedAt.Value, 0, 0.3);
        Assert.Null(cues.ShowingAt(game.Host.Clock.RealTime));
    }
}
