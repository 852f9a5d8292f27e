/*
 * Taps the switches and volume buttons of the options page and checks each change in three places:
 * the settings store, the part of the game that uses the value, and the text or colour on the
 * page. The store and the audio change with the tap itself, while the page shows the new state
 * after the next frame, hence the Frames(1) before texts are read. Some tests start with a filled
 * store to check how odd values are shown.
 */
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

/// <summary>The options page: switches the window reads, kept in the settings store, and the sound switch that is the game's one mute.</summary>
public class OptionsPageTests
{
    [Theory]
    [InlineData("MotionSwitch", ViewOptions.ReducedMotionKey)]
    [InlineData("PaletteSwitch", ViewOptions.ColorBlindKey)]
    public void A_switch_turns_the_setting_the_window_reads_on_and_off_and_shows_how_it_stands(string name, string key)
    {
        using var game = TestGame.Start("Options");
        game.Frames(1);
        var button = game.Component<Button>(name);
        Assert.Equal(key, game.Component<SettingSwitch>(name).key);
        Assert.Equal("Off", button.text);
        var offColor = button.color;

        game.Tap(name);
        Assert.Equal(1, game.Store.GetInt(key));
        game.Frames(1);
        Assert.Equal("On", button.text);
        Assert.NotEqual(offColor, button.color);
        // A fresh ViewOptions knows only what it reads from the store, so this proves that the
        // switch writes the very key and value the window looks for.
        var options = new ViewOptions();
        options.Read(game.Store);
        Assert.True(key == ViewOptions.ReducedMotionKey ? options.ReducedMotion : options.ColorBlind);

        game.Tap(name);
        game.Frames(1);
        Assert.Equal(0, game.Store.GetInt(key));
        Assert.Equal(("Off", offColor), (button.text, button.color));
    }

    [Theory]
    [InlineData(null, "Off")]
    [InlineData(1, "On")]
    [InlineData(2, "Off")]
    public void A_switch_opens_as_the_store_holds_it_where_only_1_is_on(int? stored, string shown)
    {
        // The 2 case shows that the switch compares with 1 and does not take every non-zero number
        // as on.
        using var game = TestGame.Start("Options", stored is { } v ? new Dictionary<string, int> { [ViewOptions.ReducedMotionKey] = v } : null);
        game.Frames(1);
        Assert.Equal(shown, game.Component<Button>("MotionSwitch").text);
    }

    [Fact]
    public void The_sound_switch_is_the_start_pages_mute_and_the_page_leads_back_there()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Press("OptionsLink.Open");
        Assert.Equal("Options", game.Scene);
        game.Frames(1);
        var sound = game.Component<Button>("SoundSwitch");
        var onColor = sound.color;
        Assert.Equal("On", sound.text);
        game.Tap("SoundSwitch");
        Assert.True(game.Host.Audio.Paused);
        // The stored sense is the reverse of the label: MUTED is 1 when the sound switch says
        // "Off".
        Assert.Equal(1, game.Store.GetInt("MUTED"));
        game.Frames(1);
        Assert.Equal("Off", sound.text);
        Assert.NotEqual(onColor, sound.color);

        Assert.True(game.Key(KeyNames.Escape));
        Assert.Equal("Start page", game.Scene);
        game.Frames(1);
        // The pause must outlast the change of scene, and the start page's own button must show
        // it.
        Assert.True(game.Host.Audio.Paused);
        Assert.Equal("Sound off", game.Component<Button>("MuteButton").text);
    }

    [Theory]
    [InlineData("Music", AudioVolumes.MusicKey)]
    [InlineData("Effects", AudioVolumes.EffectsKey)]
    public void A_volume_steps_down_and_up_by_ten_kept_in_the_store_heard_at_once_and_held_within_0_and_100(string row, string key)
    {
        using var game = TestGame.Start("Options");
        game.Frames(1);
        var level = game.Component<Label>(row + "Level");
        Assert.Equal("100%", level.text);

        game.Tap(row + "Quieter");
        game.Tap(row + "Quieter");
        Assert.Equal(80, game.Store.GetInt(key));
        Assert.Equal(80, row == "Music" ? game.Host.Audio.Volumes.Music : game.Host.Audio.Volumes.Effects);
        // The other row's volume has to stay at 100, which catches a button bound to the wrong
        // one.
        Assert.Equal(100, row == "Music" ? game.Host.Audio.Volumes.Effects : game.Host.Audio.Volumes.Music);
        game.Frames(1);
        Assert.Equal("80%", level.text);

        // From 80, eight taps reach 0 and four more must hold there; of the 13 taps up, ten reach
        // 100 and three must hold.
        for (var i = 0; i < 12; i++) game.Tap(row + "Quieter");
        Assert.Equal(0, game.Store.GetInt(key));
        for (var i = 0; i < 13; i++) game.Tap(row + "Louder");
        Assert.Equal(100, game.Store.GetInt(key));
        // The volumes leave the mute alone.
        Assert.False(game.Host.Audio.Paused);
    }

    [Fact]
    public void The_volumes_open_as_the_store_holds_them_and_a_stored_number_past_an_end_shows_as_that_end()
    {
        using var game = TestGame.Start("Options", new Dictionary<string, int> { [AudioVolumes.MusicKey] = 30, [AudioVolumes.EffectsKey] = 250, ["MUTED"] = 1 });
        Assert.Equal(new AudioVolumes(30, 100), game.Host.Audio.Volumes);
        game.Frames(1);
        Assert.Equal(("30%", "100%"), (game.Component<Label>("MusicLevel").text, game.Component<Label>("EffectsLevel").text));
        // The step starts from the limited 100 and gives 90; counting from the stored 250 would
        // give 240, or 100 once limited.
        game.Tap("EffectsQuieter");
        Assert.Equal(90, game.Store.GetInt(AudioVolumes.EffectsKey));
        Assert.True(game.Host.Audio.Paused);
    }
}
