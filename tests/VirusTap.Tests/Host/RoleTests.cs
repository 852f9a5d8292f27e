/*
 * Checks roles in three places: the "role" key of scene objects, the role list in roles.json, and
 * what a running level plays and reports. The tests of bad data write a small content folder and
 * look for a part of the exception's text. The tests of play start a level, remember how many
 * events the trace holds, act, and compare the events added since. StepWatcher stands in as the
 * host's watcher, so that its reports can be compared with the trace.
 */
using System.Numerics;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

/// <summary>
/// Roles in scene data: a piece must say which it is, the host plays what <c>roles.json</c> gives a role (traced, the
/// same with a window or without) and tells its watcher in the roles' words.
/// </summary>
public class RoleTests
{
    private sealed class StepWatcher : IFrameWatcher
    {
        public readonly List<string> Heard = new();
        public void Tapped(Vector2 point, SceneObject? target, Button? button) { }
        /// <summary>
        /// The role is written by its name in the data, "target", and not as the enum member,
        /// giving "cleared target Ball1".
        /// </summary>
        public void Cleared(SceneObject piece, Role role) => Heard.Add($"cleared {RoleNames.NameOf(role)} {piece.Name}");
        public void SceneEnding() { }
        /// <summary>
        /// Five seconds left on the timer reads "step TimerText 5 last"; a step outside the last
        /// seconds ends after the number.
        /// </summary>
        public void CountedDown(CountdownStep countdown) =>
            Heard.Add($"step {countdown.Timer.Object.Name} {countdown.SecondsLeft}{(countdown.InLastSeconds ? " last" : "")}");
    }

    /// <summary>
    /// The first two cases carry a component that makes the object a piece, once with no role and
    /// once with a role that is no piece's. The rest hold an unknown name, a name in the wrong
    /// letter case, a number, and a timer without a Label.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "p", "components": [ { "type": "Bomb" } ] }""",
        "object 'p': key 'role': component Bomb makes the object a piece: give it a piece's role (target, hazard, booster, bomb, decoy)")]
    [InlineData("""{ "name": "p", "role": "timer", "components": [ { "type": "Label" }, { "type": "Addtime" } ] }""",
        "object 'p': key 'role': component Addtime makes the object a piece: give it a piece's role (target, hazard, booster, bomb, decoy), not timer")]
    [InlineData("""{ "name": "p", "role": "ball" }""", "object 'p': key 'role': no role 'ball' (roles are target, hazard, booster, bomb, decoy, timer)")]
    [InlineData("""{ "name": "p", "role": "Target" }""", "object 'p': key 'role': no role 'Target'")]
    [InlineData("""{ "name": "p", "role": 3 }""", "object 'p': key 'role' wants a text, not 3")]
    [InlineData("""{ "name": "p", "role": "timer" }""", "object 'p': key 'role': the timer's role is a label's, and the object carries no Label")]
    public void A_missing_or_wrong_role_fails_the_load_naming_file_object_and_key(string objects, string expected)
    {
        using var content = new FixtureContent(("A", $$"""{ "objects": [ {{objects}} ] }"""));
        // The cases name Bomb and Addtime, so the host is asked for with the game's components.
        using var host = content.Host(withGame: true);
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        // Checked apart from the expected text, which starts at the object and leaves out the
        // file.
        Assert.Contains("scene0.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_piece_of_the_shipped_scenes_has_a_piece_role_and_every_timer_is_a_label()
    {
        using var game = TestGame.Create();
        foreach (var entry in game.Host.Catalog.Entries)
        {
            game.Host.LoadSceneNow(entry.Name);
            // Goes down through the children, so a piece nested under another object is checked as
            // well.
            foreach (var o in game.Host.ActiveScene!.Objects.SelectMany(SceneObjects.AndAllBelow))
            {
                // The message names object and scene, as a bare failed condition would not tell
                // which of the many it was.
                if (o.Components.Any(c => c is IPiece)) Assert.True(o.Role.IsPiece(), $"{o.Name} in \"{entry.Name}\"");
                // Holds one way round: a timer must be a Label, but a Label needs no timer role.
                if (o.Role == Role.Timer) Assert.NotNull(o.Get<Label>());
            }
        }
    }

    /// <summary>
    /// The cases cover the shape of the file, the role names, and the fields each role takes with
    /// their values. The one with "target" twice expects no more than the file's name at the front
    /// of the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "ball": {} }""", "roles.json: no role 'ball' (roles are target, hazard, booster, bomb, decoy, timer)")]
    [InlineData("""{ "target": "pop" }""", "roles.json: role 'target' wants an object, not a text")]
    [InlineData("""{ "target": { "clearedSound": "bang" } }""", "roles.json: role 'target', field 'clearedSound': no sound 'bang' in sounds.json")]
    [InlineData("""{ "target": { "clearedSound": 3 } }""", "roles.json: role 'target', field 'clearedSound': the name of a sound, not 3")]
    [InlineData("""{ "target": { "lastSeconds": 5 } }""", "roles.json: role 'target', field 'lastSeconds': no such field for this role")]
    [InlineData("""{ "timer": { "clearedSound": "pop" } }""", "roles.json: role 'timer', field 'clearedSound': no such field for this role")]
    [InlineData("""{ "timer": { "lastSeconds": 61 } }""", "roles.json: role 'timer', field 'lastSeconds': a whole number of seconds, 0 to 60, not 61")]
    [InlineData("""{ "timer": { "lastSeconds": 2.5 } }""", "field 'lastSeconds': a whole number of seconds, 0 to 60, not 2.5")]
    [InlineData("""{ "timer": { "lastSeconds": "5" } }""", "field 'lastSeconds': a whole number of seconds, 0 to 60, not a text")]
    [InlineData("""[ "target" ]""", "roles.json: expected an object of roles")]
    [InlineData("""{ "target": { "clearedSound": "pop" }, "target": {} }""", "roles.json: ")]
    public void A_bad_role_list_fails_naming_the_file_the_role_and_the_field(string json, string expected)
    {
        using var content = new FixtureContent();
        // "pop" is the one sound there is, so "bang" is unknown, while a timer given "pop" fails
        // for the field and not for the sound.
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "pop": { "wave": "sine" } }""");
        var path = Path.Combine(content.Folder, RoleCatalog.FileName);
        File.WriteAllText(path, json);
        // The list is checked as the content is read, before there is a host or a scene.
        var e = Assert.Throws<SceneDataException>(() => HostContent.Load(content.Folder));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_cleared_target_pops_and_the_timers_last_five_steps_tick_traced_without_a_window()
    {
        using var game = TestGame.Start("Challenge11");
        var watcher = new StepWatcher();
        game.Host.Watcher = watcher;
        game.Frames(1);
        // The countdown's first step, 25, comes in the first frame; it is cleared away so the
        // later lists start after it.
        Assert.Equal(["step TimerText 25"], watcher.Heard);
        watcher.Heard.Clear();
        var start = game.Events.Count;
        game.Tap("Ball1");
        // The tap's own sound comes before the removal and the role's sound after it. Label
        // changes are filtered out, as their place among these is not what is tested.
        Assert.Equal(["tap Ball1", "sound tick", "remove Ball1", "sound pop"],
            game.Events.Skip(start).Where(e => !e.StartsWith("label ", StringComparison.Ordinal)));
        Assert.Equal(["cleared target Ball1"], watcher.Heard);

        watcher.Heard.Clear();
        start = game.Events.Count;
        // One second more than the countdown's 25, enough for it to run out and the scene to
        // change.
        game.Seconds(26);
        Assert.Equal("GameOver 10", game.Scene);
        var played = game.Events.Skip(start).Where(e => e.StartsWith("label TimerText ", StringComparison.Ordinal) || e == "sound countdown").ToList();
        // Range(6, 19) is 6 to 24, so reversed it counts 24 down to 6 without a sound. Then 5 to 1
        // each bring a label and a sound, and "Over" ends the list silently: 19 + 10 + 1 = 30
        // events.
        Assert.Equal(
            Enumerable.Range(6, 19).Reverse().Select(s => $"label TimerText \"Timer : {s}\"")
                .Concat(Enumerable.Range(1, 5).Reverse().SelectMany(s => new[] { $"label TimerText \"Timer : {s}\"", "sound countdown" }))
                .Append("label TimerText \"Over\""),
            played);
        // The same steps as the watcher hears them: 19 plain, 5 marked last, then 0, which is not
        // marked although it is below five.
        Assert.Equal(
            Enumerable.Range(6, 19).Reverse().Select(s => $"step TimerText {s}")
                .Concat(Enumerable.Range(1, 5).Reverse().Select(s => $"step TimerText {s} last"))
                .Append("step TimerText 0"),
            watcher.Heard);
    }

    /// <summary>
    /// The third value is the event that the sound must follow, and the fourth is the sound.
    /// </summary>
    [Theory]
    [InlineData("Challenge11", "Virus1", "tap Virus1", "sound virus")]       // a hazard's tap, before it ends the level
    [InlineData("Challenge11", "Booster", "remove Booster", "sound bonus")]  // a booster taken
    [InlineData("Challenge12", "Bomb", "tap Bomb", "sound blast")]          // a bomb with no sound of its own
    [InlineData("Challenge11", "KillerBomb", "tap KillerBomb", "sound boom")] // one with its own: no blast on top
    public void The_sounds_of_the_pieces_roles_are_played_by_the_host_and_traced(string scene, string piece, string after, string sound)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        var start = game.Events.Count;
        game.Tap(piece);
        var events = game.Events.Skip(start).ToList();
        var at = events.IndexOf(after);
        // Must come before the search below: with an index of -1 that search would start at the
        // first event and could pass on a sound from before.
        Assert.True(at >= 0, $"no '{after}' in {string.Join(", ", events)}");
        Assert.Equal(sound, events.Skip(at + 1).First(e => e.StartsWith("sound ", StringComparison.Ordinal)));
        // Exactly one such sound in the whole tap, so a sound played by both the piece and the
        // host would fail here.
        Assert.Single(events, sound);
        if (sound != "sound blast") Assert.DoesNotContain("sound blast", events);
    }

    [Fact]
    public void A_countdown_whose_label_has_no_timer_role_never_warns_and_a_copy_keeps_its_role()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "Shown", "components": [ { "type": "Label" } ] },
              { "name": "Template", "active": false, "role": "decoy", "sprite": "dot" }
            ] }
            """));
        // Both files are written before the host is made from the folder.
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "countdown": { "wave": "sine" } }""");
        File.WriteAllText(Path.Combine(content.Folder, RoleCatalog.FileName), """{ "timer": { "lastSeconds": 5, "stepSound": "countdown" } }""");
        using var host = content.Host();
        var watcher = new StepWatcher();
        host.Watcher = watcher;
        host.LoadSceneNow("A");
        // Three seconds lie within the "lastSeconds" of 5, so a label with the timer's role would
        // be marked last and sound "countdown". This one has no role and gives the plain step.
        host.CountedDown(host.FindByName("Shown")!.Get<Label>()!, 3);
        Assert.Equal(["step Shown 3"], watcher.Heard);
        Assert.DoesNotContain("sound countdown", host.Trace.Recorded);

        // The template is hidden, so it is looked up with FindAnyByName.
        var copy = host.Spawn(host.FindAnyByName("Template")!, new Vector2(10, 10));
        Assert.Equal(Role.Decoy, copy.Role);
    }
}
