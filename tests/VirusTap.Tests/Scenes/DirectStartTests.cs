using System.Text.RegularExpressions;
using VirusTap.Game;
using VirusTap.Game.Screens;
using VirusTap.Tests.Sequences;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Scenes;

/// <summary>
/// The game opened straight on a scene (<c>--scene</c>) behaves as it does after its start page, without showing
/// it: the advertising manager is registered and started, the music plays as the saved mute choice says.
/// </summary>
public partial class DirectStartTests
{
    [GeneratedRegex(@"^ad banner \d+ created ")]
    private static partial Regex BannerCreated();

    public static TheoryData<string> AllScenes()
    {
        var data = new TheoryData<string>();
        foreach (var entry in new SceneCatalog(Path.Combine(GameSetup.ContentFolder, "scenes")).Entries) data.Add(entry.Name);
        return data;
    }

    /// <summary>The screens that ask for a banner as they open: win and game-over screens and every <c>Gamemanager</c>.</summary>
    private static bool AsksForABanner(TestGame game) => game.Host.DrawList.Any(o => o.Components.Any(c =>
        c.GetType().Name.StartsWith("Gamewin", StringComparison.Ordinal)
        || c.GetType().Name.StartsWith("Gameoveroption", StringComparison.OrdinalIgnoreCase)
        || c.GetType().Name == "Gamemanager"));

    [Theory, MemberData(nameof(AllScenes))]
    public void Opened_directly_a_scene_runs_as_after_the_start_page_without_a_fault_or_a_trace_of_it(string scene)
    {
        using var game = TestGame.Start(scene);
        var asks = AsksForABanner(game);
        game.Seconds(12);                                   // past the longest level-start freeze

        Assert.Empty(game.Faults);
        // Until the scene is left (a level may time out): only this scene, set up as after the start page.
        var opened = game.Events.Skip(1).TakeWhile(e => !e.StartsWith("scene ", StringComparison.Ordinal)).ToList();
        Assert.Equal($"scene {Trace.Quote(scene)}", game.Events[0]);
        Assert.NotNull(Admanager.instance[game.Host]);
        Assert.Single(opened, "ad init");
        if (scene != GameSetup.FirstScene) Assert.Equal("ad init", opened.First(e => e.StartsWith("ad ", StringComparison.Ordinal)));
        Assert.Equal(asks ? 1 : 0, opened.Count(e => BannerCreated().IsMatch(e)));
        Assert.Single(opened, "music music");
        Assert.NotNull(Bgsound.instance[game.Host]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Opened_directly_the_game_keeps_the_saved_mute_choice(int stored, bool paused)
    {
        using var game = TestGame.Start("Challenge5", new Dictionary<string, int> { [mutemanager.Key] = stored });
        game.Frames(1);
        Assert.Equal(paused, game.Host.Audio.Paused);
        Assert.Contains($"sound-paused {(paused ? "true" : "false")}", game.Events);
    }

    /// <summary>Each challenge with the classes a player taps to win it (the first shown first) and where its win screen goes on to.</summary>
    public static TheoryData<int, string[], string> Challenges => new()
    {
        { 1, ["timeball"], "Challenge2" },
        { 2, ["timeball2"], "Challenge3" },
        { 3, ["timeball3"], "Challenge4" },
        { 4, ["timeball4"], "Challenge5" },
        { 5, ["timeball5"], "Challenge6" },
        { 6, ["timeball6"], "Challenge7" },
        { 7, ["timeball7"], "Challenge8" },
        { 8, ["Bomb", "timeball8"], "Challenge9" },
        { 9, ["timeball9"], "Challenge10" },
        { 10, ["timeball10"], "L11kD" },
        { 11, ["timeball11"], "L12kd" },
        { 12, ["timeball12", "Darkball"], "Challenge13" },
        { 13, ["timeball13", "Darkball2"], "L13kd" },
        { 14, ["timeball14", "Darkball3", "DarkballLight"], "Challenge15" },
        { 15, ["timeball15", "Darkball4", "DarkballLight2"], "Challenge16" },
        { 16, ["timeball16", "Darkball5", "DarkballLight3"], "Challenge17" },
        { 17, ["Bomb", "timeball17", "Darkball6", "DarkballLight4"], "Challenge18" },
        { 18, ["timeball18", "Darkball7", "DarkballLight5"], "Challenge19" },
        { 19, ["timeball19", "Darkball8", "DarkballLight6"], "Challenge20" },
        { 20, ["Bomb", "timeball20", "Darkball9", "DarkballLight7"], "Last page" },
    };

    [Theory, MemberData(nameof(Challenges))]
    public void Opened_directly_on_a_challenge_its_win_screen_goes_on(int challenge, string[] taps, string next)
    {
        using var game = TestGame.Start($"Challenge{challenge}");
        Bot.Play(game, taps);
        Assert.Equal(challenge == 1 ? "WinScreen" : $"WinScreen {challenge - 1}", game.Scene);
        game.Frames(1);
        game.Press("NextScene");
        Assert.Equal(next, game.Scene);
    }
}
