/*
 * Edits content files under a loaded scene and checks what ContentReload makes of each change. The
 * constructor builds a host over temporary content and loads scene A; a test then writes a file
 * through Change and inspects the outcome, the trace and the objects in view. The number of loads
 * of scene A tells a restart from a swap in place. Failed edits must report an error and leave the
 * running scene as it was.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Replay;

/// <summary>
/// Files an author changes while the game runs (--watch): the scene in view restarts from its changed file or layout,
/// sprites are swapped in under it without a restart, and whatever no longer loads is said while the last good
/// version runs on.
/// </summary>
public sealed class ContentReloadTests : IDisposable
{
    /// <summary>
    /// Scene A becomes scenes/scene0.json and B scenes/scene1.json, the names the tests use when
    /// they edit them.
    /// </summary>
    private readonly FixtureContent _content = new(
        ("A", """{ "extends": "layout.json", "objects": [ { "name": "Ball", "position": [100, 100], "sprite": "dot" } ] }"""),
        ("B", """{ "objects": [ { "name": "Other", "position": [10, 10] } ] }"""));
    private readonly GameHost _host;

    /// <summary>
    /// The layout has to exist before scene A is loaded, because A extends it.
    /// </summary>
    public ContentReloadTests()
    {
        _content.AddFile("layout.json", """{ "objects": [ { "name": "Frame", "position": [270, 480] } ] }""");
        _host = _content.Host();
        _host.LoadSceneNow("A");
    }

    private string Scenes(string file) => Path.Combine(_content.Folder, "scenes", file);

    /// <summary>
    /// Hands the changed path straight to Apply, so no test waits for a file watcher. The result is
    /// null if the game does not read the file.
    /// </summary>
    private ReloadOutcome? Change(string file, string text)
    {
        File.WriteAllText(file, text);
        return new ContentReload(_host).Apply([file]);
    }

    /// <summary>
    /// Starts at 1 from the load in the constructor; 2 therefore means one restart.
    /// </summary>
    private int Loads => _host.Trace.Recorded.Count(e => e == "scene \"A\"");

    [Fact]
    public void A_changed_scene_file_restarts_the_scene_in_view_from_it()
    {
        var outcome = Change(Scenes("scene0.json"), """{ "extends": "layout.json", "objects": [ { "name": "Ball", "position": [300, 700], "sprite": "dot" } ] }""");
        Assert.Null(outcome!.Error);
        Assert.True(outcome.Changed);
        Assert.Equal(2, Loads);
        Assert.Equal(new(300, 700), _host.FindByName("Ball")!.Position);
    }

    [Fact]
    public void A_changed_layout_restarts_the_scene_that_extends_it()
    {
        Change(Scenes("layout.json"), """{ "objects": [ { "name": "Frame", "position": [1, 2] } ] }""");
        Assert.Equal(2, Loads);
        Assert.Equal(new(1, 2), _host.FindByName("Frame")!.Position);
    }

    [Fact]
    public void A_broken_edit_is_said_and_the_last_good_scene_runs_on()
    {
        var ball = _host.FindByName("Ball");
        var outcome = Change(Scenes("scene0.json"), """{ "objects": [ { "name": "Ball", "colour": 1 } ] }""");
        Assert.Contains("object 'Ball': unknown key 'colour'", outcome!.Error, StringComparison.Ordinal);
        Assert.False(outcome.Changed);
        Assert.Equal(1, Loads);
        // Being the same instance shows that the scene was kept, not rebuilt from the old file.
        Assert.Same(ball, _host.FindByName("Ball"));
        Assert.Contains(_host.Log.Lines, l => l.Contains("the last good version keeps running", StringComparison.Ordinal));
        // The host must still be able to run a frame after the failed edit.
        _host.Frame(1 / 60.0);
    }

    [Fact]
    public void Another_scene_broken_is_said_without_restarting_the_one_in_view()
    {
        // Scene B is not in view, yet its file is still checked, so the author hears of the
        // mistake before the scene is entered.
        var outcome = Change(Scenes("scene1.json"), """{ "objects": [ { "name": "Other", "position": "here" } ] }""");
        Assert.Contains("object 'Other': key 'position'", outcome!.Error, StringComparison.Ordinal);
        Assert.False(outcome.Changed);
        Assert.Equal(1, Loads);
    }

    [Fact]
    public void Sprites_are_swapped_in_without_a_restart_unless_one_shown_is_gone()
    {
        var sprites = Path.Combine(_content.Folder, "sprites.json");
        var outcome = Change(sprites, """{ "dot": { "shape": "Circle", "fill": "#00ff00", "size": [20, 20] } }""");
        Assert.Null(outcome!.Error);
        Assert.Equal(1, Loads);
        // The object that was already in view shows the new fill while the load count is still 1,
        // so the sprite was replaced under it.
        Assert.Equal(new Rgba(0, 255, 0), _host.FindByName("Ball")!.Sprite!.Fill);

        // This edit drops "dot" while Ball shows it. The whole change is refused, and the fill
        // stays green from the previous edit, which is now the last good version.
        outcome = Change(sprites, """{ "ring": { "shape": "Burst", "fill": "#ffff00", "size": [40, 40] } }""");
        Assert.Contains("sprite 'dot' is gone, but object 'Ball' shows it", outcome!.Error, StringComparison.Ordinal);
        Assert.Equal(new Rgba(0, 255, 0), _host.FindByName("Ball")!.Sprite!.Fill);
    }

    [Fact]
    public void A_file_the_game_does_not_read_changes_nothing() =>
        Assert.Null(new ContentReload(_host).Apply([Path.Combine(_content.Folder, "notes.txt")]));

    /// <summary>
    /// The host goes first, since it was built on the content that is deleted next.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
