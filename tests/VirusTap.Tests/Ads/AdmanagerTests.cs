/*
 * Drives the Admanager component through three small fixture scenes and checks the registered
 * instance, the log and the advertising events the host records. A test builds a host over the
 * scenes, loads one, runs frames, and compares slices of the event list whole and in order, so an
 * extra event fails as surely as a missing one. The timing given to the host decides when a load
 * completes: at once, after a delay, or when the test says so. The manager starts its load in its
 * first frame, so a frame has to run before its full-screen advertisement can be shown. The last
 * test reads settings files instead.
 */
using VirusTap.Game;
using VirusTap.Tests.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Ads;

public class AdmanagerTests
{
    /// <summary>
    /// The Probe beside the manager shows whether the removal of a surplus manager left its
    /// neighbour on the object alone.
    /// </summary>
    private const string Home = """
        { "objects": [ { "name": "AdManager", "components": [
            { "type": "Admanager" }, { "type": "Probe", "fields": { "id": "keeper" } } ] } ] }
        """;

    /// <summary>
    /// The first manager in the list is the one expected to register; the second carries the Probe
    /// that must survive its removal.
    /// </summary>
    private const string Twin = """
        { "objects": [
          { "name": "AdManager", "components": [ { "type": "Admanager" } ] },
          { "name": "AdManager2", "components": [ { "type": "Admanager" }, { "type": "Probe", "fields": { "id": "twin" } } ] }
        ] }
        """;

    /// <summary>
    /// Holds no manager, so loading it ends the manager's scene without putting a successor in its
    /// place.
    /// </summary>
    private const string Plain = """{ "objects": [ { "name": "thing" } ] }""";

    private static FixtureContent Content() => new(("Home", Home), ("Twin", Twin), ("Plain", Plain));

    [Fact]
    public void The_manager_registers_at_load_and_at_its_first_frame_starts_the_service_and_loads_one_full_screen_advertisement()
    {
        // Declared before the host and therefore disposed after it, so the content outlasts the
        // host that plays it.
        using var content = Content();
        using var host = GameFixture.Host(content, AdLoadTiming.Manual);
        // The registration is looked up by host, so a fresh host starts with none.
        Assert.Null(Admanager.instance[host]);
        host.LoadSceneNow("Home");
        Assert.Same(host.FindByName("AdManager")!.Get<Admanager>(), Admanager.instance[host]);
        // Loading only registers the manager; the service is not touched before the first frame.
        Assert.Empty(host.AdEvents());

        host.Frames(1);
        // The identifiers of the content this host plays, not those shipped with the game.
        Assert.Equal(["init", "fullscreen 1 created \"fixture-fullscreen\"", "fullscreen 1 loading"], host.AdEvents());
        host.Ads().CompletePending();
        // The three events checked above hold indexes 0 to 2, so the slice from 3 is what
        // completing the pending work added.
        Assert.Equal(["ready", "fullscreen 1 loaded"], host.AdEvents()[3..]);
    }

    [Fact]
    public void A_second_manager_loaded_beside_the_registered_one_removes_only_its_own_component()
    {
        using var content = Content();
        using var host = GameFixture.Host(content, AdLoadTiming.Immediate);
        host.LoadSceneNow("Twin");
        var first = host.FindByName("AdManager")!.Get<Admanager>();
        var twin = host.FindByName("AdManager2")!;
        Assert.Same(first, Admanager.instance[host]);
        Assert.NotNull(twin.Get<Admanager>()); // goes at the end of the frame
        host.Frames(1);
        Assert.Null(twin.Get<Admanager>());
        Assert.True(twin.Exists);
        Assert.NotNull(twin.Get<Probe>());
        Assert.Same(first, Admanager.instance[host]);

        // A manager in another loaded scene (an object kept across the change) blocks a newcomer too.
        host.FindByName("AdManager")!.KeepAcrossScenes();
        host.LoadSceneNow("Home");
        // The kept object and the new one are both named AdManager, so a search by name could
        // return either; the newcomer is the one that is not the first manager's object.
        var newcomer = host.DrawList.Single(o => o.Name == "AdManager" && o != first!.Object);
        host.Frames(1);
        Assert.Same(first, Admanager.instance[host]);
        Assert.Null(newcomer.Get<Admanager>());
        Assert.NotNull(newcomer.Get<Probe>());
    }

    [Fact]
    public void The_registration_outlives_the_managers_scene_until_a_new_manager_loads()
    {
        using var content = Content();
        using var host = GameFixture.Host(content, AdLoadTiming.Immediate);
        host.LoadSceneNow("Home");
        host.Frames(1);
        var first = Admanager.instance[host]!;
        host.LoadSceneNow("Plain");
        host.Frames(1);
        // The object is gone, yet the registration still leads to its component, and the calls
        // below work through it.
        Assert.False(first.Object.Exists);
        Assert.Same(first, Admanager.instance[host]);

        var mark = host.AdEvents().Count;
        Admanager.instance[host]!.RequestBanner();
        Admanager.instance[host]!.HideBanner();
        Admanager.instance[host]!.ShowFullScreenAd();
        // The one request creates, loads and shows the banner. The full-screen advertisement was
        // loaded in the manager's first frame, before its scene went, so it shows without a new
        // load.
        Assert.Equal(["banner 1 created \"fixture-banner\" 320x50 bottom-centre", "banner 1 loading", "banner 1 loaded",
            "banner 1 shown", "banner 1 hidden", "fullscreen 1 shown"], host.AdEvents()[mark..]);
        host.Ads().CloseTopmost(); // the game waits beneath a shown advertisement

        host.LoadSceneNow("Home");
        var second = Admanager.instance[host]!;
        Assert.NotSame(first, second);
        Assert.Same(host.FindByName("AdManager")!.Get<Admanager>(), second);
        // The second manager loads its advertisement in this frame, at once under immediate
        // timing; without the frame the next call would find nothing to show.
        host.Frames(1);
        second.ShowFullScreenAd(); // its own, freshly loaded advertisement
        // Six events after the mark are listed above and closing the advertisement adds a seventh,
        // so the second manager's begin at mark + 7. The number 2 shows that the service goes on
        // counting across managers.
        Assert.Equal(["init", "ready", $"fullscreen 2 created \"fixture-fullscreen\"", "fullscreen 2 loading", "fullscreen 2 loaded",
            "fullscreen 2 shown"], host.AdEvents()[(mark + 7)..]);
    }

    [Fact]
    public void ShowFullScreenAd_logs_its_line_until_the_advertisement_is_loaded_then_shows_it_once()
    {
        using var content = Content();
        using var host = GameFixture.Host(content, AdLoadTiming.After(2));
        host.LoadSceneNow("Home");
        host.Frames(1);
        var manager = Admanager.instance[host]!;

        manager.ShowFullScreenAd();
        Assert.Equal(["Full Screen ad not loaded"], host.Log.Lines);
        Assert.Empty(host.Ads().Showing);

        // At 60 frames a second this is the two-second delay given to the host; the load itself
        // began in the frame already run.
        host.Frames(120);
        manager.ShowFullScreenAd();
        Assert.Single(host.Ads().Showing);
        host.Ads().CloseTopmost();
        manager.ShowFullScreenAd(); // nothing loads a second one
        // Three calls but two lines: the middle call found the advertisement loaded and logged
        // nothing.
        Assert.Equal(["Full Screen ad not loaded", "Full Screen ad not loaded"], host.Log.Lines);
        Assert.Empty(host.Ads().Showing);
        Assert.Contains("log \"Full Screen ad not loaded\"", host.Trace.Recorded);
    }

    [Fact]
    public void A_banner_requested_again_takes_the_place_of_the_one_held_and_hiding_twice_hides_it_once()
    {
        using var content = Content();
        using var host = GameFixture.Host(content, AdLoadTiming.Immediate);
        host.LoadSceneNow("Home");
        host.Frames(1);
        var manager = Admanager.instance[host]!;
        Assert.Throws<NullReferenceException>(manager.HideBanner); // no banner yet

        manager.RequestBanner();
        // Taken after the first request, so the expected list opens with the creation of banner 2.
        var mark = host.AdEvents().Count;
        manager.RequestBanner();
        Assert.Single(host.CollectOverlays()); // the service lets the unit's earlier banner go
        manager.HideBanner();
        manager.HideBanner();
        Assert.Empty(host.CollectOverlays());
        // The earlier banner is replaced when the new one is created, before that one has loaded,
        // and the single hidden event stands for both calls to hide.
        Assert.Equal(["banner 2 created \"fixture-banner\" 320x50 bottom-centre", "banner 1 replaced by 2",
            "banner 2 loading", "banner 2 loaded", "banner 2 shown", "banner 2 hidden"], host.AdEvents()[mark..]);
    }

    [Fact]
    public void The_identifiers_come_from_the_settings_file_and_a_bad_file_is_refused_with_its_reason()
    {
        var shipped = AdSettings.Load(Path.Combine(GameSetup.ContentFolder, AdSettings.FileName));
        // The file read directly and the settings of a started game's host must be equal.
        using (var game = TestGame.Create()) Assert.Equal(shipped, game.Host.AdSettings);
        Assert.All(new[] { shipped.ApplicationId, shipped.BannerUnitId, shipped.FullScreenUnitId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));

        // The random name keeps runs side by side from sharing a file; the cases below overwrite
        // it in turn.
        var path = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.json");
        try
        {
            // Each pair is a file's text and a fragment the message must hold. A missing, blank,
            // null, negative or unknown entry has to be named; for broken JSON, a value of the
            // wrong kind or an array at the top, only the path is asked for.
            foreach (var (json, reason) in new[]
                     {
                         ("""{ "applicationId": "a", "bannerUnitId": "b", "standInLoadSeconds": 1 }""", "fullScreenUnitId"),
                         ("""{ "applicationId": "a", "bannerUnitId": " ", "fullScreenUnitId": "f", "standInLoadSeconds": 1 }""", "'bannerUnitId' is empty"),
                         ("""{ "applicationId": "a", "bannerUnitId": "b", "fullScreenUnitId": "f", "standInLoadSeconds": -1 }""", "standInLoadSeconds"),
                         ("""{ "applicationId": "a", "bannerUnitId": "b", "fullScreenUnitId": "f", "standInLoadSeconds": 1, "extra": 2 }""", "extra"),
                         ("""{ "applicationId": "a", """, path),
                         ("""{ "applicationId": null, "bannerUnitId": "b", "fullScreenUnitId": "f", "standInLoadSeconds": 1 }""", "'applicationId' is empty"),
                         ("""{ "applicationId": 7, "bannerUnitId": "b", "fullScreenUnitId": "f", "standInLoadSeconds": 1 }""", path),
                         ("""{ "applicationId": "a", "bannerUnitId": "b", "fullScreenUnitId": "f", "standInLoadSeconds": "soon" }""", path),
                         ("""[ "a", "b" ]""", path),
                     })
            {
                File.WriteAllText(path, json);
                var e = Assert.Throws<SceneDataException>(() => AdSettings.Load(path));
                Assert.Contains(path, e.Message);
                Assert.Contains(reason, e.Message);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
