using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// For half a second after a cover of the whole game goes, clicks reach nothing (the second click of a double click on
/// the advertisement's close button must not land on the game beneath), keys still act, and the trace says so: the
/// same without a window as with one.
/// </summary>
public class CoverGuardTests
{
    /// <summary>"Challenge2" under the full-screen advertisement shown on leaving its win screen, the close button come.</summary>
    private static TestGame UnderAdvertisement()
    {
        var game = TestGame.Start(ManagerScene.First);
        game.Frames(1);
        game.Host.LoadSceneNow("WinScreen");
        game.Frames(1);
        game.Press("NextScene");
        game.Seconds(LocalAdvertising.CloseButtonDelay);
        Assert.True(game.Host.GameSuspended);
        return game;
    }

    public static TheoryData<string> Covers() => new() { "advertisement closed by a click", "advertisement closed by keys", "prompt answered" };

    private static TestGame CoverGone(string how)
    {
        TestGame game;
        switch (how)
        {
            case "advertisement closed by a click":
                game = UnderAdvertisement();
                game.Host.Tap(LocalAdvertising.CloseButtonCentre);
                game.Frames(1);
                break;
            case "advertisement closed by keys":
                game = UnderAdvertisement();
                game.Key(KeyNames.Tab);
                Assert.Equal("Close", game.Focus);
                game.Key(KeyNames.Enter);
                break;
            default:
                game = TestGame.Create();
                game.Host.AddSystem(new ResetProgressPrompt(game.Host));
                GameSetup.Open(game.Host, "Challenge2");
                game.Frames(2);
                Assert.True(game.Host.GameSuspended);
                game.Host.Tap(ResetProgressPrompt.KeepCentre);
                game.Frames(1);
                break;
        }
        Assert.False(game.Host.GameSuspended);
        return game;
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void Clicks_in_the_half_second_after_a_cover_goes_are_dropped_and_traced_then_they_land(string how)
    {
        using var game = CoverGone(how);
        var gone = game.Events.ToList().FindLastIndex(e => e == "tap-guard 0.5");
        Assert.True(gone >= 0, "no tap-guard line");
        var went = how.StartsWith("advert", StringComparison.Ordinal) ? "^ad fullscreen [0-9]+ closed$" : "^log .*saved progress kept";
        Assert.Contains(game.Events.Take(gone).TakeLast(3), e => System.Text.RegularExpressions.Regex.IsMatch(e, went));

        var ball = game.Object("Ball1").Position;
        game.Tap("Ball1");                                  // a script's tap, one frame after
        game.Frames(27);
        game.Host.Tap(ball);                                // a click, 29 frames after
        game.Frames(1);
        Assert.True(game.Object("Ball1").Exists);
        Assert.Equal(["tap-guarded Ball1", $"tap-guarded {Trace.Number(ball.X)},{Trace.Number(ball.Y)}"],
            game.Events.Skip(gone + 1).Where(e => e.StartsWith("tap", StringComparison.Ordinal)));

        game.Frames(1);                                     // half a second after the cover went
        game.Tap("Ball1");
        Assert.Contains("tap Ball1", game.Events.Skip(gone));
    }

    [Fact]
    public void A_key_in_that_half_second_still_acts_and_a_watcher_hears_only_the_keys_press()
    {
        using var game = CoverGone("advertisement closed by a click");
        var heard = new List<string>();
        game.Host.Watcher = new TapWatcher(heard);
        game.Host.Tap(game.Object("Ball1").Position);
        game.Frames(1);
        Assert.True(game.Key(KeyNames.Escape));             // the pause button's key
        Assert.Equal(0, game.Host.Clock.TimeScale);
        Assert.Equal(["tapped PauseButton"], heard);
    }

    private sealed class TapWatcher(List<string> heard) : IFrameWatcher
    {
        public void Tapped(System.Numerics.Vector2 point, SceneObject? target, Button? button) => heard.Add($"tapped {target?.Name}");
        public void Cleared(SceneObject piece, Role role) => heard.Add($"cleared {piece.Name}");
        public void SceneEnding() { }
    }
}
