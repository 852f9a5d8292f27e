/*
 * Checks how locally drawn advertisements load, show, take taps and hold the game still. The first
 * class works the service directly over a fixture scene whose Probes write taps to a journal, and
 * compares overlays, journal and events. The second puts an advertisement over the game's own
 * scenes and over one fixture scene, and sees that timers, taps and trigger volumes wait until it
 * is closed. Frames count as sixtieths of a second, and a load finishes by the timing its host was
 * built with. A full-screen advertisement has to be loaded before it can be shown, and one showing
 * uses it up.
 */
using System.Numerics;
using VirusTap.Tests.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Ads;

public class LocalAdvertisingTests
{
    // A tappable object in the middle of the screen and one where a bottom banner sits.
    private const string Field = """
        { "objects": [
          { "name": "middle", "position": [270, 480], "collider": { "box": [540, 700] },
            "components": [ { "type": "Probe", "fields": { "id": "middle" } } ] },
          { "name": "low", "position": [270, 935], "collider": { "box": [540, 50] },
            "components": [ { "type": "Probe", "fields": { "id": "low" } } ] }
        ] }
        """;

    private static readonly AdvertRequest Plain = new();

    [Fact]
    public void Loads_and_the_start_complete_after_the_delay_in_real_time_even_while_game_time_stands_still()
    {
        using var content = new FixtureContent(("A", Field));
        using var host = GameFixture.Host(content, AdLoadTiming.After(1));
        host.LoadSceneNow("A");
        // Game time stops here, so only a delay measured in real time can run out.
        host.Clock.TimeScale = 0;
        var ready = 0;
        host.Ads().Start(() => ready++);
        var ad = host.Ads().CreateFullScreen("unit-f");
        ad.Load(Plain);

        // One frame short of the delay: 59 frames are 0.983 s, and the sixtieth completes the
        // start and the load together.
        host.Frames(59);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, ready);
        host.Frames(1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, ready);
        // Both fall due in the same frame; the start was asked for first, so ready comes before
        // loaded.
        Assert.Equal(["init", "fullscreen 1 created \"unit-f\"", "fullscreen 1 loading", "ready", "fullscreen 1 loaded"], host.AdEvents());
    }

    [Fact]
    public void Manual_loads_wait_until_completed_and_immediate_ones_are_done_at_once()
    {
        using var content = new FixtureContent(("A", Field));
        using (var host = GameFixture.Host(content, AdLoadTiming.Manual))
        {
            host.LoadSceneNow("A");
            var ready = 0;
            host.Ads().Start(() => ready++);
            var ad = host.Ads().CreateFullScreen("u");
            ad.Load(Plain);
            // Ten seconds of frames, to show that passing time does not complete a manual load.
            host.Frames(600);
            Assert.False(ad.IsLoaded());
            Assert.Equal(0, ready);
            host.Ads().CompletePending();
            Assert.True(ad.IsLoaded());
            Assert.Equal(1, ready);
        }
        using (var host = GameFixture.Host(content, AdLoadTiming.Immediate))
        {
            host.LoadSceneNow("A");
            var ad = host.Ads().CreateFullScreen("u");
            ad.Load(Plain);
            // No frame has run since Load: under immediate timing the advertisement is ready when
            // the call returns.
            Assert.True(ad.IsLoaded());
        }
    }

    [Fact]
    public void A_banner_is_a_marked_box_at_the_bottom_centre_once_loaded_and_shown_and_keeps_taps_on_it()
    {
        using var content = new FixtureContent(("A", Field));
        using var host = GameFixture.Host(content, AdLoadTiming.Manual);
        host.LoadSceneNow("A");
        var banner = host.Ads().CreateBanner("unit-b", BannerSize.Standard, BannerPlacement.BottomCentre);
        banner.Load(Plain);
        // Asked for before the load is complete: the banner keeps the request and appears on
        // completion, which is why shown comes before loaded in the events below.
        banner.Show();
        Assert.Empty(host.CollectOverlays()); // nothing to show until the load completes

        host.Ads().CompletePending();
        var box = Assert.Single(host.CollectOverlays());
        // X and Y are the centre: a height of 50 around 935 spans 910 to 960, the bottom edge of
        // the screen.
        Assert.Equal((270f, 935f, 320f, 50f, "Advertisement"), (box.X, box.Y, box.Width, box.Height, box.Text));

        host.Tap(new Vector2(270, 935));  // on the banner
        // The banner spans x from 110 to 430, so 60 misses it but still hits the 540-wide object
        // beneath.
        host.Tap(new Vector2(60, 935));   // beside it
        host.Frames(1);
        // Filtered by the ending, so other entries in the journal do not matter; one tap of the
        // two got through.
        Assert.Equal(["low tap"], Journal.Of(host).Where(e => e.EndsWith(" tap", StringComparison.Ordinal)));

        banner.Hide();
        banner.Hide();
        Assert.Empty(host.CollectOverlays());
        Assert.Equal(["banner 1 created \"unit-b\" 320x50 bottom-centre", "banner 1 loading", "banner 1 shown", "banner 1 loaded", "banner 1 hidden"],
            host.AdEvents());
    }

    [Fact]
    public void A_shown_full_screen_advertisement_covers_the_screen_and_takes_every_tap_until_its_close_button_is_tapped()
    {
        using var content = new FixtureContent(("A", Field));
        using var host = GameFixture.Host(content, AdLoadTiming.Immediate);
        host.LoadSceneNow("A");
        var ad = host.Ads().CreateFullScreen("u");
        ad.Load(Plain);
        ad.Show();
        Assert.False(ad.IsLoaded()); // used up once shown
        var cover = Assert.Single(host.CollectOverlays());
        Assert.Equal((270f, 480f, 540f, 960f, "Advertisement"), (cover.X, cover.Y, cover.Width, cover.Height, cover.Text));

        var close = LocalAdvertising.CloseButtonCentre;
        // With no close button yet, neither this tap nor the next may close the advertisement or
        // reach the object in the middle.
        host.Tap(new Vector2(270, 480));
        host.Tap(close); // the close button is not there yet
        host.Frames(1);
        host.Frames(87); // 88 frames: 1.467 s after showing
        Assert.Single(host.CollectOverlays());
        // Frame 90 is 1.5 s after showing; the button counts as an overlay of its own beside the
        // cover.
        host.Frames(2);
        Assert.Equal(2, host.CollectOverlays().Count); // the close button has appeared
        host.Tap(new Vector2(270, 480));
        host.Frames(1);
        // A tap on the cover away from the button closes nothing, and none of the three taps so
        // far has reached a Probe.
        Assert.Single(host.Ads().Showing);
        Assert.DoesNotContain(Journal.Of(host), e => e.EndsWith(" tap", StringComparison.Ordinal));

        // Lands at 510,30 while the centre is 490,50: the button takes taps around its centre, not
        // just on it.
        host.Tap(close + new Vector2(20, -20));
        host.Frames(1);
        Assert.Empty(host.Ads().Showing);
        Assert.Empty(host.CollectOverlays());
        host.Tap(new Vector2(270, 480));                         // half a second after it went, clicks reach nothing
        // These 30 frames are the half second of guarding. The tap before them is traced as
        // guarded and not kept for later, so the journal ends up with the next tap alone.
        host.Frames(30);
        Assert.Contains("tap-guarded 270,480", host.Trace.Recorded);
        host.Tap(new Vector2(270, 480));
        host.Frames(1);
        Assert.Equal(["middle tap"], Journal.Of(host).Where(e => e.EndsWith(" tap", StringComparison.Ordinal)));
        Assert.Equal(["fullscreen 1 created \"u\"", "fullscreen 1 loading", "fullscreen 1 loaded", "fullscreen 1 shown",
            "fullscreen 1 close button at 490,50", "fullscreen 1 closed"], host.AdEvents());

        ad.Show(); // not loaded any more: nothing covers the screen
        Assert.Empty(host.Ads().Showing);
    }
}

/// <summary>
/// Suspension as the game feels it: while an advertisement shows, GameSuspended is true and the
/// scene beneath gets no time, taps or trigger entries.
/// </summary>
public class FullScreenSuspensionTests
{
    [Fact]
    public void The_next_challenge_waits_beneath_the_full_screen_advertisement_until_it_is_closed()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Press("Challengetime");
        game.Frames(1);
        // Clearing the four balls wins the challenge, which leads to WinScreen.
        foreach (var ball in new[] { "Ball1", "Ball2", "Ball3", "Ball4" }) game.Tap(ball);
        Assert.Equal("WinScreen", game.Scene);
        game.Frames(1);
        // Loads the next challenge and shows the advertisement over it, so that challenge begins
        // suspended.
        game.Press("NextScene");
        Assert.Equal("Challenge2", game.Scene);
        // Taken after the scene change, so labels written before this point are not counted.
        var mark = game.Events.Count;

        game.Seconds(30);                       // longer than the challenge's 12 seconds
        Assert.Equal("Challenge2", game.Scene);
        Assert.DoesNotContain(game.Events.Skip(mark), e => e.StartsWith("label", StringComparison.Ordinal));
        Assert.True(game.Host.GameSuspended);

        // After 30 seconds the close button is long there, so a real tap at its centre can do the
        // closing.
        game.Host.Tap(LocalAdvertising.CloseButtonCentre);
        game.Frames(2);
        Assert.False(game.Host.GameSuspended);
        // The full 12 seconds are left: none of the 30 spent beneath the cover was counted.
        Assert.Equal("Timer : 12", game.Text("TimerText"));
        // Half a second more than the limit, so the timer has surely run out.
        game.Seconds(12.5);
        Assert.Equal("GameOver 1", game.Scene);
    }

    [Fact]
    public void Taps_and_presses_by_name_do_not_reach_the_game_beneath_a_shown_advertisement()
    {
        using var game = TestGame.Start(ManagerScene.First);
        game.Frames(1);
        // Jumps straight to the win screen after the manager's scene has had its first frame, so
        // an advertisement is at hand when NextScene is pressed.
        game.Host.LoadSceneNow("WinScreen");
        game.Frames(1);
        game.Press("NextScene");
        Assert.Equal("Challenge2", game.Scene);
        Assert.True(game.Host.GameSuspended);
        var mark = game.Events.Count;

        // A script names what lies beneath the cover; as with a finger, the advertisement takes it.
        game.Tap("Virus1");
        game.Tap("Ball1");
        game.Press("pauseGame");
        Assert.Equal("Challenge2", game.Scene);
        // A pause that got through would show in the time scale, so 1 means the press was lost.
        Assert.Equal(1, game.Host.Clock.TimeScale);
        Assert.DoesNotContain(game.Events.Skip(mark), e => e.StartsWith("tap ", StringComparison.Ordinal)
            || e.StartsWith("sound ", StringComparison.Ordinal) || e.StartsWith("timescale", StringComparison.Ordinal));

        game.Ads.CloseTopmost();
        game.Seconds(0.5);                                   // past the clicks the closing holds back
        // The same tap as before now lands, so it was the cover that kept it from the ball.
        game.Tap("Ball1");
        Assert.Contains("tap Ball1", game.Events.Skip(mark));
    }

    [Fact]
    public void A_trigger_volume_tells_its_components_nothing_while_the_game_waits_beneath_an_advertisement()
    {
        const string Goal = """
            { "objects": [
              { "name": "goal", "position": [270, 100], "components": [
                { "type": "TriggerVolume", "fields": { "width": 540, "height": 40 } }, { "type": "MoveToNextLevel" } ] },
              { "name": "runner", "tag": "Player", "position": [270, 100], "components": [ { "type": "VolumeCollider" } ] }
            ] }
            """;
        // Six scenes, S0 to S5, empty but for S4, so the goal has a following scene to move to.
        var scenes = Enumerable.Range(0, 6).Select(i => ($"S{i}", i == 4 ? Goal : """{ "objects": [] }""")).ToArray();
        using var content = new FixtureContent(scenes);
        using var host = GameFixture.Host(content, AdLoadTiming.Immediate);
        var ad = host.Ads().CreateFullScreen("u");
        ad.Load(new AdvertRequest());
        // Shown before S4 loads, so no frame of that scene runs uncovered.
        ad.Show();
        host.LoadSceneNow("S4");     // the runner stands in the goal from the start

        host.Frames(60);
        Assert.Equal("S4", host.ActiveSceneName);
        Assert.DoesNotContain(host.Trace.Recorded, e => e.StartsWith("entered", StringComparison.Ordinal));

        host.Ads().CloseTopmost();
        // The runner has not moved, yet its entry is reported now: the overlap is held back while
        // suspended, not lost.
        host.Frames(2);
        Assert.Contains("entered \"runner\" \"goal\"", host.Trace.Recorded);
        Assert.Equal("S5", host.ActiveSceneName);    // its first frame has run by then
    }
}
