/*
 * Plays real scenes with a recording IFrameWatcher attached to the host and compares the lines it
 * wrote with the expected ones. The watcher reads the state of each object during the call itself,
 * which shows whether a piece or scene still stood when it was reported. A last test plays each
 * script in two fresh games, watched and unwatched, and requires equal traces.
 */
using System.Globalization;
using System.Numerics;
using VirusTap.Tests.Scripts;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>What a watcher of the host hears while the real scenes are played, and that hearing it changes nothing.</summary>
public class FrameWatcherTests
{
    /// <summary>Writes what it hears in the words of the trace, with what it could see of the object at that moment.</summary>
    private sealed class RecordingWatcher(GameHost host) : IFrameWatcher
    {
        public readonly List<string> Heard = new();
        private SceneObject? _lastTapped;

        /// <summary>
        /// A button takes precedence over the object under the tap, and the point is written only
        /// when neither was hit. The invariant culture keeps the coordinates the same on machines
        /// with other number formats.
        /// </summary>
        public void Tapped(Vector2 point, SceneObject? target, Button? button)
        {
            // Kept for SceneEnding, which has no object passed to it. A tap on nothing stores
            // null, and the ending line then has blanks for name and state.
            _lastTapped = target;
            Heard.Add(button is not null ? $"tapped button {button.Object.Name} {(button.interactable ? "usable" : "locked")}"
                : target is not null ? $"tapped {target.Name} {target.Sprite?.Name}"
                : string.Create(CultureInfo.InvariantCulture, $"tapped nothing at {point.X},{point.Y}"));
        }

        /// <summary>
        /// Exists is read now and stored as text; reading it after the game has moved on could give
        /// another answer.
        /// </summary>
        public void Cleared(SceneObject piece, Role role) =>
            Heard.Add($"cleared {RoleNames.NameOf(role)} {piece.Name} {piece.Sprite?.Name} exists={piece.Exists}");

        public void SceneEnding() => Heard.Add(
            $"ending \"{host.ActiveSceneName}\", {_lastTapped?.Name} shown={_lastTapped?.IsActiveInScene}");

        public void Blasted(SceneObject source, float radius) =>
            Heard.Add(string.Create(CultureInfo.InvariantCulture, $"blasted {source.Name} {radius} exists={source.Exists}"));
    }

    private const string Play = """
        tap 270 900
        tap Ball1
        tap Virus1
        """;

    [Fact]
    public void A_watcher_hears_taps_on_pieces_and_on_nothing_removals_while_the_piece_still_stands_and_the_scene_ending_before_it_goes()
    {
        using var game = TestGame.Start("Challenge11");
        var watcher = new RecordingWatcher(game.Host);
        // Attached only after the game has started, so nothing from the start is in the list.
        game.Host.Watcher = watcher;
        game.Frames(1);
        // The first tap hits empty space, the second removes a target, and the third hits a virus,
        // which ends the scene without a "cleared" line.
        game.Play(Play);

        Assert.Equal(
        [
            "tapped nothing at 270,900",
            "tapped Ball1 ball-red",
            "cleared target Ball1 ball-red exists=True",
            "tapped Virus1 virus-red",
            "ending \"Challenge11\", Virus1 shown=True",
        ], watcher.Heard);
        Assert.Equal("GameOver 10", game.Scene);
    }

    [Theory]
    [InlineData("Challenge11", "KillerBomb", "320")]
    [InlineData("Challenge12", "Bomb", "300")]
    public void A_watcher_hears_a_bomb_blast_with_its_reach_while_the_bomb_still_stands(string scene, string bomb, string radius)
    {
        using var game = TestGame.Start(scene);
        var watcher = new RecordingWatcher(game.Host);
        game.Host.Watcher = watcher;
        game.Frames(1);
        // Read before the tap, since the tap clears the bomb.
        var sprite = game.Object(bomb).Sprite!.Name;
        game.Tap(bomb);
        Assert.Equal($"tapped {bomb} {sprite}", watcher.Heard[0]);
        Assert.Equal($"blasted {bomb} {radius} exists=True", watcher.Heard[1]);
        // The tap and the blast must be the first two lines; the bomb's own removal may stand
        // anywhere after them, among those of other pieces.
        Assert.Contains($"cleared bomb {bomb} {sprite} exists=True", watcher.Heard.Skip(2));
    }

    [Fact]
    public void A_click_on_a_locked_level_tile_is_heard_with_its_button_and_a_click_a_full_screen_advertisement_takes_is_not()
    {
        using var game = TestGame.Start("user-menu");
        var watcher = new RecordingWatcher(game.Host);
        game.Host.Watcher = watcher;
        game.Frames(1);
        game.Host.Tap(game.Object("Level5").Position);
        game.Frames(1);
        Assert.Equal(["tapped button Level5 locked"], watcher.Heard);

        // Emptied so that the last check speaks only of the tap made while the advertisement is
        // showing.
        watcher.Heard.Clear();
        var advert = game.Ads.CreateFullScreen("unit");
        advert.Load(new AdvertRequest());
        game.Frames(1);
        advert.Show();
        game.Host.Tap(game.Object("Level0").Position);
        game.Frames(1);
        Assert.Empty(watcher.Heard);
    }

    [Theory]
    [MemberData(nameof(PlayScriptFilesTests.Scripts), MemberType = typeof(PlayScriptFilesTests))]
    public void A_game_watched_traces_exactly_what_it_traces_unwatched(string file)
    {
        var (text, scene) = PlayScriptFilesTests.Read(file);
        List<string> Played(bool watched)
        {
            using var game = TestGame.Start(scene);
            if (watched) game.Host.Watcher = new RecordingWatcher(game.Host);
            game.Play(text);
            // Copied before the using disposes of the game on return.
            return game.Events.ToList();
        }
        Assert.Equal(Played(watched: false), Played(watched: true));
    }
}
