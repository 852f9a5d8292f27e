/*
 * Presses three buttons of a fixture scene through a host whose audio output only writes down what
 * it is told to play. Each button's binding shows an object of its own, so a, b and c tell which
 * bindings ran, while the recording and the host's trace tell which clicks sounded.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class ButtonSoundTests
{
    private sealed class RecordingAudio : AudioOutput
    {
        /// <summary>
        /// The prefixes keep the two ways of playing apart, so a click sent through a SoundSource
        /// would not match the expected "once tick".
        /// </summary>
        public readonly List<string> Played = new();
        public override void Play(SoundSource source) => Played.Add("source " + source.clip);
        public override void Stop(SoundSource source) { }
        public override void PlayOnce(string clip) => Played.Add("once " + clip);
    }

    /// <summary>
    /// The objects a, b and c start inactive, so finding one active proves that its button's
    /// binding ran. Only "go" is both usable and given a sound.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "a", "active": false }, { "name": "b", "active": false }, { "name": "c", "active": false },
          { "name": "go", "position": [270, 200], "components": [ { "type": "Probe", "fields": { "other": "a" } },
            { "type": "Button", "fields": { "target": "go", "component": "Probe", "operation": "ShowOther", "sound": "tick" } } ] },
          { "name": "shut", "position": [270, 400], "components": [ { "type": "Probe", "fields": { "other": "b" } },
            { "type": "Button", "fields": { "target": "shut", "component": "Probe", "operation": "ShowOther", "sound": "tick", "interactable": false } } ] },
          { "name": "quiet", "position": [270, 600], "components": [ { "type": "Probe", "fields": { "other": "c" } },
            { "type": "Button", "fields": { "target": "quiet", "component": "Probe", "operation": "ShowOther" } } ] }
        ] }
        """;

    [Fact]
    public void A_press_that_runs_the_binding_plays_its_click_once_and_a_locked_or_soundless_button_plays_none()
    {
        using var content = new FixtureContent(("A", Scene));
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), """{ "tick": { "seconds": 0.05 } }""");
        var audio = new RecordingAudio();
        using var host = content.Host(audio: audio);
        host.LoadSceneNow("A");
        SceneObject Named(string name) => host.FindAnyByName(name)!;
        // Remembers how much was traced during loading, so that only events of the presses are
        // examined below.
        var start = host.Trace.Recorded.Count;

        // The two silent presses come first, while an empty recording can still prove that neither
        // made a sound.
        host.Press(Named("shut").Get<Button>()!);
        host.Press(Named("quiet").Get<Button>()!);
        host.Frame(1 / 60.0);
        Assert.False(Named("b").IsActive);
        Assert.True(Named("c").IsActive);
        Assert.Empty(audio.Played);

        host.Press(Named("go").Get<Button>()!);
        host.Frame(1 / 60.0);
        Assert.True(Named("a").IsActive);
        Assert.Equal(["once tick"], audio.Played);
        var sounds = host.Trace.Recorded.Skip(start).Where(e => e.StartsWith("sound", StringComparison.Ordinal)).ToList();
        Assert.Equal(["sound tick"], sounds);
    }
}
