/*
 * Covers the sound switch and the music. The tests press button operations in a TestGame and read
 * the outcome from the audio output, the store and the event log. The first two classes follow the
 * saved MUTED value and the switch's text, with and without a sound device; the other two follow
 * the music objects through scene changes. The saved choice reaches the audio and the switch in
 * the first frame, so a frame has to run before either is checked.
 */
using VirusTap.Game.Screens;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class MuteTests
{
    /// <summary>
    /// With nothing saved the sound is on, 1 means muted, and another number such as 2 counts as
    /// on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_saved_choice_is_applied_at_the_first_frame_and_the_switch_flips_and_saves_it(int? stored, bool muted)
    {
        // The pattern matches when stored has a value; for null the game starts without saved
        // values, which is the case of a first run.
        using var game = TestGame.Start("Start page", stored is { } v ? new Dictionary<string, int> { ["MUTED"] = v } : null);
        game.Host.Audio.Paused = !muted;           // left over from earlier: the first frame sets it either way
        game.Frames(1);
        Assert.Equal(muted, game.Host.Audio.Paused);
        Assert.Equal($"sound-paused {(muted ? "true" : "false")}", game.Events.Last(e => e.StartsWith("sound-paused", StringComparison.Ordinal)));
        var button = game.Component<Button>("MuteButton");
        Assert.Equal(muted ? "Sound off" : "Sound on", button.text);   // the switch shows how it stands

        // Two presses lead back to the starting state. Stored 2 starts with sound on, so the first
        // press saves 1 and the second saves 0; the 2 does not come back.
        game.Press("Mutepressed");
        Assert.Equal(!muted, game.Host.Audio.Paused);
        Assert.Equal(muted ? 0 : 1, game.Store.GetInt("MUTED"));
        Assert.Equal(muted ? "Sound on" : "Sound off", button.text);
        game.Press("Mutepressed");
        Assert.Equal(muted, game.Host.Audio.Paused);
        Assert.Equal(muted ? 1 : 0, game.Store.GetInt("MUTED"));
        Assert.Equal(muted ? "Sound off" : "Sound on", button.text);
        // Two presses account for both writes, so applying the saved choice in the first frame
        // must not write to the store.
        Assert.Equal(2, game.Events.Count(e => e.StartsWith("store MUTED", StringComparison.Ordinal)));
    }
}

public class NoSoundDeviceTests
{
    /// <summary>An output on a machine whose sound device did not open.</summary>
    private sealed class NoDevice : AudioOutput
    {
        public override bool HasDevice => false;
        public override void Play(SoundSource source) { }
        public override void Stop(SoundSource source) { }
        public override void PlayOnce(string clip) { }
    }

    [Theory]
    [InlineData("Start page", "MuteButton", "Sound on", "No sound\ndevice")]
    [InlineData("Options", "SoundSwitch", "On", "No device")]
    public void Without_a_sound_device_the_switch_says_so_instead_of_on_and_still_keeps_the_choice(string scene, string switchName,
        string onText, string noDeviceText)
    {
        // This game has a working output and serves as the reference: its switch supplies the
        // usual text size and the "off" text that the game without a device is compared with.
        using var heard = TestGame.Start(scene);
        heard.Frames(1);
        Assert.Equal(onText, heard.Component<Button>(switchName).text);

        using var game = TestGame.Start(scene, audio: new NoDevice());
        game.Frames(1);
        var button = game.Component<Button>(switchName);
        var ownSize = heard.Component<Button>(switchName).textSize;
        Assert.Equal(noDeviceText, button.text);
        // The longer text may be set smaller to fit the switch, but not larger.
        Assert.True(button.textSize <= ownSize);

        // Nothing is saved at the start, so the choice is on although no device can play it. The
        // first press therefore saves 1 and the second 0, as on a machine with sound.
        game.Press("Mutepressed");
        Assert.Equal(1, game.Store.GetInt("MUTED"));
        Assert.Equal(heard.Component<SoundSwitchText>(switchName).offText, button.text);   // "off" is true with or without a device
        // A size reduced for the device text must not stick: the "off" text is back at the
        // switch's own size.
        Assert.Equal(ownSize, button.textSize);
        game.Press("Mutepressed");
        Assert.Equal(0, game.Store.GetInt("MUTED"));
        Assert.Equal(noDeviceText, button.text);
    }
}

public class MusicKeeperTests
{
    [Fact]
    public void One_keeper_plays_on_through_every_scene_change_and_later_copies_go_at_the_end_of_their_first_frame()
    {
        using var game = TestGame.Start("Start page");
        var music = game.Object("Music");
        var keeper = music.Get<Bgsound>()!;
        var source = music.Get<SoundSource>()!;
        Assert.Same(keeper, Bgsound.instance[game.Host]);

        game.Press("Slectll");
        Assert.Equal("user-menu", game.Scene);
        game.Press("backhome");
        Assert.Equal("Start page", game.Scene);
        // Coming back to the start page loads a second Music object beside the surviving one. It
        // must be picked up before the next frame, because by the end of that frame it is gone.
        var copy = game.Host.DrawList.Single(o => o.Name == "Music" && o != music);
        game.Frames(1);
        Assert.False(copy.Exists);
        game.Press("howtoplay");
        game.Press("skipT1");

        Assert.True(music.Exists);
        Assert.True(source.IsPlaying);
        Assert.Same(keeper, Bgsound.instance[game.Host]);
        // One start and no stop in the whole log show that the music ran on through the changes
        // and that the short-lived copy did not start it again.
        Assert.Single(game.Events, e => e == "music music");
        Assert.DoesNotContain(game.Events, e => e.StartsWith("music-stop", StringComparison.Ordinal));
        Assert.Single(game.Host.DrawList, o => o.Name == "Music");
    }
}

public class ChallengeMusicTests
{
    [Fact]
    public void Every_challenge_plays_its_own_music_over_the_menus_music_and_stops_it_when_left()
    {
        using var game = TestGame.Start("Start page", new Dictionary<string, int> { ["levelAt"] = 40 });
        game.Press("Slectll");
        game.Press("cl1");
        Assert.Equal("Challenge1", game.Scene);
        game.Press("pauseGame");
        game.Press("PauseExits.StartPage");
        Assert.Equal("Start page", game.Scene);

        // The filter lets starts and stops through, so the list is complete: the menu music is
        // neither stopped by the challenge nor started again on the return to the start page.
        Assert.Equal(["music music", "music challenge-music", "music-stop challenge-music"],
            game.Events.Where(e => e.StartsWith("music", StringComparison.Ordinal)));
        foreach (var n in Enumerable.Range(1, 20))
        {
            game.Host.LoadSceneNow($"Challenge{n}");
            // No frame has run since the load, so the source must be playing as soon as the scene
            // is in place. The last argument names the challenge that failed.
            Assert.True(game.Host.FindByName("ChallengeMusic")?.Get<SoundSource>() is { clip: "challenge-music", IsPlaying: true }, $"Challenge{n}");
        }
    }
}
